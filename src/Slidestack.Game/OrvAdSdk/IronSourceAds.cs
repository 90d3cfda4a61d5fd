using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.IronSourceSdk;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// Starts the IronSource SDK with its app key and reports the completion when the SDK's
/// initialisation-completed event arrives (handled on the main thread).
/// </summary>
public sealed class IronSourceAds : AdsBase
{
    internal readonly string appKey;
    private Action? completion;

    public IronSourceAds(string ADAppID, Action callback)
    {
        appKey = ADAppID;
        InitAds(callback);
    }

    public void SdkInitializationCompletedEvent()
    {
        Log.Write("HXUnity-script: I got SdkInitializationCompletedEvent");
        completion?.Invoke();
    }

    /// <summary>Passes the app's pause state to the SDK.</summary>
    public void OnApplicationPause(bool isPaused)
    {
        Log.Write("unity-script: OnApplicationPause = " + (isPaused ? "True" : "False"));
        IronSource.Agent.OnApplicationPause(isPaused);
    }

    private void InitAds(Action callback)
    {
        completion = callback;
        Log.Write("unity-script: IronSource.Agent.validateIntegration");
        IronSource.Agent.ValidateIntegration();
        Log.Write("unity-script: unity version" + RuntimeVersion);
        Log.Write("unity-script: IronSource.Agent.init");
        IronSource.Agent.Init(appKey);
        IronSourceEvents.OnSdkInitializationCompletedEvent += () => SdkEventRelay.ToMain(SdkInitializationCompletedEvent);
    }

    /// <summary>The game runtime's version text.</summary>
    internal static string RuntimeVersion =>
        typeof(Slidestack.Engine.EngineHost).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";
}
