/*
 * Drives the desktop version of a Java library the way the game does, by class and method names
 * given as strings. Registering the library with a JavaLayer makes its classes available there and
 * returns the runtime that holds their shared state. xUnit builds a new instance of the class for
 * each test, so folder, clock, log and runtime are fresh each time. Callbacks arrive on another
 * thread and are collected by Recorder; a test must await CallbacksIdle before it reads them.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Platform.Java;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Sdks.Tests.PlumVault;

public sealed class PlumVaultLibraryTests : IDisposable
{
    /// <summary>
    /// Bounds each wait for callbacks in real time, so a callback that hangs fails the test instead
    /// of stalling the run. The fake clock has no part in it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plumvault-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stands still until a test advances it, which lets time stamps be compared exactly.
    /// </summary>
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
    private readonly JavaLayer _java = new();
    private readonly CaptureLogSink _log = new();
    private readonly PlumVaultRuntime _rt;

    /// <summary>
    /// Registers before each test body runs, and with a log sink of its own because no host is
    /// running to take the lines.
    /// </summary>
    public PlumVaultLibraryTests() => _rt = PlumVaultLibrary.Register(_java, new PlumVaultOptions { DataDir = _dir, TimeProvider = _time, Log = _log });

    public void Dispose()
    {
        try
        {
            // A folder that is already gone also ends up in the catch, as
            // DirectoryNotFoundException is an IOException. A failed clean-up should not fail the
            // test.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Statistics_are_json_lines_with_time_stamps_and_never_hold_the_token_or_the_key()
    {
        var main = _java.New(PlumVaultLibrary.MainClass);
        main.Call("init", true, 2);
        _time.Advance(TimeSpan.FromSeconds(1));
        // Leaves out the app type, and its event must then lack the appType property rather than
        // carry a made-up value.
        main.Call("init", false);
        main.Call("initStatistics", "KEY-XYZ");
        main.Call("updateLevel", 7);
        main.Call("setToken", "TOKEN-XYZ");
        // Together with the second added earlier, this takes the clock from 05:06:07 to 05:07:08,
        // the stamp expected on event 5, the second "level".
        _time.Advance(TimeSpan.FromMinutes(1));
        main.Call("updateLevel", -3);
        main.Call("updateLuckWheel");
        main.Call("watchAdVideo");

        var lines = File.ReadAllLines(Path.Combine(_dir, "statistics.jsonl"));
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(
            ["init", "init", "initStatistics", "level", "token", "level", "luckWheel", "adVideo"],
            events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero), events[0].GetProperty("time").GetDateTimeOffset());
        Assert.Equal(new DateTimeOffset(2026, 3, 4, 5, 7, 8, TimeSpan.Zero), events[5].GetProperty("time").GetDateTimeOffset());
        Assert.True(events[0].GetProperty("debug").GetBoolean());
        Assert.Equal(2, events[0].GetProperty("appType").GetInt32());
        Assert.False(events[1].TryGetProperty("appType", out _));
        // The event says only that a key was given. The key itself must not reach the disk, which
        // the last two assertions check.
        Assert.True(events[2].GetProperty("keySet").GetBoolean());
        Assert.Equal(7, events[3].GetProperty("level").GetInt32());
        // A negative level is recorded as it came, neither rejected nor raised to zero.
        Assert.Equal(-3, events[5].GetProperty("level").GetInt32());
        // The token is set by the fifth call, and that call's own event already counts as having
        // one, so the flag turns true at index 4 and stays so.
        Assert.Equal([false, false, false, false, true, true, true, true], events.Select(e => e.GetProperty("hasToken").GetBoolean()));
        // Looks through every file directly in the data folder, not just the statistics, so a
        // secret written to another file there would be found too.
        Assert.All(Directory.GetFiles(_dir), f => Assert.DoesNotContain("TOKEN-XYZ", File.ReadAllText(f)));
        Assert.All(Directory.GetFiles(_dir), f => Assert.DoesNotContain("KEY-XYZ", File.ReadAllText(f)));
    }

    [Fact]
    public void The_token_is_held_in_memory_only()
    {
        var main = _java.New(PlumVaultLibrary.MainClass);
        Assert.False(main.Call<bool>("getHasToken"));
        Assert.Equal(string.Empty, main.Call<string>("getToken"));

        main.Call("setToken", "T-1");
        Assert.True(main.Call<bool>("getHasToken"));
        // Read through a second object on purpose: the token belongs to the registered library,
        // not to the Java object it was set on.
        Assert.Equal("T-1", _java.New(PlumVaultLibrary.MainClass).Call<string>("getToken"));

        // A restart against the same folder starts without a token.
        var again = new JavaLayer();
        // A new layer and runtime on the same folder act as a restart; anything saved to disk
        // would come back here.
        PlumVaultLibrary.Register(again, new PlumVaultOptions { DataDir = _dir, TimeProvider = _time });
        Assert.False(again.New(PlumVaultLibrary.MainClass).Call<bool>("getHasToken"));

        main.Call("setToken", string.Empty);
        Assert.False(main.Call<bool>("getHasToken"));
        // The brackets pass one argument that is null. A bare null would be taken as the argument
        // array itself. Null clears the token just as an empty string does.
        main.Call("setToken", [null]);
        Assert.False(main.Call<bool>("getHasToken"));
    }

    [Fact]
    public void Vpn_and_anti_tamper_queries_answer_the_desktop_values()
    {
        var main = _java.New(PlumVaultLibrary.MainClass);
        Assert.False(main.Call<bool>("isOpenVpn"));
        Assert.Equal(PlumVaultRuntime.CheatDetectorStatusClean, main.Call<int>("getCheatDetectorStatus", "com.example.game"));
        // Pins the number too, since the line above compares with the constant and would still
        // pass if both changed together.
        Assert.Equal(0, PlumVaultRuntime.CheatDetectorStatusClean);
    }

    [Fact]
    public async Task The_install_referrer_is_one_manager_and_answers_on_a_thread_of_its_own()
    {
        var a = _java.New(PlumVaultLibrary.InstallReferrerClass).CallStatic<JavaObject>("getInstance");
        var b = _java.New(PlumVaultLibrary.InstallReferrerClass).CallStatic<JavaObject>("getInstance");
        // The callback is set on this instance, so a getInstance that made a new one each time
        // would lose it between calls.
        Assert.Same(a, b);

        var callback = new Recorder(PlumVaultLibrary.InstallReferrerCallbackInterface);
        a.Call("setCallback", callback);
        a.Call("start");
        // Starting twice is allowed and answers twice, which is why two calls are expected.
        a.Call("start");
        await _rt.CallbacksIdle.WaitAsync(Wait);

        Assert.Equal(2, callback.Calls.Count);
        var (method, args, thread) = callback.Calls[0];
        Assert.Equal("success", method);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        var json = JsonDocument.Parse((string)args[0]!).RootElement;
        Assert.Equal("utm_source=desktop&utm_medium=direct", json.GetProperty("installReferrer").GetString());
        // The clock has not moved since registration, so the install time equals the current time
        // in whole seconds.
        Assert.Equal(_time.GetUtcNow().ToUnixTimeSeconds(), json.GetProperty("installBeginTimestampSeconds").GetInt64());
    }

    [Fact]
    public void The_install_time_survives_a_restart()
    {
        var first = _rt.InstallTime;
        _time.Advance(TimeSpan.FromDays(3));
        // Three days have passed on the clock, so a runtime that stamped its own start would
        // differ from the first by three days. Equal times mean the value was read back from the
        // folder.
        var again = PlumVaultLibrary.Register(new JavaLayer(), new PlumVaultOptions { DataDir = _dir, TimeProvider = _time });
        Assert.Equal(first, again.InstallTime);
    }

    [Theory]
    [InlineData(false, "onCancel")]
    [InlineData(true, "onResult")]
    public async Task The_gallery_answers_with_the_configured_picture_or_a_cancel(bool picked, string expected)
    {
        var java = new JavaLayer();
        var picture = Path.Combine(_dir, "pick.png");
        // WriteAllBytes does not create folders, so this relies on the registration in the
        // constructor having made the data folder.
        File.WriteAllBytes(picture, [1, 2, 3]);
        // When nothing is picked, the option still holds a path, but to a file that does not
        // exist; that is what turns the answer into a cancel.
        var rt = PlumVaultLibrary.Register(java, new PlumVaultOptions { DataDir = _dir, PickedPicturePath = picked ? picture : Path.Combine(_dir, "none.png") });
        var selector = java.New(PlumVaultLibrary.PictureSelectorClass);
        var callback = new Recorder(PlumVaultLibrary.PictureCallbackInterface);

        selector.Call("setCallback", callback);
        selector.Call("openGallery");
        await rt.CallbacksIdle.WaitAsync(Wait);

        var (method, args, thread) = Assert.Single(callback.Calls);
        Assert.Equal(expected, method);
        Assert.Equal(picked ? [picture] : [], args);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public async Task Logins_fail_on_the_desktop_with_their_type_code_on_a_thread_of_their_own()
    {
        var login = _java.New(PlumVaultLibrary.LoginHelperClass);
        var google = new Recorder(PlumVaultLibrary.LoginCallbackInterface);
        var facebook = new Recorder(PlumVaultLibrary.LoginCallbackInterface);

        login.Call("loginGoogle", "g-token", google);
        login.Call("loginFacebook", "app", "client", facebook);
        await _rt.CallbacksIdle.WaitAsync(Wait);

        var g = Assert.Single(google.Calls);
        var f = Assert.Single(facebook.Calls);
        // Type 1 stands for Google and 2 for Facebook here, so the game can tell the two failures
        // apart even with one shared callback.
        Assert.Equal(("LoginFail", "1"), (g.Method, string.Join(",", g.Args)));
        Assert.Equal(("LoginFail", "2"), (f.Method, string.Join(",", f.Args)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, google.Calls[0].Thread);
    }

    [Fact]
    public async Task A_network_callback_is_kept_and_called_only_when_a_vpn_comes_up()
    {
        var main = _java.New(PlumVaultLibrary.MainClass);
        var callback = new Recorder(PlumVaultLibrary.NetworkCallbackInterface);
        main.Call("registerNetworkCallback", callback);
        // Gives a callback wrongly sent on registration the time to arrive, so that the empty list
        // below means something.
        await _rt.CallbacksIdle.WaitAsync(Wait);
        Assert.Empty(callback.Calls);
        Assert.Equal(1, _rt.NetworkCallbackCount);

        // The returned task completes once the callbacks have been made, so the list can be read
        // straight afterwards.
        await _rt.RaiseVpnOpened().WaitAsync(Wait);
        Assert.Equal("openVpn", Assert.Single(callback.Calls).Method);
    }

    [Theory]
    [InlineData(PlumVaultLibrary.InstallReferrerClass, "setCallback", PlumVaultLibrary.PictureCallbackInterface)]
    [InlineData(PlumVaultLibrary.PictureSelectorClass, "setCallback", PlumVaultLibrary.InstallReferrerCallbackInterface)]
    [InlineData(PlumVaultLibrary.MainClass, "registerNetworkCallback", PlumVaultLibrary.LoginCallbackInterface)]
    public void A_proxy_of_the_wrong_interface_finds_no_method(string cls, string method, string wrongInterface)
    {
        var obj = _java.New(cls);
        // The interface name of the proxy takes part in finding the method, as a parameter type
        // does in a Java signature. The error must name class, method and that interface, so the
        // mismatch can be read from the message.
        var e = Assert.Throws<JavaMethodNotFoundException>(() => obj.Call(method, new Recorder(wrongInterface)));
        Assert.Contains($"{cls}.{method}({wrongInterface})", e.Message);
    }

    [Fact]
    public async Task A_callback_that_throws_does_not_stop_the_library_thread()
    {
        var login = _java.New(PlumVaultLibrary.LoginHelperClass);
        var bad = new Recorder(PlumVaultLibrary.LoginCallbackInterface) { Throw = true };
        var good = new Recorder(PlumVaultLibrary.LoginCallbackInterface);
        // The throwing callback goes first, so the second can be reached only if the library
        // survives the exception.
        login.Call("loginGoogle", "t", bad);
        login.Call("loginGoogle", "t", good);
        await _rt.CallbacksIdle.WaitAsync(Wait);
        Assert.Single(bad.Calls);
        Assert.Single(good.Calls);

        // No host runs here: the lines, the library thread's among them, reach the sink it was handed.
        Assert.Equal(2, _log.Count("PlumVault: Google login is not available on the desktop"));
        // One failure line for two logins: the throwing callback is reported once and the good one
        // not at all.
        Assert.Equal(1, _log.Lines.Count(l => l.StartsWith("PlumVault: login callback failed (", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_class_answers_every_method_the_game_calls()
    {
        // A missing class, method or argument list would throw at its call, so most of this test
        // is simply getting to the end. A method newly called by the game should be added here.
        var main = _java.New(PlumVaultLibrary.MainClass);
        main.Call("init", true, 1);
        main.Call("init", true);
        main.Call("initStatistics", "k");
        main.Call("setToken", "t");
        main.Call<bool>("getHasToken");
        main.Call<string>("getToken");
        main.Call("updateLevel", 1);
        main.Call("updateLuckWheel");
        main.Call("watchAdVideo");
        main.Call<bool>("isOpenVpn");
        main.Call("registerNetworkCallback", new Recorder(PlumVaultLibrary.NetworkCallbackInterface));
        main.Call<int>("getCheatDetectorStatus", "p");
        var referrer = _java.New(PlumVaultLibrary.InstallReferrerClass).CallStatic<JavaObject>("getInstance");
        referrer.Call("setCallback", new Recorder(PlumVaultLibrary.InstallReferrerCallbackInterface));
        referrer.Call("start");
        var picture = _java.New(PlumVaultLibrary.PictureSelectorClass);
        picture.Call("setCallback", new Recorder(PlumVaultLibrary.PictureCallbackInterface));
        picture.Call("openGallery");
        var login = _java.New(PlumVaultLibrary.LoginHelperClass);
        login.Call("loginGoogle", "t", new Recorder(PlumVaultLibrary.LoginCallbackInterface));
        login.Call("loginFacebook", "a", "c", new Recorder(PlumVaultLibrary.LoginCallbackInterface));
        // The seven lines are two init, then initStatistics, token, level, luckWheel and adVideo.
        // Queries, callbacks, referrer, gallery and logins add none.
        Assert.Equal(7, _rt.Statistics.ReadLines().Count);
    }

#pragma warning disable IDE1006 // Java method names of the callback interfaces
    /// <summary>A proxy that records every call it gets, whatever the method.</summary>
    internal sealed class Recorder(string interfaceName) : JavaProxy(interfaceName)
    {
        /// <summary>
        /// Also serves as the lock, because calls are added on a library thread while a test may be
        /// reading.
        /// </summary>
        private readonly List<(string Method, object?[] Args, int Thread)> _calls = new();

        /// <summary>
        /// Makes each callback fail after it has been recorded, to act as faulty game code.
        /// </summary>
        public bool Throw { get; init; }

        public IReadOnlyList<(string Method, object?[] Args, int Thread)> Calls
        {
            get
            {
                lock (_calls)
                {
                    // Hands out a copy, so a test can go through the calls while further ones
                    // arrive.
                    return _calls.ToArray();
                }
            }
        }

        /// <summary>
        /// The library knows a Recorder only as a proxy for a named Java interface, so the
        /// callbacks below keep their Java names; renaming one to C# style would cut it off.
        /// </summary>
        public void success(string json) => Add("success", json);

        public void onResult(string path) => Add("onResult", path);

        public void onCancel() => Add("onCancel");

        public void openVpn() => Add("openVpn");

        public void LoginFail(int type) => Add("LoginFail", type);

        private void Add(string method, params object?[] args)
        {
            lock (_calls)
            {
                // Notes the thread that made the call, which lets tests show that an answer did
                // not come from their own.
                _calls.Add((method, args, Environment.CurrentManagedThreadId));
            }

            // Thrown after the record is made and outside the lock, so the failed call still shows
            // up in Calls.
            if (Throw)
            {
                throw new InvalidOperationException("callback failed");
            }
        }
    }
#pragma warning restore IDE1006
}
