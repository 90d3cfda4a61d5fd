using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.GoogleMobileAds;

namespace Slidestack.Game.OrvAdSdk.networks.Google;

/// <summary>
/// Google banners. Each load builds a new banner view at the bottom of the screen and hides it, so a
/// loaded banner stays off screen until it is asked to show. The SDK raises its events on its own
/// thread; they are handled on the main thread.
/// </summary>
public sealed class GoogleBannerWorker : BannerWorkerBase
{
    private BannerView? bannerView;
    private readonly string adUnitId;

    public GoogleBannerWorker(string adUnitId)
    {
        this.adUnitId = adUnitId;
        LoadAd();
    }

    internal BannerView? CurrentView => bannerView;

    public override void ShowAd() => bannerView?.Show();

    public override void HideAd() => bannerView?.Hide();

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleAdLoaded event received");
        workState = WorkState.LoadSuccess;
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleFailedToReceiveAd event received with message: " + args.LoadAdError.GetMessage());
        workState = WorkState.LoadFail;
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log.Write("HXUnity GoogleAd HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Write("HXUnity GoogleAd HandleAdClosed event received");
        LoadAd();
    }

    private void LoadAd()
    {
        workState = WorkState.Loading;

        // The replaced view goes off screen for good: nothing could hide it once it is replaced.
        bannerView?.Destroy();
        var view = new BannerView(adUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView = view;
        view.OnAdLoaded += (s, e) => SdkEventRelay.ToMain(() =>
        {
            if (ReferenceEquals(view, bannerView))
            {
                HandleOnAdLoaded(s, e);
            }
        });
        view.OnAdFailedToLoad += (s, e) => SdkEventRelay.ToMain(() =>
        {
            if (ReferenceEquals(view, bannerView))
            {
                HandleOnAdFailedToLoad(s, e);
            }
        });
        view.OnAdOpening += (s, e) => SdkEventRelay.ToMain(() => HandleOnAdOpened(s, e));
        view.OnAdClosed += (s, e) => SdkEventRelay.ToMain(() => HandleOnAdClosed(s, e));
        view.LoadAd(new AdRequest());
        view.Hide();
    }
}
