/*
 * Offers rewarded videos to the game and reports back through the two callbacks handed to ShowAd.
 * The constructor subscribes to three groups of events, classic, demand-only and those with ad
 * information, and then requests the first video. One occurrence can arrive in more than one
 * group, so the work is divided: for closing, the classic handler acts, and for the reward and a
 * failed show, the handlers with ad information do. Before adding work to a handler, check whether
 * its counterpart already does it, or the work may run twice.
 */
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.IronSourceSdk;

namespace Slidestack.Game.OrvAdSdk.networks.IronSource;

using IronSource = Slidestack.Sdks.Ads.IronSourceSdk.IronSource;

/// <summary>
/// IronSource rewarded videos through the SDK's app-wide agent. The state is the SDK's availability,
/// asked at every request. The success callback of the latest show runs on the reward event that
/// carries ad information; it is never cleared. Loads start on that reward event, on the classic
/// close and on a show failure. The SDK raises its events on its own thread; they are handled on
/// the main thread.
/// </summary>
public sealed class IronSourceRewardWorker : RewardWorkerBase, IRetirableWorker
{
    /// <summary>
    /// Remembers how to detach what the constructor attaches; Retire calls End on it, after which
    /// this worker no longer reacts to the shared agent.
    /// </summary>
    private readonly SdkSubscriptions _events = new();

