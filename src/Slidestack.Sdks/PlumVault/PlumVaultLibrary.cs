using Slidestack.Engine.Platform;
using Slidestack.Engine.Platform.Java;

namespace Slidestack.Sdks.PlumVault;

/// <summary>
/// Puts the desktop companion library into a Java layer: the main statistics class, the
/// install-referrer manager (a single instance reached through its static getInstance), the
/// picture selector and the login helper, under their package names. Callback proxies are
/// answered on the library's own thread; the gallery and the logins are not available on the
/// desktop, so they answer with a cancel and a failure.
/// </summary>
public static class PlumVaultLibrary
{
    public const string MainClass = "com.orv.plumvault.PlumVault";
    public const string InstallReferrerClass = "com.orv.plumvault.installreferrer.InstallReferrerManager";
    public const string PictureSelectorClass = "com.orv.plumvault.pictureselector.PictureSelectorHelper";
    public const string LoginHelperClass = "com.orv.plumvault.login.OrvLoginHelper";
    /// <summary>
    /// The callback interfaces are not registered here; their names serve only as parameter types
    /// in the method signatures.
    /// </summary>
    public const string NetworkCallbackInterface = "com.orv.plumvault.cheatdetector.NetworkCallback";
    public const string InstallReferrerCallbackInterface = "com.orv.plumvault.installreferrer.InstallReferrerCallback";
    public const string PictureCallbackInterface = "com.orv.plumvault.pictureselector.PictureCallback";
    public const string LoginCallbackInterface = "com.orv.plumvault.login.OrvLoginCallback";

    private static readonly JavaType[] None = [];

    /// <summary>
    /// Each call makes a separate runtime with its own token and callbacks. The caller keeps the
    /// returned one to raise the VPN event or to wait until queued callbacks have been answered.
    /// </summary>
    public static PlumVaultRuntime Register(JavaLayer java, PlumVaultOptions options)
    {
        ArgumentNullException.ThrowIfNull(java);
        ArgumentNullException.ThrowIfNull(options);
        // The constructor already touches the disk (data folder, install record), so the null
        // checks come first.
        var runtime = new PlumVaultRuntime(options);
        java.Register(MainClassOf(runtime));
        java.Register(InstallReferrerClassOf(runtime));
        java.Register(PictureSelectorClassOf(runtime));
        java.Register(LoginHelperClassOf(runtime));
        return runtime;
    }

    /// <summary>
    /// The entries ignore the Java instance, as all state sits in the runtime; a bare object is
    /// enough. The two init overloads differ in the log: init(true, 3) records debug and appType 3,
    /// while init(true) passes null and appType is left out.
    /// </summary>
    private static JavaClass MainClassOf(PlumVaultRuntime rt)
    {
        var b = JavaType.Boolean;
        var i = JavaType.Int;
        var s = JavaType.String;
        var v = JavaType.Void;
        return new JavaClass(MainClass, () => new object())
            .Method("init", v, [b, i], (_, a) => Done(() => rt.Init((bool)a[0]!, (int)a[1]!)))
            .Method("init", v, [b], (_, a) => Done(() => rt.Init((bool)a[0]!, null)))
            .Method("initStatistics", v, [s], (_, a) => Done(() => rt.InitStatistics((string?)a[0])))
            .Method("setToken", v, [s], (_, a) => Done(() => rt.SetToken((string?)a[0])))
            .Method("getHasToken", b, None, (_, _) => rt.HasToken)
            .Method("getToken", s, None, (_, _) => rt.Token)
            .Method("updateLevel", v, [i], (_, a) => Done(() => rt.UpdateLevel((int)a[0]!)))
            .Method("updateLuckWheel", v, None, (_, _) => Done(rt.UpdateLuckWheel))
            .Method("watchAdVideo", v, None, (_, _) => Done(rt.WatchAdVideo))
            .Method("isOpenVpn", b, None, (_, _) => false)
            .Method("registerNetworkCallback", v, [JavaType.Of(NetworkCallbackInterface)], (_, a) => Done(() => rt.AddNetworkCallback(Proxy(a[0], "registerNetworkCallback"))))
            .Method("getCheatDetectorStatus", i, [s], (_, _) => PlumVaultRuntime.CheatDetectorStatusClean);
    }

