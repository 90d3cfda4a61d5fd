namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// What the rewarded manager sees of a network's rewarded-video worker. The worker keeps the
/// callbacks of its latest show request and runs them from its SDK's events.
/// </summary>
public abstract class RewardWorkerBase
{
    protected WorkState workState = WorkState.Loading;
    protected Action? rewardAdsSuccessCallback;
    protected Action? rewardAdsFailCallback;

    public virtual void ShowAd(Action? successCallback, Action? failCallback)
    {
    }

    public virtual WorkState GetWorkState() => workState;
}