    public IronSourceRewardWorker()
    {
        var e = IronSource.Agent.Events;
        // Classic events. Of these, the close handler starts a load and the others write to the
        // log. As in the groups below, the handler is given to the attach and detach lambdas
        // alike, so both must name the same event.
        _events.On<Action>(h => e.OnRewardedVideoAdOpenedEvent += h, h => e.OnRewardedVideoAdOpenedEvent -= h, () => _events.ToMain(RewardedVideoAdOpenedEvent));
        _events.On<Action>(h => e.OnRewardedVideoAdClosedEvent += h, h => e.OnRewardedVideoAdClosedEvent -= h, () => _events.ToMain(RewardedVideoAdClosedEvent));
        _events.On<Action<bool>>(h => e.OnRewardedVideoAvailabilityChangedEvent += h, h => e.OnRewardedVideoAvailabilityChangedEvent -= h, a => _events.ToMain(() => RewardedVideoAvailabilityChangedEvent(a)));
        _events.On<Action>(h => e.OnRewardedVideoAdStartedEvent += h, h => e.OnRewardedVideoAdStartedEvent -= h, () => _events.ToMain(RewardedVideoAdStartedEvent));
        _events.On<Action>(h => e.OnRewardedVideoAdEndedEvent += h, h => e.OnRewardedVideoAdEndedEvent -= h, () => _events.ToMain(RewardedVideoAdEndedEvent));
        _events.On<Action<IronSourcePlacement>>(h => e.OnRewardedVideoAdRewardedEvent += h, h => e.OnRewardedVideoAdRewardedEvent -= h, p => _events.ToMain(() => RewardedVideoAdRewardedEvent(p)));
        _events.On<Action<IronSourceError>>(h => e.OnRewardedVideoAdShowFailedEvent += h, h => e.OnRewardedVideoAdShowFailedEvent -= h, x => _events.ToMain(() => RewardedVideoAdShowFailedEvent(x)));
        _events.On<Action<IronSourcePlacement>>(h => e.OnRewardedVideoAdClickedEvent += h, h => e.OnRewardedVideoAdClickedEvent -= h, p => _events.ToMain(() => RewardedVideoAdClickedEvent(p)));

        // Demand-only events, identified by an instance id. Their handlers log and have no effect
        // on the callbacks, the state or loading.
        _events.On<Action<string>>(h => e.OnRewardedVideoAdOpenedDemandOnlyEvent += h, h => e.OnRewardedVideoAdOpenedDemandOnlyEvent -= h, i => _events.ToMain(() => RewardedVideoAdOpenedDemandOnlyEvent(i)));
        _events.On<Action<string>>(h => e.OnRewardedVideoAdClosedDemandOnlyEvent += h, h => e.OnRewardedVideoAdClosedDemandOnlyEvent -= h, i => _events.ToMain(() => RewardedVideoAdClosedDemandOnlyEvent(i)));
        _events.On<Action<string>>(h => e.OnRewardedVideoAdLoadedDemandOnlyEvent += h, h => e.OnRewardedVideoAdLoadedDemandOnlyEvent -= h, i => _events.ToMain(() => RewardedVideoAdLoadedDemandOnlyEvent(i)));
        _events.On<Action<string>>(h => e.OnRewardedVideoAdRewardedDemandOnlyEvent += h, h => e.OnRewardedVideoAdRewardedDemandOnlyEvent -= h, i => _events.ToMain(() => RewardedVideoAdRewardedDemandOnlyEvent(i)));
        _events.On<Action<string, IronSourceError>>(h => e.OnRewardedVideoAdShowFailedDemandOnlyEvent += h, h => e.OnRewardedVideoAdShowFailedDemandOnlyEvent -= h, (i, x) => _events.ToMain(() => RewardedVideoAdShowFailedDemandOnlyEvent(i, x)));
        _events.On<Action<string>>(h => e.OnRewardedVideoAdClickedDemandOnlyEvent += h, h => e.OnRewardedVideoAdClickedDemandOnlyEvent -= h, i => _events.ToMain(() => RewardedVideoAdClickedDemandOnlyEvent(i)));
        _events.On<Action<string, IronSourceError>>(h => e.OnRewardedVideoAdLoadFailedDemandOnlyEvent += h, h => e.OnRewardedVideoAdLoadFailedDemandOnlyEvent -= h, (i, x) => _events.ToMain(() => RewardedVideoAdLoadFailedDemandOnlyEvent(i, x)));

        // Events with ad information. This group pays out the reward, reloads after a failed show
        // and records availability; the handlers for opening, closing and clicking just log.
        var r = IronSource.Agent.RewardedVideoEvents;
        _events.On<Action<IronSourceAdInfo>>(h => r.OnAdOpenedEvent += h, h => r.OnAdOpenedEvent -= h, i => _events.ToMain(() => ReardedVideoOnAdOpenedEvent(i)));
        _events.On<Action<IronSourceAdInfo>>(h => r.OnAdClosedEvent += h, h => r.OnAdClosedEvent -= h, i => _events.ToMain(() => ReardedVideoOnAdClosedEvent(i)));
        _events.On<Action<IronSourceAdInfo>>(h => r.OnAdAvailableEvent += h, h => r.OnAdAvailableEvent -= h, i => _events.ToMain(() => ReardedVideoOnAdAvailable(i)));
        _events.On<Action>(h => r.OnAdUnavailableEvent += h, h => r.OnAdUnavailableEvent -= h, () => _events.ToMain(ReardedVideoOnAdUnavailable));
        _events.On<Action<IronSourceError, IronSourceAdInfo>>(h => r.OnAdShowFailedEvent += h, h => r.OnAdShowFailedEvent -= h, (x, i) => _events.ToMain(() => ReardedVideoOnAdShowFailedEvent(x, i)));
        _events.On<Action<IronSourcePlacement, IronSourceAdInfo>>(h => r.OnAdRewardedEvent += h, h => r.OnAdRewardedEvent -= h, (p, i) => _events.ToMain(() => ReardedVideoOnAdRewardedEvent(p, i)));
        _events.On<Action<IronSourcePlacement, IronSourceAdInfo>>(h => r.OnAdClickedEvent += h, h => r.OnAdClickedEvent -= h, (p, i) => _events.ToMain(() => ReardedVideoOnAdClickedEvent(p, i)));
        // Kept after the subscriptions so that events caused by the first load are not missed.
        LoadAd();
    }

