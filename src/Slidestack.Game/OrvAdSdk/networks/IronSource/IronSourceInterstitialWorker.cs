/*
 * Keeps an interstitial requested ahead of time, so that one can be ready when the game wants to
 * show it. The constructor subscribes and starts the first load; after that the cycle feeds
 * itself, because a show that succeeds or fails leads back to LoadAd. Handlers write workState for
 * GetWorkState to return, whereas ShowAd asks the SDK directly whether an ad is ready. A failed
 * load stops the cycle, since nothing in this class starts another one from there.
 */
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.IronSourceSdk;

namespace Slidestack.Game.OrvAdSdk.networks.IronSource;

using IronSource = Slidestack.Sdks.Ads.IronSourceSdk.IronSource;

/// <summary>
/// IronSource interstitials through the SDK's app-wide agent: the state follows the classic ready
/// and load-failed events, and the next load starts as soon as the SDK reports the ad shown (or
/// failed to show). The SDK raises its events on its own thread; they are handled on the main thread.
/// </summary>
public sealed class IronSourceInterstitialWorker : InterstitialWorkerBase, IRetirableWorker
{
    /// <summary>
    /// Collects the subscriptions made in the constructor so that End can remove them in one step
    /// when the worker is retired.
    /// </summary>
    private readonly SdkSubscriptions _events = new();

    public IronSourceInterstitialWorker()
    {
        var e = IronSource.Agent.Events;
        // The same delegate goes to += and -=, which is what lets the removal find it again. When
        // adding an event, change its name in both places and match the type argument to the
        // event's delegate type.
        _events.On<Action>(h => e.OnInterstitialAdReadyEvent += h, h => e.OnInterstitialAdReadyEvent -= h, () => _events.ToMain(InterstitialAdReadyEvent));
        _events.On<Action<IronSourceError>>(h => e.OnInterstitialAdLoadFailedEvent += h, h => e.OnInterstitialAdLoadFailedEvent -= h, x => _events.ToMain(() => InterstitialAdLoadFailedEvent(x)));
        _events.On<Action>(h => e.OnInterstitialAdShowSucceededEvent += h, h => e.OnInterstitialAdShowSucceededEvent -= h, () => _events.ToMain(InterstitialAdShowSucceededEvent));
        _events.On<Action<IronSourceError>>(h => e.OnInterstitialAdShowFailedEvent += h, h => e.OnInterstitialAdShowFailedEvent -= h, x => _events.ToMain(() => InterstitialAdShowFailedEvent(x)));
        _events.On<Action>(h => e.OnInterstitialAdClickedEvent += h, h => e.OnInterstitialAdClickedEvent -= h, () => _events.ToMain(InterstitialAdClickedEvent));
        _events.On<Action>(h => e.OnInterstitialAdOpenedEvent += h, h => e.OnInterstitialAdOpenedEvent -= h, () => _events.ToMain(InterstitialAdOpenedEvent));
        _events.On<Action>(h => e.OnInterstitialAdClosedEvent += h, h => e.OnInterstitialAdClosedEvent -= h, () => _events.ToMain(InterstitialAdClosedEvent));

        // The demand-only events also carry an instance id. Their handlers log and leave workState
        // alone, so a demand-only load failure does not turn the state into LoadFail.
        _events.On<Action<string>>(h => e.OnInterstitialAdReadyDemandOnlyEvent += h, h => e.OnInterstitialAdReadyDemandOnlyEvent -= h, i => _events.ToMain(() => InterstitialAdReadyDemandOnlyEvent(i)));
        _events.On<Action<string, IronSourceError>>(h => e.OnInterstitialAdLoadFailedDemandOnlyEvent += h, h => e.OnInterstitialAdLoadFailedDemandOnlyEvent -= h, (i, x) => _events.ToMain(() => InterstitialAdLoadFailedDemandOnlyEvent(i, x)));
        _events.On<Action<string, IronSourceError>>(h => e.OnInterstitialAdShowFailedDemandOnlyEvent += h, h => e.OnInterstitialAdShowFailedDemandOnlyEvent -= h, (i, x) => _events.ToMain(() => InterstitialAdShowFailedDemandOnlyEvent(i, x)));
        _events.On<Action<string>>(h => e.OnInterstitialAdClickedDemandOnlyEvent += h, h => e.OnInterstitialAdClickedDemandOnlyEvent -= h, i => _events.ToMain(() => InterstitialAdClickedDemandOnlyEvent(i)));
        _events.On<Action<string>>(h => e.OnInterstitialAdOpenedDemandOnlyEvent += h, h => e.OnInterstitialAdOpenedDemandOnlyEvent -= h, i => _events.ToMain(() => InterstitialAdOpenedDemandOnlyEvent(i)));
        _events.On<Action<string>>(h => e.OnInterstitialAdClosedDemandOnlyEvent += h, h => e.OnInterstitialAdClosedDemandOnlyEvent -= h, i => _events.ToMain(() => InterstitialAdClosedDemandOnlyEvent(i)));
        // Runs after the subscriptions, so that the ready or failed event of this first load finds
        // its handler attached.
        LoadAd();
    }

