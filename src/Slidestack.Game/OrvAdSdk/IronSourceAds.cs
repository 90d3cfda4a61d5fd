using Slidestack.Engine;
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.IronSourceSdk;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// Starts the IronSource SDK with its app key and reports the completion when the SDK's
/// initialisation-completed event arrives (handled on the main thread). The changes of the app focus
/// it is given reach the SDK as pause (focus lost) and resume (focus gained).
/// </summary>
public sealed class IronSourceAds : AdsBase
{
    internal readonly string appKey;
    private Action? completion;

    public IronSourceAds(string ADAppID, Action callback, AppFocus? focus)
    {
        appKey = ADAppID;
        InitAds(callback);
        if (focus is not null)
        {
            focus.Changed += focused => OnApplicationPause(!focused);
        }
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

    /// <remarks>
    /// The completion handler is subscribed before the SDK starts: the SDK reports on its own thread
    /// and may do so before <c>Init</c> has returned, and a report raised before the subscription
    /// would be lost, and with it every ad of the run.
    /// </remarks>
    private void InitAds(Action callback)
    {
        completion = callback;
        IronSource.Agent.Events.OnSdkInitializationCompletedEvent += () => SdkEventRelay.ToMain(SdkInitializationCompletedEvent);
        Log.Write("unity-script: IronSource.Agent.validateIntegration");
        IronSource.Agent.ValidateIntegration();
        Log.Write("unity-script: unity version" + RuntimeVersion);
        Log.Write("unity-script: IronSource.Agent.init");
        IronSource.Agent.Init(appKey);
    }

    /// <summary>The game runtime's version text.</summary>
    internal static string RuntimeVersion =>
        typeof(EngineHost).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";
}