    private static JavaClass InstallReferrerClassOf(PlumVaultRuntime rt)
    {
        var cls = new JavaClass(InstallReferrerClass, () => new CallbackHolder());
        JavaObject? single = null;
        var gate = new object();
        return cls
            .Static("getInstance", JavaType.Of(InstallReferrerClass), None, _ =>
            {
                lock (gate)
                {
                    return single ??= cls.Wrap(new CallbackHolder());
                }
            })
            .Method("setCallback", JavaType.Void, [JavaType.Of(InstallReferrerCallbackInterface)], (self, a) => Done(() => ((CallbackHolder)self).Callback = a[0] as JavaProxy))
            .Method("start", JavaType.Void, None, (self, _) => Done(() =>
            {
                var callback = ((CallbackHolder)self).Callback;
                if (callback is null)
                {
                    rt.Say("PlumVault: install referrer started without a callback");
                    return;
                }

                var json = rt.ReferrerJson();
                rt.Worker.Queue("install referrer", () => callback.Invoke("success", json));
            }));
    }

    private static JavaClass PictureSelectorClassOf(PlumVaultRuntime rt) =>
        new JavaClass(PictureSelectorClass, () => new CallbackHolder())
            .Method("setCallback", JavaType.Void, [JavaType.Of(PictureCallbackInterface)], (self, a) => Done(() => ((CallbackHolder)self).Callback = a[0] as JavaProxy))
            .Method("openGallery", JavaType.Void, None, (self, _) => Done(() =>
            {
                var callback = ((CallbackHolder)self).Callback;
                if (callback is null)
                {
                    rt.Say("PlumVault: gallery opened without a callback");
                    return;
                }

                var picked = rt.PickedPicturePath;
                rt.Worker.Queue("picture", () =>
                {
                    if (picked is not null && File.Exists(picked))
                    {
                        callback.Invoke("onResult", Path.GetFullPath(picked));
                    }
                    else
                    {
                        callback.Invoke("onCancel");
                    }
                });
            }));

    private static JavaClass LoginHelperClassOf(PlumVaultRuntime rt)
    {
        var login = JavaType.Of(LoginCallbackInterface);
        var s = JavaType.String;
        return new JavaClass(LoginHelperClass, () => new object())
            .Method("loginGoogle", JavaType.Void, [s, login], (_, a) => Done(() => Fail(rt, Proxy(a[1], "loginGoogle"), PlumVaultRuntime.LoginTypeGoogle, "Google")))
            .Method("loginFacebook", JavaType.Void, [s, s, login], (_, a) => Done(() => Fail(rt, Proxy(a[2], "loginFacebook"), PlumVaultRuntime.LoginTypeFacebook, "Facebook")));
    }

    private static void Fail(PlumVaultRuntime rt, JavaProxy callback, int type, string name)
    {
        rt.Say($"PlumVault: {name} login is not available on the desktop");
        rt.Worker.Queue("login", () => callback.Invoke("LoginFail", type));
    }

    /// <summary>
    /// Runs on the caller's thread before anything is logged, stored or queued, so a null callback
    /// surfaces as a Java exception from the call itself.
    /// </summary>
    private static JavaProxy Proxy(object? value, string method) =>
        value as JavaProxy ?? throw new JavaException($"{method}: the callback is null");

    /// <summary>
    /// Adapts a void action to an entry that must return a value; exceptions from the action pass
    /// through.
    /// </summary>
    private static object? Done(Action action)
    {
        action();
        return null;
    }

    private sealed class CallbackHolder
    {
        /// <summary>
        /// Volatile, so a proxy set on one thread is seen by a start or openGallery on another
        /// without a lock.
        /// </summary>
        private volatile JavaProxy? _callback;

        public JavaProxy? Callback
        {
            get => _callback;
            set => _callback = value;
        }
    }
}
