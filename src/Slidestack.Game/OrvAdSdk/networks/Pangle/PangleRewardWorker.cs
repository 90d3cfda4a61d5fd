namespace Slidestack.Game.OrvAdSdk.networks.Pangle;

/// <summary>
/// Pangle rewarded videos. The success callback runs on the earned-reward event, the failure
/// callback on the refused-reward event; either clears both and loads the next ad. A video closed
/// without either event runs nothing and is not reloaded. A replaced controller's late reports
/// reach no worker.
/// </summary>
public sealed class PangleRewardWorker : RewardWorkerBase
{
    internal static RewardController? _rewardAdController;
    private readonly string RewardedSlotId;


    public PangleRewardWorker(string RewardedSlotId)
    {
        rewardAdsSuccessCallback = null;
        rewardAdsFailCallback = null;
        this.RewardedSlotId = RewardedSlotId;
        LoadAd(RewardedSlotId);
    }

    internal Action? SuccessCallback => rewardAdsSuccessCallback;

    internal Action? FailCallback => rewardAdsFailCallback;

    public void LoadAd()
    {
        rewardAdsSuccessCallback = null;
        rewardAdsFailCallback = null;
        LoadAd(RewardedSlotId);
    }

    public override void ShowAd(Action? successCallback, Action? failCallback)
    {
        rewardAdsSuccessCallback = successCallback;
        rewardAdsFailCallback = failCallback;
        if (_rewardAdController is { Ad: not null } controller)
        {
            controller.ShowRewardAd();
        }
    }

    public override WorkState GetWorkState() => workState;

    public void OnAdsRewardLoadSuccess() => workState = WorkState.LoadSuccess;

    public void OnAdsRewardLoadFail() => workState = WorkState.LoadFail;

    public void OnAdsUserEarnedReward()
    {
        RewardCallbacks.Run(rewardAdsSuccessCallback);
        rewardAdsSuccessCallback = null;
        rewardAdsFailCallback = null;
        LoadAd(RewardedSlotId);
    }

    public void OnAdsUserEarnedRewardFail()
    {
        RewardCallbacks.Run(rewardAdsFailCallback);
        rewardAdsSuccessCallback = null;
        rewardAdsFailCallback = null;
        LoadAd(RewardedSlotId);
    }

    private void LoadAd(string slotId)
    {
        _rewardAdController?.DestroyRewardAd();
        RewardController? made = null;
        Action Current(Action callback) => () =>
        {
            if (ReferenceEquals(made, _rewardAdController))
            {
                callback();
            }
        };

        made = new RewardController(slotId, Current(OnAdsRewardLoadSuccess), Current(OnAdsRewardLoadFail), Current(OnAdsUserEarnedReward), Current(OnAdsUserEarnedRewardFail));
        _rewardAdController = made;
        made.LoadRewardAd();
        workState = WorkState.Loading;
    }
}