    /// <summary>Stops listening to the SDK's app-wide events; events already on their way are dropped.</summary>
    void IRetirableWorker.Retire() => _events.End();

    public void LoadAd()
    {
        Log.Write("HXUnity-script: LoadInterstitialButtonClicked");
        IronSource.Agent.LoadInterstitial();
        // Replaces any earlier LoadSuccess or LoadFail. A usual run reads Loading after the
        // constructor, LoadSuccess on the ready event, Loading again once the show is reported,
        // then LoadSuccess for the next ad.
        workState = WorkState.Loading;
    }

    public override void ShowAd()
    {
        Log.Write("HXUnity-script: ShowInterstitialButtonClicked");
        // The SDK is asked rather than workState, which changes only when an event has been
        // handled on the main thread and can therefore trail the SDK. If no ad is ready, the call
        // ends with a log line: nothing is loaded, the state stays as it was and the caller gets
        // no signal.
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

    /// <summary>
    /// Records the failure without requesting another ad. The error is read for the log first, so
    /// it must not be null.
    /// </summary>
    public void InterstitialAdLoadFailedEvent(IronSourceError error)
    {
        Log.Write("HXUnity-script: I got InterstitialAdLoadFailedEvent, code: " + error.GetCode() + ", description : " + error.GetDescription());
        workState = WorkState.LoadFail;
    }

    public void InterstitialAdShowSucceededEvent()
    {
        Log.Write("HXUnity-script: I got InterstitialAdShowSucceededEvent");
        // Starts the next load while the current ad may still be on screen, so the state can
        // already be Loading, or even LoadSuccess again, before the player closes it. The closed
        // handler therefore has nothing to load.
        LoadAd();
    }

    public void InterstitialAdShowFailedEvent(IronSourceError error)
    {
        Log.Write("HXUnity-script: I got InterstitialAdShowFailedEvent, code :  " + error.GetCode() + ", description : " + error.GetDescription());
        // An ad that could not be shown is replaced in the same way as one that was, so the cycle
        // goes on after a failed show.
        LoadAd();
    }

    public void InterstitialAdClickedEvent() => Log.Write("HXUnity-script: I got InterstitialAdClickedEvent");

    public void InterstitialAdOpenedEvent() => Log.Write("HXUnity-script: I got InterstitialAdOpenedEvent");

    public void InterstitialAdClosedEvent() => Log.Write("HXUnity-script: I got InterstitialAdClosedEvent");

    /// <summary>
    /// From here on, the handlers serve the demand-only events and write the instance id to the
    /// log, with the error's code and description for the two failures.
    /// </summary>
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
