using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.AudienceNetwork;

namespace Slidestack.Game.OrvAdSdk.networks.Facebook;

/// <summary>
/// The scene's Audience Network rewarded video: owns the SDK ad, registers it with its own object,
/// logs every SDK event and forwards it to the worker's callbacks; a closed video is disposed of.
/// Events of a video that a later load replaced are ignored. The SDK calls back on its own thread;
/// the calls are handled on the main thread.
/// </summary>
public sealed class FacebookRewardHandler : Component
{
    internal RewardedVideoAd? rewardedVideoAd;
    internal string RewardedVideoID = string.Empty;
    private Action? rewardedVideoAdDidLoad;
    private Action? rewardedVideoAdDidFailWithError;
    private Action? rewardedVideoAdWillLogImpression;
    private Action? rewardedVideoAdDidClick;
    private Action? rewardedVideoAdDidClose;

    public void Init(string ID, Action? RewardedVideoAdDidLoad, Action? RewardedVideoAdDidFailWithError, Action? RewardedVideoAdWillLogImpression, Action? RewardedVideoAdDidClick, Action? RewardedVideoAdDidClose)
    {
        RewardedVideoID = ID ?? string.Empty;
        rewardedVideoAdDidLoad = RewardedVideoAdDidLoad;
        rewardedVideoAdDidFailWithError = RewardedVideoAdDidFailWithError;
        rewardedVideoAdWillLogImpression = RewardedVideoAdWillLogImpression;
        rewardedVideoAdDidClick = RewardedVideoAdDidClick;
        rewardedVideoAdDidClose = RewardedVideoAdDidClose;
    }

    public void LoadAd()
    {
        var ad = new RewardedVideoAd(RewardedVideoID);
        rewardedVideoAd = ad;
        ad.Register(Owner);
        ad.RewardedVideoAdDidLoad = () => SdkEventRelay.ToMain(() => IfCurrent(ad, RewardedVideoAdDidLoad));
        ad.RewardedVideoAdDidFailWithError = error => SdkEventRelay.ToMain(() => IfCurrent(ad, () => RewardedVideoAdDidFailWithError(error)));
        ad.RewardedVideoAdWillLogImpression = () => SdkEventRelay.ToMain(() => IfCurrent(ad, RewardedVideoAdWillLogImpression));
        ad.RewardedVideoAdDidClick = () => SdkEventRelay.ToMain(() => IfCurrent(ad, RewardedVideoAdDidClick));
        ad.RewardedVideoAdDidClose = () => SdkEventRelay.ToMain(() => IfCurrent(ad, RewardedVideoAdDidClose, otherwise: ad.Dispose));
        Log.Write("HXUnity RewardedVideo ad loading...");
        ad.LoadAd();
    }

    public void ShowAd() => rewardedVideoAd?.Show();

    /// <summary>
    /// Passes on an event of the current video. A video that a later load replaced is no longer
    /// listened to; when one closes all the same it is only disposed of.
    /// </summary>
    private void IfCurrent(RewardedVideoAd ad, Action handle, Action? otherwise = null)
    {
        if (ReferenceEquals(ad, rewardedVideoAd))
        {
            handle();
        }
        else
        {
            otherwise?.Invoke();
        }
    }

    public bool IsValid() => rewardedVideoAd?.IsValid() ?? false;

    public void RewardedVideoAdDidLoad()
    {
        Log.Write("HXUnity RewardedVideo ad loaded.");
        rewardedVideoAdDidLoad?.Invoke();
    }

    public void RewardedVideoAdDidFailWithError(string error)
    {
        Log.Write("HXUnity RewardedVideo ad failed to load with error: " + error);
        rewardedVideoAdDidFailWithError?.Invoke();
    }

    public void RewardedVideoAdWillLogImpression()
    {
        Log.Write("HXUnity RewardedVideo ad logged impression.");
        rewardedVideoAdWillLogImpression?.Invoke();
    }

    public void RewardedVideoAdDidClick()
    {
        Log.Write("HXUnity RewardedVideo ad clicked.");
        rewardedVideoAdDidClick?.Invoke();
    }

    public void RewardedVideoAdDidClose()
    {
        Log.Write("HXUnity Rewarded video ad did close.");
        rewardedVideoAd?.Dispose();
        rewardedVideoAdDidClose?.Invoke();
    }
}
