using System.Globalization;
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.GoogleMobileAds;

namespace Slidestack.Game.OrvAdSdk.networks.Google;

/// <summary>
/// Google rewarded videos. The success callback of the latest show request runs when a video closes,
/// whether or not the reward was earned; the failure callback runs when the SDK cannot show it. A new
/// load starts after an earned reward, a close and a show failure. The SDK raises its events on its
/// own thread; they are handled on the main thread.
/// </summary>
public sealed class GoogleRewardWorker : RewardWorkerBase
{
    private RewardedAd? rewardedAd;
    private readonly string adUnitId;

    public GoogleRewardWorker(string adUnitId)
    {
        this.adUnitId = adUnitId;
        LoadAd();
    }

    internal RewardedAd? CurrentAd => rewardedAd;

    public void LoadAd()
    {
        workState = WorkState.Loading;

        // The replaced ad is released; one still on screen finishes its showing and still reports.
        rewardedAd?.Destroy();
        var ad = new RewardedAd(adUnitId);
        rewardedAd = ad;
        ad.OnAdLoaded += (s, e) => SdkEventRelay.ToMain(() =>
        {
            if (ReferenceEquals(ad, rewardedAd))
            {
                HandleRewardedAdLoaded(s, e);
            }
        });
        ad.OnAdFailedToLoad += (s, e) => SdkEventRelay.ToMain(() =>
        {
            if (ReferenceEquals(ad, rewardedAd))
            {
                HandleRewardedAdFailedToLoad(s, e);
            }
        });
        ad.OnAdOpening += (s, e) => SdkEventRelay.ToMain(() => HandleRewardedAdOpening(s, e));
        ad.OnAdFailedToShow += (s, e) => SdkEventRelay.ToMain(() => HandleRewardedAdFailedToShow(s, e));
        ad.OnUserEarnedReward += (s, e) => SdkEventRelay.ToMain(() => HandleUserEarnedReward(s, e));
        ad.OnAdClosed += (s, e) => SdkEventRelay.ToMain(() => HandleRewardedAdClosed(s, e));
        ad.LoadAd(new AdRequest());
    }

    /// <summary>Keeps both callbacks (also empty ones), then shows the video if the SDK has it loaded.</summary>
    public override void ShowAd(Action? successCallback, Action? failCallback)
    {
        rewardAdsSuccessCallback = successCallback;
        rewardAdsFailCallback = failCallback;
        if (rewardedAd is { } ad && ad.IsLoaded())
        {
            ad.Show();
        }
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleRewardedAdLoaded event received");
        workState = WorkState.LoadSuccess;
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleRewardedAdFailedToLoad event received with message: " + args.LoadAdError);
        workState = WorkState.LoadFail;
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        Log.Write("HXUnity GoogleAd HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleRewardedAdFailedToShow event received with message: " + args.AdError.GetMessage());
        RewardCallbacks.Run(rewardAdsFailCallback);
        LoadAd();
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Write("HXUnity GoogleAd HandleRewardedAdRewarded event received for "
            + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        LoadAd();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleRewardedAdClosed event received");
        RewardCallbacks.Run(rewardAdsSuccessCallback);
        LoadAd();
    }
}