    /// <summary>Stops listening to the SDK's app-wide events; events already on their way are dropped.</summary>
    void IRetirableWorker.Retire() => _events.End();

    /// <summary>
    /// Requests a video and marks the state as Loading. GetWorkState does not return that mark,
    /// because it overwrites the field with the SDK's current answer.
    /// </summary>
    public void LoadAd()
    {
        IronSource.Agent.LoadRewardedVideo();
        workState = WorkState.Loading;
    }

    public override void ShowAd(Action? successCallback, Action? failCallback)
    {
        // Both callbacks are stored before the SDK is asked to show anything, since the reward
        // arrives later through an event and reads the field at that time. A second call replaces
        // the pair, so a reward handled after it runs the newer success callback.
        rewardAdsSuccessCallback = successCallback;
        rewardAdsFailCallback = failCallback;
        Log.Write("HXUnity-script: ShowRewardedVideoButtonClicked");
        // Availability is read from the SDK at the moment of the call, so a caller need not have
        // called GetWorkState first.
        if (IronSource.Agent.IsRewardedVideoAvailable())
        {
            IronSource.Agent.ShowRewardedVideo();
        }
        else
        {
            Log.Write("HXUnity-script: IronSource.Agent.isRewardedVideoAvailable - False");
            // Runs within ShowAd itself, before it returns, so the caller must be prepared for its
            // fail callback during the call. No load is started on this path.
            RewardCallbacks.Run(rewardAdsFailCallback);
        }
    }

    /// <summary>The SDK's availability at this moment: never Loading.</summary>
    public override WorkState GetWorkState()
    {
        // Reading the state also writes it: whatever LoadAd or the availability handlers stored is
        // replaced here. For example, right after LoadAd the field holds Loading, but if the SDK
        // has no video yet this returns LoadFail. LoadFail therefore also covers a load still in
        // progress, and a caller should read it as not available now.
        workState = IronSource.Agent.IsRewardedVideoAvailable() ? WorkState.LoadSuccess : WorkState.LoadFail;
        return workState;
    }

    public void RewardedVideoAdOpenedEvent() => Log.Write("HXUnity-script: I got RewardedVideoAdOpenedEvent");

    public void RewardedVideoAdClosedEvent()
    {
        Log.Write("HXUnity-script: I got RewardedVideoAdClosedEvent");
        // Requests the next video whether or not the player earned the reward. After a rewarded
        // view this comes in addition to the load started by ReardedVideoOnAdRewardedEvent.
        LoadAd();
    }

    /// <summary>
    /// Logs the change without touching workState, which the handlers with ad information and
    /// GetWorkState keep up to date.
    /// </summary>
    public void RewardedVideoAvailabilityChangedEvent(bool available) =>
        Log.Write("HXUnity-script: I got RewardedVideoAvailabilityChangedEvent, value = " + (available ? "True" : "False"));

    public void RewardedVideoAdStartedEvent() => Log.Write("HXUnity-script: I got RewardedVideoAdStartedEvent");

    public void RewardedVideoAdEndedEvent() => Log.Write("HXUnity-script: I got RewardedVideoAdEndedEvent");

    /// <summary>
    /// Does not pay out: the success callback runs in ReardedVideoOnAdRewardedEvent. Running it
    /// here too would reward the player twice when both events arrive.
    /// </summary>
    public void RewardedVideoAdRewardedEvent(IronSourcePlacement placement) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdRewardedEvent, amount = " + placement.GetRewardAmount() + " name = " + placement.GetRewardName());

    /// <summary>
    /// Logs the details of the failure; the reload belongs to ReardedVideoOnAdShowFailedEvent, so a
    /// failure reported in both groups leads to one load.
    /// </summary>
    public void RewardedVideoAdShowFailedEvent(IronSourceError error) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdShowFailedEvent, code :  " + error.GetCode() + ", description : " + error.GetDescription());

