using Slidestack.Engine;
using Slidestack.Engine.Platform.Java;

namespace Slidestack.Game.native;

/// <summary>
/// The game's way into the companion library in the Java layer. Each operation is one or two calls
/// of a named Java method on an object made on first use and kept for the life of the process.
/// Nothing is validated or caught here: a failed Java call reaches the caller as it was thrown.
/// Game callbacks are wrapped in proxies that the library may call on threads of its own.
/// </summary>
public class OrvOnlineGameHelper
{
    private const string PlumVaultClass = "com.orv.plumvault.PlumVault";
    private const string InstallReferrerClass = "com.orv.plumvault.installreferrer.InstallReferrerManager";
    private const string PictureSelectorClass = "com.orv.plumvault.pictureselector.PictureSelectorHelper";
    private const string LoginHelperClass = "com.orv.plumvault.login.OrvLoginHelper";

    private static OrvOnlineGameHelper? _instance;
    private static JavaLayer? _java;

    private JavaObject? _plumVaultMain;
    private JavaObject? _installReferrer;
    private JavaObject? _pictureSelector;
    private JavaObject? _loginManager;

    /// <summary>A new host starts a fresh process-like run: its Java layer holds new objects, and is handed over anew.</summary>
    internal static void ResetInstance()
    {
        _instance = null;
        _java = null;
    }

    /// <summary>
    /// The Java layer the library lives in, handed over by whoever starts the bridge's user (the ads
    /// facade, from its world's services); the bridge's objects are made in it on first use.
    /// </summary>
    public static void UseJavaLayer(JavaLayer java) => _java = java;

    private OrvOnlineGameHelper()
    {
    }

    public static OrvOnlineGameHelper Instance => _instance ??= new OrvOnlineGameHelper();

    private static JavaLayer Java => _java ?? throw new InvalidOperationException("The companion library's Java layer was not handed to the bridge.");

    private JavaObject PlumVaultMain => _plumVaultMain ??= Java.New(PlumVaultClass);

    private JavaObject InstallReferrer
    {
        get
        {
            if (_installReferrer is null)
            {
                var probe = Java.New(InstallReferrerClass);
                _installReferrer = probe.CallStatic<JavaObject>("getInstance");
            }

            return _installReferrer;
        }
    }

    private JavaObject PictureSelector => _pictureSelector ??= Java.New(PictureSelectorClass);

    private JavaObject LoginManager => _loginManager ??= Java.New(LoginHelperClass);

    public void Init(bool isDebug, int appType) => PlumVaultMain.Call("init", isDebug, appType);

    public void Init(bool isDebug) => PlumVaultMain.Call("init", isDebug);

    public void InitStatistics(string key) => PlumVaultMain.Call("initStatistics", key);

    public void setStatisticsToken(string token) => PlumVaultMain.Call("setToken", token);

    public bool GetHasToken() => PlumVaultMain.Call<bool>("getHasToken");

    public string GetToken() => PlumVaultMain.Call<string>("getToken");

    public void UpdateLevel(int level) => PlumVaultMain.Call("updateLevel", level);

    public void UpdateLuckWheel() => PlumVaultMain.Call("updateLuckWheel");

    public void WatchAdVideo() => PlumVaultMain.Call("watchAdVideo");

    public bool GetIsOpenVpn() => PlumVaultMain.Call<bool>("isOpenVpn");

    public void RegisterNetworkCallback(Action? callback) =>
        PlumVaultMain.Call("registerNetworkCallback", new NetworkCallback(callback));

    public int GetCheatDetectorStatus(string packagename) => PlumVaultMain.Call<int>("getCheatDetectorStatus", packagename);

    public void InitInstallReferrer(Action<string>? callback)
    {
        var manager = InstallReferrer;
        manager.Call("setCallback", new InstallReferrerCallback(callback));
        manager.Call("start");
    }

    public void OpenPictureSelector(Action<string>? resultAction, Action? cancelAction)
    {
        var selector = PictureSelector;
        selector.Call("setCallback", new PictureCallback(resultAction, cancelAction));
        selector.Call("openGallery");
    }

    public void GoogleLogin(string token, Action<int, string, string, string>? loginSuccess, Action<int>? loginFail) =>
        LoginManager.Call("loginGoogle", token, new LoginCallback(loginSuccess, loginFail));

    public void FackbookLogin(string appId, string clientToken, Action<int, string, string, string>? loginSuccess, Action<int>? loginFail) =>
        LoginManager.Call("loginFacebook", appId, clientToken, new LoginCallback(loginSuccess, loginFail));

    /// <summary>Told by the library when a VPN comes up.</summary>
    public sealed class NetworkCallback : JavaProxy
    {
        public readonly Action? initCallbackAction;

        public NetworkCallback(Action? callback)
            : base("com.orv.plumvault.cheatdetector.NetworkCallback") => initCallbackAction = callback;

        public void openVpn() => initCallbackAction?.Invoke();
    }

    /// <summary>Receives the install-referrer JSON text.</summary>
    public sealed class InstallReferrerCallback : JavaProxy
    {
        public readonly Action<string>? initCallbackAction;

        public InstallReferrerCallback(Action<string>? callback)
            : base("com.orv.plumvault.installreferrer.InstallReferrerCallback") => initCallbackAction = callback;

        public void success(string json) => initCallbackAction?.Invoke(json);
    }

    /// <summary>Receives the picked picture's path, or the cancel.</summary>
    public sealed class PictureCallback : JavaProxy
    {
        public readonly Action<string>? initRusultAction;
        public readonly Action? initCancelAction;

        public PictureCallback(Action<string>? resultAction, Action? cancelAction)
            : base("com.orv.plumvault.pictureselector.PictureCallback")
        {
            initRusultAction = resultAction;
            initCancelAction = cancelAction;
        }

        public void onResult(string path) => initRusultAction?.Invoke(path);

        public void onCancel() => initCancelAction?.Invoke();
    }

    /// <summary>Receives the outcome of a Google or Facebook login.</summary>
    public sealed class LoginCallback : JavaProxy
    {
        public readonly Action<int, string, string, string>? initLoginSuccess;
        public readonly Action<int>? initLoginCancel;

        public LoginCallback(Action<int, string, string, string>? loginSuccess, Action<int>? loginFail)
            : base("com.orv.plumvault.login.OrvLoginCallback")
        {
            initLoginSuccess = loginSuccess;
            initLoginCancel = loginFail;
        }

        public void LoginSuccess(int Type, string accessId, string avatarUrl, string userName) =>
            initLoginSuccess?.Invoke(Type, accessId, avatarUrl, userName);

        public void LoginFail(int Type) => initLoginCancel?.Invoke(Type);
    }
}
