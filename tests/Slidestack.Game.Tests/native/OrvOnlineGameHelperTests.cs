/*
 * Checks how the game's bridge turns its C# methods into Java calls, using a recording library
 * that notes each call as text and keeps the proxies it was given. The constructor registers the
 * recorder with a new host and hands that host's Java layer to the bridge, so a test can call
 * Bridge and compare _lib.Calls. Callbacks are tested by invoking the recorded proxies by their
 * Java method names. Tests about failures start a second host, which replaces the bridge instance,
 * and must hand over the new Java layer before the bridge can work again.
 */
using Slidestack.Engine;
using Slidestack.Engine.Platform.Java;
using Slidestack.Game.native;

namespace Slidestack.Game.Tests.native;

[Collection("GameState")]
public sealed class OrvOnlineGameHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingLibrary _lib = new();

    public OrvOnlineGameHelperTests()
    {
        _lib.Register(_host.Java);
        OrvOnlineGameHelper.UseJavaLayer(_host.Java);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads Instance anew on each use, because starting another host replaces it. A reference kept
    /// in a field would still point to the old bridge in the tests that create a second host.
    /// </summary>
    private static OrvOnlineGameHelper Bridge => OrvOnlineGameHelper.Instance;

    /// <summary>
    /// The first column is a key for the switch in Run, the second the exact text the recorder
    /// writes: short class name, strings in quotes, a proxy shown by its interface name. A new row
    /// needs a matching case in Run that passes the same arguments.
    /// </summary>
    public static TheoryData<string, string> Operations => new()
    {
        { "Init(true, 3)", "PlumVault.init(true, 3)" },
        { "Init(false)", "PlumVault.init(false)" },
        { "InitStatistics", "PlumVault.initStatistics(\"key-1\")" },
        { "setStatisticsToken", "PlumVault.setToken(\"tok-9\")" },
        { "GetHasToken", "PlumVault.getHasToken()" },
        { "GetToken", "PlumVault.getToken()" },
        { "UpdateLevel(0)", "PlumVault.updateLevel(0)" },
        { "UpdateLevel(-7)", "PlumVault.updateLevel(-7)" },
        { "UpdateLevel(300)", "PlumVault.updateLevel(300)" },
        { "UpdateLuckWheel", "PlumVault.updateLuckWheel()" },
        { "WatchAdVideo", "PlumVault.watchAdVideo()" },
        { "GetIsOpenVpn", "PlumVault.isOpenVpn()" },
        { "RegisterNetworkCallback", "PlumVault.registerNetworkCallback(com.orv.plumvault.cheatdetector.NetworkCallback)" },
        { "GetCheatDetectorStatus", "PlumVault.getCheatDetectorStatus(\"com.example.game\")" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_main_operation_is_one_java_call_with_its_arguments_in_order(string operation, string expected)
    {
        Run(operation);

        // Comparing the whole list also rules out extra calls, for instance a GetToken that asked
        // getHasToken first.
        Assert.Equal([expected], _lib.Calls);
        Assert.Equal(1, _lib.Constructed(RecordingLibrary.Main));
    }

    [Fact]
    public void Two_statistics_calls_construct_the_main_object_once()
    {
        Bridge.Init(true, 2);
        Bridge.UpdateLevel(5);
        Bridge.WatchAdVideo();

        // The main Java object is made when first needed and then reused, so three calls still
        // give one construction.
        Assert.Equal(1, _lib.Constructed(RecordingLibrary.Main));
        Assert.Equal(["PlumVault.init(true, 2)", "PlumVault.updateLevel(5)", "PlumVault.watchAdVideo()"], _lib.Calls);
    }

    [Fact]
    public void The_bridge_is_one_instance_until_a_new_host_starts()
    {
        var first = OrvOnlineGameHelper.Instance;
        Assert.Same(first, OrvOnlineGameHelper.Instance);

        // Starting a host is enough to replace the instance; no Java layer has to be handed over
        // for that.
        using var next = new HeadlessHost();
        Assert.NotSame(first, OrvOnlineGameHelper.Instance);
    }

    /// <summary>
    /// The rows hold different values in every column, so a constant result could not pass both.
    /// They include an empty token and a negative status, which must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(true, "abc", false, 7)]
    [InlineData(false, "", true, -1)]
    public void Query_results_are_passed_through(bool hasToken, string token, bool vpn, int status)
    {
        _lib.HasToken = hasToken;
        _lib.Token = token;
        _lib.Vpn = vpn;
        _lib.CheatStatus = status;

        Assert.Equal(hasToken, Bridge.GetHasToken());
        Assert.Equal(token, Bridge.GetToken());
        Assert.Equal(vpn, Bridge.GetIsOpenVpn());
        Assert.Equal(status, Bridge.GetCheatDetectorStatus("p"));
    }

    [Fact]
    public void The_bridge_keeps_no_copy_of_a_result()
    {
        _lib.HasToken = false;
        Assert.False(Bridge.GetHasToken());
        // Changing the library's answer between two reads would expose a cached value: the second
        // GetHasToken must go back to Java and see true.
        _lib.HasToken = true;
        _lib.Token = "later";
        Assert.True(Bridge.GetHasToken());
        Assert.Equal("later", Bridge.GetToken());
    }

    [Fact]
    public void A_second_install_referrer_start_reuses_the_manager_and_sends_a_new_proxy()
    {
        var got = new List<string>();
        Bridge.InitInstallReferrer(j => got.Add("first:" + j));
        Bridge.InitInstallReferrer(j => got.Add("second:" + j));

        const string cb = "com.orv.plumvault.installreferrer.InstallReferrerCallback";
        // getInstance appears once while setCallback and start appear twice: the bridge keeps the
        // manager but sends a new proxy each time. In both rounds the callback is set before
        // start, so an answer cannot come before there is something to receive it.
        Assert.Equal(
            [
                "InstallReferrerManager.getInstance()",
                $"InstallReferrerManager.setCallback({cb})",
                "InstallReferrerManager.start()",
                $"InstallReferrerManager.setCallback({cb})",
                "InstallReferrerManager.start()",
            ],
            _lib.Calls);
        Assert.Equal(1, _lib.Constructed(RecordingLibrary.Referrer));
        // The referrer works through its own manager, so using it must not construct the main
        // object.
        Assert.Equal(0, _lib.Constructed(RecordingLibrary.Main));
        Assert.Equal(2, _lib.Proxies.Count);
        Assert.NotSame(_lib.Proxies[0], _lib.Proxies[1]);

        // The proxies are invoked in reverse order to show that each stays tied to its own
        // delegate: the older one still reports "first" after the second registration.
        _lib.Proxies[1].Invoke("success", "{\"a\":1}");
        _lib.Proxies[0].Invoke("success", "{}");
        Assert.Equal(["second:{\"a\":1}", "first:{}"], got);
    }

    [Fact]
    public void The_picture_selector_gets_its_callback_before_the_gallery_opens()
    {
        var got = new List<string>();
        Bridge.OpenPictureSelector(p => got.Add("result:" + p), () => got.Add("cancel"));

        Assert.Equal(
            ["PictureSelectorHelper.setCallback(com.orv.plumvault.pictureselector.PictureCallback)", "PictureSelectorHelper.openGallery()"],
            _lib.Calls);
        // One proxy carries both outcomes, so the same object must route onResult and onCancel to
        // different delegates.
        var proxy = Assert.Single(_lib.Proxies);
        proxy.Invoke("onResult", "/pics/a b.png");
        proxy.Invoke("onCancel");
        Assert.Equal(["result:/pics/a b.png", "cancel"], got);
    }

    [Fact]
    public void Logins_forward_their_arguments_unchanged_and_in_order()
    {
        var got = new List<string>();
        Bridge.GoogleLogin("g-token", (t, id, url, name) => got.Add($"ok {t} {id} {url} {name}"), t => got.Add($"fail {t}"));
        Bridge.FackbookLogin("app-1", "client-2", (t, id, url, name) => got.Add($"fb ok {t} {id} {url} {name}"), t => got.Add($"fb fail {t}"));

        const string cb = "com.orv.plumvault.login.OrvLoginCallback";
        Assert.Equal(
            [$"OrvLoginHelper.loginGoogle(\"g-token\", {cb})", $"OrvLoginHelper.loginFacebook(\"app-1\", \"client-2\", {cb})"],
            _lib.Calls);
        // Google and Facebook logins share one Java helper object, though each call sends its own
        // proxy.
        Assert.Equal(1, _lib.Constructed(RecordingLibrary.Login));

        // Proxies are kept in call order: index 0 belongs to Google, index 1 to Facebook. The
        // distinct numbers and ids would show arguments that were swapped or sent to the wrong
        // login.
        _lib.Proxies[0].Invoke("LoginSuccess", 4, "id-1", "http://a/v.png", "Ann");
        _lib.Proxies[0].Invoke("LoginFail", 5);
        _lib.Proxies[1].Invoke("LoginSuccess", 6, "id-2", "u", "Bo");
        _lib.Proxies[1].Invoke("LoginFail", 7);
        Assert.Equal(["ok 4 id-1 http://a/v.png Ann", "fail 5", "fb ok 6 id-2 u Bo", "fb fail 7"], got);
    }

    [Fact]
    public void The_network_callback_runs_the_game_callback_on_open_vpn()
    {
        var calls = 0;
        Bridge.RegisterNetworkCallback(() => calls++);
        // The count must still be zero after registering, so the later 1 can only come from the
        // openVpn call.
        Assert.Equal(0, calls);
        Assert.Single(_lib.Proxies).Invoke("openVpn");
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Holds the kind for Proxy, the Java method name and its arguments, one array element per Java
    /// argument; LoginSuccess takes four and openVpn none.
    /// </summary>
    public static TheoryData<string, string, object?[]> EmptyProxyCalls => new()
    {
        { "network", "openVpn", [] },
        { "referrer", "success", ["{}"] },
        { "picture", "onResult", ["/p.png"] },
        { "picture", "onCancel", [] },
        { "login", "LoginSuccess", [1, "id", "url", "name"] },
        { "login", "LoginFail", [1] },
    };

    [Theory]
    [MemberData(nameof(EmptyProxyCalls))]
    public void A_proxy_with_empty_callbacks_ignores_every_method(string proxy, string method, object?[] args)
    {
        // The proxies from Proxy hold null delegates. A known method must then do nothing and
        // return null instead of throwing.
        Assert.Null(Proxy(proxy).Invoke(method, args));
    }

    [Theory]
    [InlineData("network", "OpenVpn")]
    [InlineData("referrer", "Success")]
    [InlineData("picture", "onresult")]
    [InlineData("login", "loginSuccess")]
    [InlineData("login", "loginFail")]
    public void Proxy_methods_are_matched_with_their_exact_case(string proxy, string method)
    {
        // Chooses arguments by method name: one number for the login methods, none for OpenVpn,
        // one string for the others. OpenVpn, Success, onresult and loginFail thereby get as many
        // arguments as the correctly cased method takes, leaving the letter case as the only
        // difference.
        var args = method.StartsWith("login", StringComparison.OrdinalIgnoreCase) ? new object?[] { 1 } : method == "OpenVpn" ? [] : ["x"];
        var e = Assert.Throws<JavaMethodNotFoundException>(() => Proxy(proxy).Invoke(method, args));
        Assert.Equal(method, e.MethodName);
    }

    [Theory]
    [InlineData("network", "com.orv.plumvault.cheatdetector.NetworkCallback")]
    [InlineData("referrer", "com.orv.plumvault.installreferrer.InstallReferrerCallback")]
    [InlineData("picture", "com.orv.plumvault.pictureselector.PictureCallback")]
    [InlineData("login", "com.orv.plumvault.login.OrvLoginCallback")]
    public void Proxies_declare_their_java_interface(string proxy, string interfaceName) =>
        Assert.Equal(interfaceName, Proxy(proxy).InterfaceName);

    [Fact]
    public void A_missing_class_fails_the_call_naming_it_and_the_next_call_tries_again()
    {
        // This host has no companion classes registered. Starting it also replaced the bridge that
        // the constructor set up, so the Java layer has to be handed over again.
        using var bare = new HeadlessHost();
        OrvOnlineGameHelper.UseJavaLayer(bare.Java);
        // Handing over the layer succeeds even though the class is missing; the lookup happens,
        // and fails, at the first operation.
        var e = Assert.Throws<JavaClassNotFoundException>(() => Bridge.Init(true, 1));
        Assert.Equal("com.orv.plumvault.PlumVault", e.ClassName);
        Assert.Contains("com.orv.plumvault.PlumVault", e.Message);

        var lib = new RecordingLibrary();
        lib.Register(bare.Java);
        // The failed lookup must not be remembered: once the class is registered, the same bridge
        // constructs its object and the call goes through.
        Bridge.UpdateLevel(3);
        Assert.Equal(["PlumVault.updateLevel(3)"], lib.Calls);
    }

    [Fact]
    public void A_bridge_no_java_layer_was_handed_to_says_so_and_makes_no_object_until_one_is()
    {
        // The new host's bridge starts without a Java layer, even though the constructor handed
        // one to the previous bridge. Registering the recorder with next.Java does not change
        // that; only UseJavaLayer does.
        using var next = new HeadlessHost();
        var lib = new RecordingLibrary();
        lib.Register(next.Java);

        var e = Assert.Throws<InvalidOperationException>(() => Bridge.Init(true, 1));
        Assert.Equal("The companion library's Java layer was not handed to the bridge.", e.Message);
        // The refusal must come before any Java object is made, so the recorder counts no
        // construction although its classes are available.
        Assert.Equal(0, lib.Constructed(RecordingLibrary.Main));

        OrvOnlineGameHelper.UseJavaLayer(next.Java);
        Bridge.Init(true, 1);
        Assert.Equal(["PlumVault.init(true, 1)"], lib.Calls);
    }

    [Fact]
    public void A_missing_install_referrer_class_leaves_the_handle_empty()
    {
        using var bare = new HeadlessHost();
        var lib = new RecordingLibrary();
        // Registers the main class alone, so the referrer lookup fails while the main operations
        // can still work.
        lib.Register(bare.Java, RecordingLibrary.Main);
        OrvOnlineGameHelper.UseJavaLayer(bare.Java);

        var e = Assert.Throws<JavaClassNotFoundException>(() => Bridge.InitInstallReferrer(_ => { }));
        Assert.Equal(RecordingLibrary.Referrer, e.ClassName);
        Bridge.Init(false);
        // Only init is recorded: the failed referrer start sent nothing to Java and did not spoil
        // the bridge for later calls.
        Assert.Equal(["PlumVault.init(false)"], lib.Calls);
    }

    /// <summary>
    /// Columns are the Java method left out, the key for Run and the text the message must contain,
    /// with the full class name and parameter types. The loginFacebook row names the callback
    /// interface as third parameter although Run passes null delegates, because a proxy is sent
    /// even then.
    /// </summary>
    [Theory]
    [InlineData("updateLuckWheel", "UpdateLuckWheel", "com.orv.plumvault.PlumVault.updateLuckWheel()")]
    [InlineData("getHasToken", "GetHasToken", "com.orv.plumvault.PlumVault.getHasToken()")]
    [InlineData("start", "InitInstallReferrer", "com.orv.plumvault.installreferrer.InstallReferrerManager.start()")]
    [InlineData("loginFacebook", "FackbookLogin", "com.orv.plumvault.login.OrvLoginHelper.loginFacebook(String, String, com.orv.plumvault.login.OrvLoginCallback)")]
    public void A_missing_method_fails_the_call_naming_it(string missing, string operation, string named)
    {
        using var host = new HeadlessHost();
        var lib = new RecordingLibrary();
        lib.Missing.Add(missing);
        lib.Register(host.Java);
        OrvOnlineGameHelper.UseJavaLayer(host.Java);

        var e = Assert.Throws<JavaMethodNotFoundException>(() => Run(operation));
        Assert.Equal(missing, e.MethodName);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void An_error_inside_the_library_reaches_the_caller_without_the_token()
    {
        _lib.Throws = "setToken";
        var e = Assert.Throws<JavaException>(() => Bridge.setStatisticsToken("SECRET-77"));
        // The library's own exception arrives wrapped, as the inner exception of a JavaException.
        // ToString covers the inner one too, so the check below searches both messages for the
        // token.
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.DoesNotContain("SECRET-77", e.ToString());
        // The recorder did receive the real token, which shows that its absence from the error
        // text is not because it was never sent.
        Assert.Equal(["PlumVault.setToken(\"SECRET-77\")"], _lib.Calls);
    }

    /// <summary>
    /// Builds the proxies directly with null delegates, without going through a bridge call. Any
    /// kind other than the first three gives the login proxy, so a mistyped kind would not be
    /// reported here.
    /// </summary>
    private static JavaProxy Proxy(string kind) => kind switch
    {
        "network" => new OrvOnlineGameHelper.NetworkCallback(null),
        "referrer" => new OrvOnlineGameHelper.InstallReferrerCallback(null),
        "picture" => new OrvOnlineGameHelper.PictureCallback(null, null),
        _ => new OrvOnlineGameHelper.LoginCallback(null, null),
    };

    /// <summary>
    /// Maps a key from the theory data to a bridge call. Keys such as "UpdateLevel(300)" are
    /// matched as whole text and never parsed, so the arguments in the key, in the case body and in
    /// the expected Java call have to be kept the same by hand. Results are dropped, since the
    /// callers look only at recorded calls or exceptions. An unknown key throws, so a mistyped row
    /// fails instead of passing without a call.
    /// </summary>
    private static void Run(string operation)
    {
        var b = Bridge;
        switch (operation)
        {
            case "Init(true, 3)": b.Init(true, 3); break;
            case "Init(false)": b.Init(false); break;
            case "InitStatistics": b.InitStatistics("key-1"); break;
            case "setStatisticsToken": b.setStatisticsToken("tok-9"); break;
            case "GetHasToken": b.GetHasToken(); break;
            case "GetToken": b.GetToken(); break;
            case "UpdateLevel(0)": b.UpdateLevel(0); break;
            case "UpdateLevel(-7)": b.UpdateLevel(-7); break;
            case "UpdateLevel(300)": b.UpdateLevel(300); break;
            case "UpdateLuckWheel": b.UpdateLuckWheel(); break;
            case "WatchAdVideo": b.WatchAdVideo(); break;
            case "GetIsOpenVpn": b.GetIsOpenVpn(); break;
            case "RegisterNetworkCallback": b.RegisterNetworkCallback(() => { }); break;
            case "GetCheatDetectorStatus": b.GetCheatDetectorStatus("com.example.game"); break;
            case "InitInstallReferrer": b.InitInstallReferrer(_ => { }); break;
            case "FackbookLogin": b.FackbookLogin("a", "c", null, null); break;
            default: throw new ArgumentException(operation);
        }
    }
}
