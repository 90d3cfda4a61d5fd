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
public sealed class IronSourceRewardWorker : RewardWorkerBase
{
    public IronSourceRewardWorker()
    {
        var e = IronSource.Agent.Events;
        e.OnRewardedVideoAdOpenedEvent += () => SdkEventRelay.ToMain(RewardedVideoAdOpenedEvent);
        e.OnRewardedVideoAdClosedEvent += () => SdkEventRelay.ToMain(RewardedVideoAdClosedEvent);
        e.OnRewardedVideoAvailabilityChangedEvent += a => SdkEventRelay.ToMain(() => RewardedVideoAvailabilityChangedEvent(a));
        e.OnRewardedVideoAdStartedEvent += () => SdkEventRelay.ToMain(RewardedVideoAdStartedEvent);
        e.OnRewardedVideoAdEndedEvent += () => SdkEventRelay.ToMain(RewardedVideoAdEndedEvent);
        e.OnRewardedVideoAdRewardedEvent += p => SdkEventRelay.ToMain(() => RewardedVideoAdRewardedEvent(p));
        e.OnRewardedVideoAdShowFailedEvent += x => SdkEventRelay.ToMain(() => RewardedVideoAdShowFailedEvent(x));
        e.OnRewardedVideoAdClickedEvent += p => SdkEventRelay.ToMain(() => RewardedVideoAdClickedEvent(p));

        e.OnRewardedVideoAdOpenedDemandOnlyEvent += i => SdkEventRelay.ToMain(() => RewardedVideoAdOpenedDemandOnlyEvent(i));
        e.OnRewardedVideoAdClosedDemandOnlyEvent += i => SdkEventRelay.ToMain(() => RewardedVideoAdClosedDemandOnlyEvent(i));
        e.OnRewardedVideoAdLoadedDemandOnlyEvent += i => SdkEventRelay.ToMain(() => RewardedVideoAdLoadedDemandOnlyEvent(i));
        e.OnRewardedVideoAdRewardedDemandOnlyEvent += i => SdkEventRelay.ToMain(() => RewardedVideoAdRewardedDemandOnlyEvent(i));
        e.OnRewardedVideoAdShowFailedDemandOnlyEvent += (i, x) => SdkEventRelay.ToMain(() => RewardedVideoAdShowFailedDemandOnlyEvent(i, x));
        e.OnRewardedVideoAdClickedDemandOnlyEvent += i => SdkEventRelay.ToMain(() => RewardedVideoAdClickedDemandOnlyEvent(i));
        e.OnRewardedVideoAdLoadFailedDemandOnlyEvent += (i, x) => SdkEventRelay.ToMain(() => RewardedVideoAdLoadFailedDemandOnlyEvent(i, x));

        var r = IronSource.Agent.RewardedVideoEvents;
        r.OnAdOpenedEvent += i => SdkEventRelay.ToMain(() => ReardedVideoOnAdOpenedEvent(i));
        r.OnAdClosedEvent += i => SdkEventRelay.ToMain(() => ReardedVideoOnAdClosedEvent(i));
        r.OnAdAvailableEvent += i => SdkEventRelay.ToMain(() => ReardedVideoOnAdAvailable(i));
        r.OnAdUnavailableEvent += () => SdkEventRelay.ToMain(ReardedVideoOnAdUnavailable);
        r.OnAdShowFailedEvent += (x, i) => SdkEventRelay.ToMain(() => ReardedVideoOnAdShowFailedEvent(x, i));
        r.OnAdRewardedEvent += (p, i) => SdkEventRelay.ToMain(() => ReardedVideoOnAdRewardedEvent(p, i));
        r.OnAdClickedEvent += (p, i) => SdkEventRelay.ToMain(() => ReardedVideoOnAdClickedEvent(p, i));
        LoadAd();
    }

    public void LoadAd()
    {
        IronSource.Agent.LoadRewardedVideo();
        workState = WorkState.Loading;
    }

    public override void ShowAd(Action? successCallback, Action? failCallback)
    {
        rewardAdsSuccessCallback = successCallback;
        rewardAdsFailCallback = failCallback;
        Log.Write("HXUnity-script: ShowRewardedVideoButtonClicked");
        if (IronSource.Agent.IsRewardedVideoAvailable())
        {
            IronSource.Agent.ShowRewardedVideo();
        }
        else
        {
            Log.Write("HXUnity-script: IronSource.Agent.isRewardedVideoAvailable - False");
            RewardCallbacks.Run(rewardAdsFailCallback);
        }
    }

    /// <summary>The SDK's availability at this moment: never Loading.</summary>
    public override WorkState GetWorkState()
    {
        workState = IronSource.Agent.IsRewardedVideoAvailable() ? WorkState.LoadSuccess : WorkState.LoadFail;
        return workState;
    }

    public void RewardedVideoAdOpenedEvent() => Log.Write("HXUnity-script: I got RewardedVideoAdOpenedEvent");

    public void RewardedVideoAdClosedEvent()
    {
        Log.Write("HXUnity-script: I got RewardedVideoAdClosedEvent");
        LoadAd();
    }

    public void RewardedVideoAvailabilityChangedEvent(bool available) =>
        Log.Write("HXUnity-script: I got RewardedVideoAvailabilityChangedEvent, value = " + (available ? "True" : "False"));

    public void RewardedVideoAdStartedEvent() => Log.Write("HXUnity-script: I got RewardedVideoAdStartedEvent");

    public void RewardedVideoAdEndedEvent() => Log.Write("HXUnity-script: I got RewardedVideoAdEndedEvent");

    public void RewardedVideoAdRewardedEvent(IronSourcePlacement placement) =>
        Log.Write("HXUnity-script: I got RewardedVideoAdRewardedEvent, amount = " + placement.GetRewardAmount() + " name = " + placement.GetRewardName());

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

    public void ReardedVideoOnAdAvailable(IronSourceAdInfo adInfo)
    {
        Log.Write("HXUnity-script: I got ReardedVideoOnAdAvailable With AdInfo " + adInfo);
        workState = WorkState.LoadSuccess;
    }

    public void ReardedVideoOnAdUnavailable()
    {
        Log.Write("HXUnity-script: I got ReardedVideoOnAdUnavailable");
        workState = WorkState.LoadFail;
    }

    public void ReardedVideoOnAdShowFailedEvent(IronSourceError error, IronSourceAdInfo adInfo)
    {
        Log.Write("HXUnity-script: I got RewardedVideoAdOpenedEvent With Error" + error + "And AdInfo " + adInfo);
        LoadAd();
    }

    public void ReardedVideoOnAdRewardedEvent(IronSourcePlacement placement, IronSourceAdInfo adInfo)
    {
        Log.Write("HXUnity-script: I got ReardedVideoOnAdRewardedEvent With Placement" + placement + "And AdInfo " + adInfo);
        RewardCallbacks.Run(rewardAdsSuccessCallback);
        LoadAd();
    }

    public void ReardedVideoOnAdClickedEvent(IronSourcePlacement placement, IronSourceAdInfo adInfo) =>
        Log.Write("HXUnity-script: I got ReardedVideoOnAdClickedEvent With Placement" + placement + "And AdInfo " + adInfo);
}
