/*
 * Routes banner, interstitial and reward requests to one manager per kind of ad, held in three
 * properties that only Create fills. Each request checks the manager of its own kind and either
 * hands the call on or ends there. Each kind can be asked for without a network, or for one named
 * AdsPlatform. Create may run again: it replaces all three managers together, and later requests
 * reach the new ones.
 */
namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// The three ad managers and the requests the facade forwards to them. The managers are absent
/// until the awaited SDKs have reported; a request before then shows nothing and says so, and a
/// caller's failure or no-ads callback runs.
/// </summary>
internal sealed class AdRequests
{
    public BannerWorkerManager? Banner { get; private set; }

    public InterstitialWorkerManager? Interstitial { get; private set; }

    public RewardWorkerManager? Reward { get; private set; }

    /// <summary>New managers for the configuration; earlier ones retire.</summary>
    public void Create(
        AdsDataIDManager config,
        networks.Facebook.FacebookBannerHandler? bannerHandler,
        networks.Facebook.FacebookInterstitialHandler? interstitialHandler,
        networks.Facebook.FacebookRewardHandler? rewardHandler,
        AdsWorkerCatalog catalog)
    {
        // Retiring comes before the new managers are built, so old workers that listen to app-wide
        // SDK events have stopped by then and one event is not answered twice. On the first call
        // all three are null and this does nothing.
        Banner?.Retire();
        Interstitial?.Retire();
        Reward?.Retire();
        Banner = new BannerWorkerManager(config, bannerHandler, catalog);
        Interstitial = new InterstitialWorkerManager(config, interstitialHandler, catalog);
        Reward = new RewardWorkerManager(config, rewardHandler, catalog);
    }

    /// <summary>
    /// An early request is dropped, not queued: the caller must ask again after Create.
    /// </summary>
    public void ShowBanner()
    {
        if (Banner is null)
        {
            Log.Write("HXUnity ShowBannerAd: the ad managers are not ready yet; request ignored.");
            return;
        }

        Banner.ShowAd();
    }

    public void HideBanner()
    {
        if (Banner is null)
        {
            Log.Write("HXUnity HideBannerAd: the ad managers are not ready yet; request ignored.");
            return;
        }

        Banner.HideAd();
    }

    public void ShowInterstitial()
    {
        if (Interstitial is null)
        {
            Log.Write("HXUnity ShowInterstitialAd: the ad managers are not ready yet; request ignored.");
            return;
        }

        Interstitial.ShowAd();
    }

    /// <summary>A rewarded video picked by weight; without the manager, <paramref name="noAdsCallback"/> at once.</summary>
    public void ShowReward(Action successCallback, Action? noAdsCallback)
    {
        // Without a manager this form writes no log line, so the callback, if given, is the only
        // sign.
        if (Reward is not null)
        {
            Reward.ShowAd(successCallback, noAdsCallback);
        }
        else
        {
            noAdsCallback?.Invoke();
        }
    }

    /// <summary>
    /// With no manager, failCallback runs inside this call, before it returns, so the caller's
    /// state must be ready for it beforehand.
    /// </summary>
    public void ShowBanner(AdsPlatform adsPlatform, Action? failCallback)
    {
        if (Banner is null)
        {
            Log.Write($"HXUnity ShowBannerAd({adsPlatform}): the ad managers are not ready yet.");
            failCallback?.Invoke();
            return;
        }

        Banner.ShowAd(adsPlatform, failCallback);
    }

    public void ShowInterstitial(AdsPlatform adsPlatform, Action? failCallback)
    {
        if (Interstitial is null)
        {
            Log.Write($"HXUnity ShowInterstitialAd({adsPlatform}): the ad managers are not ready yet.");
            failCallback?.Invoke();
            return;
        }

        Interstitial.ShowAd(adsPlatform, failCallback);
    }

    /// <summary>
    /// With no manager, successCallback is left uncalled, so nothing is granted for a video that
    /// was not shown.
    /// </summary>
    public void ShowReward(AdsPlatform adsPlatform, Action? successCallback, Action? noAdsCallback)
    {
        if (Reward is null)
        {
            Log.Write($"HXUnity ShowRewardAd({adsPlatform}): the ad managers are not ready yet.");
            noAdsCallback?.Invoke();
            return;
        }

        Reward.ShowAd(adsPlatform, successCallback, noAdsCallback);
    }
}
