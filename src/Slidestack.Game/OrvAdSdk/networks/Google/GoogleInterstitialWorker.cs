using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.GoogleMobileAds;

namespace Slidestack.Game.OrvAdSdk.networks.Google;

/// <summary>
/// Google interstitials: one ad object at a time, loaded at once and replaced by a new load after it
/// closes. The SDK raises its events on its own thread; they are handled on the main thread.
/// </summary>
public sealed class GoogleInterstitialWorker : InterstitialWorkerBase
{
    private InterstitialAd? interstitial;
    private readonly string adUnitId;

    public GoogleInterstitialWorker(string adUnitId)
    {
        this.adUnitId = adUnitId;
        LoadAd();
    }

    internal InterstitialAd? CurrentAd => interstitial;

    public void LoadAd()
    {
        workState = WorkState.Loading;
        ReleaseReplaced();
        var ad = new InterstitialAd(adUnitId);
        interstitial = ad;
        ad.OnAdLoaded += (s, e) => SdkEventRelay.ToMain(() =>
        {
            if (ReferenceEquals(ad, interstitial))
            {
                HandleOnAdLoaded(s, e);
            }
        });
        ad.OnAdFailedToLoad += (s, e) => SdkEventRelay.ToMain(() =>
        {
            if (ReferenceEquals(ad, interstitial))
            {
                HandleOnAdFailedToLoad(s, e);
            }
        });
        ad.OnAdOpening += (s, e) => SdkEventRelay.ToMain(() => HandleOnAdOpening(s, e));
        ad.OnAdClosed += (s, e) => SdkEventRelay.ToMain(() => HandleOnAdClosed(s, e));
        ad.LoadAd(new AdRequest());
    }

    /// <summary>Shows the current interstitial if the SDK has it loaded; otherwise nothing happens.</summary>
    public override void ShowAd()
    {
        if (interstitial is { } ad && ad.IsLoaded())
        {
            ad.Show();
        }
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleAdLoaded event received");
        workState = WorkState.LoadSuccess;
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleFailedToReceiveAd event received with message: " + args.LoadAdError);
        workState = WorkState.LoadFail;
    }

    public void HandleOnAdOpening(object? sender, EventArgs args) => Log.Write("HXUnity GoogleAd HandleAdOpening event received");

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleAdClosed event received");
        LoadAd();
    }

    /// <summary>A replaced ad that is not on screen is released, so its load can no longer report.</summary>
    private void ReleaseReplaced() => interstitial?.Destroy();
}