    public void RewardedVideoAdClickedEvent(IronSourcePlacement placement) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdClickedEvent, name = " + placement.GetRewardName());

    public void RewardedVideoAdOpenedDemandOnlyEvent(string instanceId) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdOpenedDemandOnlyEvent for instance: " + instanceId);

    public void RewardedVideoAdClosedDemandOnlyEvent(string instanceId) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdClosedDemandOnlyEvent for instance: " + instanceId);

    public void RewardedVideoAdLoadedDemandOnlyEvent(string instanceId) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdLoadedDemandOnlyEvent for instance: " + instanceId);

    /// <summary>
    /// Names the instance in the log and grants nothing, as the success callback is tied to the
    /// reward event with ad information.
    /// </summary>
    public void RewardedVideoAdRewardedDemandOnlyEvent(string instanceId) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdRewardedDemandOnlyEvent for instance: " + instanceId);

    public void RewardedVideoAdShowFailedDemandOnlyEvent(string instanceId, IronSourceError error) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdShowFailedDemandOnlyEvent for instance: " + instanceId + ", code :  " + error.GetCode() + ", description : " + error.GetDescription());

    public void RewardedVideoAdClickedDemandOnlyEvent(string instanceId) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdClickedDemandOnlyEvent for instance: " + instanceId);

    public void RewardedVideoAdLoadFailedDemandOnlyEvent(string instanceId, IronSourceError error) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdLoadFailedDemandOnlyEvent for instance: " + instanceId + ", code :  " + error.GetCode() + ", description : " + error.GetDescription());

    public void ReardedVideoOnAdOpenedEvent(IronSourceAdInfo adInfo) =>
        Log.Write("HXUnity-script: I got ReardedVideoOnAdOpenedEvent With AdInfo " + adInfo);

    public void ReardedVideoOnAdClosedEvent(IronSourceAdInfo adInfo) =>
        Log.Write("HXUnity-script: I got ReardedVideoOnAdClosedEvent With AdInfo " + adInfo);

    /// <summary>
    /// Stores LoadSuccess in the inherited field. The value lasts until the next write, and
    /// GetWorkState makes one from a fresh query whenever it is called.
    /// </summary>
    public void ReardedVideoOnAdAvailable(IronSourceAdInfo adInfo)
    {
        Log.Write("HXUnity-script: I got ReardedVideoOnAdAvailable With AdInfo " + adInfo);
        workState = WorkState.LoadSuccess;
    }

    /// <summary>
    /// Counterpart of the handler above for a video that is gone. It takes no ad information and
    /// starts no load.
    /// </summary>
    public void ReardedVideoOnAdUnavailable()
    {
        Log.Write("HXUnity-script: I got ReardedVideoOnAdUnavailable");
        workState = WorkState.LoadFail;
    }

    public void ReardedVideoOnAdShowFailedEvent(IronSourceError error, IronSourceAdInfo adInfo)
    {
        Log.Write("HXUnity-script: I got RewardedVideoAdOpenedEvent With Error" + error + "And AdInfo " + adInfo);
        // Asks for a replacement so that a later ShowAd can find a video again.
        LoadAd();
    }

    public void ReardedVideoOnAdRewardedEvent(IronSourcePlacement placement, IronSourceAdInfo adInfo)
    {
        Log.Write("HXUnity-script: I got ReardedVideoOnAdRewardedEvent With Placement" + placement + "And AdInfo " + adInfo);
        // The one place in this class where the success callback runs. It runs before the next
        // load is requested, and since the field keeps its value, another reward event without a
        // new ShowAd would run the same callback again.
        RewardCallbacks.Run(rewardAdsSuccessCallback);
        LoadAd();
    }

    public void ReardedVideoOnAdClickedEvent(IronSourcePlacement placement, IronSourceAdInfo adInfo) =>
        Log.Write("HXUnity-script: I got ReardedVideoOnAdClickedEvent With Placement" + placement + "And AdInfo " + adInfo);
}
