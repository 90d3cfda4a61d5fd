using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.IronSourceSdk;

namespace Slidestack.Game.OrvAdSdk.networks.IronSource;

using IronSource = Slidestack.Sdks.Ads.IronSourceSdk.IronSource;

/// <summary>
/// IronSource interstitials through the SDK's app-wide agent: the state follows the classic ready
/// and load-failed events, and the next load starts as soon as the SDK reports the ad shown (or
/// failed to show). The SDK raises its events on its own thread; they are handled on the main thread.
/// </summary>
public sealed class IronSourceInterstitialWorker : InterstitialWorkerBase
{
    public IronSourceInterstitialWorker()
    {
        var e = IronSource.Agent.Events;
        e.OnInterstitialAdReadyEvent += () => SdkEventRelay.ToMain(InterstitialAdReadyEvent);
        e.OnInterstitialAdLoadFailedEvent += x => SdkEventRelay.ToMain(() => InterstitialAdLoadFailedEvent(x));
        e.OnInterstitialAdShowSucceededEvent += () => SdkEventRelay.ToMain(InterstitialAdShowSucceededEvent);
        e.OnInterstitialAdShowFailedEvent += x => SdkEventRelay.ToMain(() => InterstitialAdShowFailedEvent(x));
        e.OnInterstitialAdClickedEvent += () => SdkEventRelay.ToMain(InterstitialAdClickedEvent);
        e.OnInterstitialAdOpenedEvent += () => SdkEventRelay.ToMain(InterstitialAdOpenedEvent);
        e.OnInterstitialAdClosedEvent += () => SdkEventRelay.ToMain(InterstitialAdClosedEvent);

        e.OnInterstitialAdReadyDemandOnlyEvent += i => SdkEventRelay.ToMain(() => InterstitialAdReadyDemandOnlyEvent(i));
        e.OnInterstitialAdLoadFailedDemandOnlyEvent += (i, x) => SdkEventRelay.ToMain(() => InterstitialAdLoadFailedDemandOnlyEvent(i, x));
        e.OnInterstitialAdShowFailedDemandOnlyEvent += (i, x) => SdkEventRelay.ToMain(() => InterstitialAdShowFailedDemandOnlyEvent(i, x));
        e.OnInterstitialAdClickedDemandOnlyEvent += i => SdkEventRelay.ToMain(() => InterstitialAdClickedDemandOnlyEvent(i));
        e.OnInterstitialAdOpenedDemandOnlyEvent += i => SdkEventRelay.ToMain(() => InterstitialAdOpenedDemandOnlyEvent(i));
        e.OnInterstitialAdClosedDemandOnlyEvent += i => SdkEventRelay.ToMain(() => InterstitialAdClosedDemandOnlyEvent(i));
        LoadAd();
    }

    public void LoadAd()
    {
        Log.Write("HXUnity-script: LoadInterstitialButtonClicked");
        IronSource.Agent.LoadInterstitial();
        workState = WorkState.Loading;
    }

    public override void ShowAd()
    {
        Log.Write("HXUnity-script: ShowInterstitialButtonClicked");
        if (IronSource.Agent.IsInterstitialReady())
        {
            IronSource.Agent.ShowInterstitial();
        }
        else
        {
            Log.Write("HXUnity-script: IronSource.Agent.isInterstitialReady - False");
        }
    }

    public override WorkState GetWorkState() => workState;

    public void InterstitialAdReadyEvent()
    {
        Log.Write("HXUnity-script: I got InterstitialAdReadyEvent");
        workState = WorkState.LoadSuccess;
    }

    public void InterstitialAdLoadFailedEvent(IronSourceError error)
    {
        Log.Write("HXUnity-script: I got InterstitialAdLoadFailedEvent, code: " + error.GetCode() + ", description : " + error.GetDescription());
        workState = WorkState.LoadFail;
    }

    public void InterstitialAdShowSucceededEvent()
    {
        Log.Write("HXUnity-script: I got InterstitialAdShowSucceededEvent");
        LoadAd();
    }

    public void InterstitialAdShowFailedEvent(IronSourceError error)
    {
        Log.Write("HXUnity-script: I got InterstitialAdShowFailedEvent, code :  " + error.GetCode() + ", description : " + error.GetDescription());
        LoadAd();
    }

    public void InterstitialAdClickedEvent() => Log.Write("HXUnity-script: I got InterstitialAdClickedEvent");

    public void InterstitialAdOpenedEvent() => Log.Write("HXUnity-script: I got InterstitialAdOpenedEvent");

    public void InterstitialAdClosedEvent() => Log.Write("HXUnity-script: I got InterstitialAdClosedEvent");

    public void InterstitialAdReadyDemandOnlyEvent(string instanceId) =>
        Log.Write("HXUnity-script: I got InterstitialAdReadyDemandOnlyEvent for instance: " + instanceId);

    public void InterstitialAdLoadFailedDemandOnlyEvent(string instanceId, IronSourceError error) =>
        Log.Write("HXUnity-script: I got InterstitialAdLoadFailedDemandOnlyEvent for instance: " + instanceId + ", error code: " + error.GetCode() + ",error description : " + error.GetDescription());

    public void InterstitialAdShowFailedDemandOnlyEvent(string instanceId, IronSourceError error) =>
        Log.Write("HXUnity-script: I got InterstitialAdShowFailedDemandOnlyEvent for instance: " + instanceId + ", error code :  " + error.GetCode() + ",error description : " + error.GetDescription());

    public void InterstitialAdClickedDemandOnlyEvent(string instanceId) =>
        Log.Write("HXUnity-script: I got InterstitialAdClickedDemandOnlyEvent for instance: " + instanceId);

    public void InterstitialAdOpenedDemandOnlyEvent(string instanceId) =>
        Log.Write("HXUnity-script: I got InterstitialAdOpenedDemandOnlyEvent for instance: " + instanceId);

    public void InterstitialAdClosedDemandOnlyEvent(string instanceId) =>
        Log.Write("HXUnity-script: I got InterstitialAdClosedDemandOnlyEvent for instance: " + instanceId);
}
