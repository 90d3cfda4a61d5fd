using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk.networks.Facebook;

/// <summary>
/// Audience Network rewarded videos through the scene's rewarded-video handler. The state is the
/// SDK's validity of the current video. The success callback runs when a video closes, watched or
/// not, after the next load has started; the failure callback is kept but never run. Without a
/// handler the worker logs its error line and stays inert.
/// </summary>
public sealed class FacebookRewardWorker : RewardWorkerBase
{
    internal const string MissingLine = "HXUnity Error:facebookRewardHandler is null!";

    private readonly FacebookRewardHandler? facebookRewardHandler;

    public FacebookRewardWorker(string ID, FacebookRewardHandler? facebookRewardHandler)
    {
        this.facebookRewardHandler = facebookRewardHandler;
        if (facebookRewardHandler is null)
        {
            Log.Write(MissingLine);
            return;
        }

        facebookRewardHandler.Init(ID, RewardedVideoAdDidLoad, RewardedVideoAdDidFailWithError, RewardedVideoAdWillLogImpression, RewardedVideoAdDidClick, RewardedVideoAdDidClose);
        LoadAd();
    }

    internal Action? SuccessCallback => rewardAdsSuccessCallback;

    public override void ShowAd(Action? successCallback, Action? failCallback)
    {
        rewardAdsSuccessCallback = null;
        rewardAdsFailCallback = null;
        if (Handler() is not { } h)
        {
            return;
        }

        rewardAdsSuccessCallback = successCallback;
        rewardAdsFailCallback = failCallback;
        h.rewardedVideoAd?.Show();
    }

    public override WorkState GetWorkState()
    {
        if (Handler() is not { } h)
        {
            return WorkState.LoadFail;
        }

        workState = h.IsValid() ? WorkState.LoadSuccess : WorkState.LoadFail;
        return workState;
    }

    public void RewardedVideoAdDidLoad()
    {
    }

    public void RewardedVideoAdDidFailWithError()
    {
    }

    public void RewardedVideoAdWillLogImpression()
    {
    }

    public void RewardedVideoAdDidClick()
    {
    }

    public void RewardedVideoAdDidClose()
    {
        LoadAd();
        RewardCallbacks.Run(rewardAdsSuccessCallback);
    }

    private void LoadAd()
    {
        if (Handler() is not { } h)
        {
            return;
        }

        workState = WorkState.Loading;
        h.LoadAd();
    }

    private FacebookRewardHandler? Handler()
    {
        if (facebookRewardHandler is null)
        {
            Log.Write(MissingLine);
        }

        return facebookRewardHandler;
    }
}
