using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.OrvAdSdk.networks.Unity;

/// <summary>
/// Unity Ads banners: loaded with a load and an error callback, shown with click, hide and show
/// callbacks. Every hide of a shown banner starts a new load. The SDK calls back on its own thread;
/// the callbacks are handled on the main thread.
/// </summary>
public sealed class UnityBannerWorker : BannerWorkerBase
{
    private readonly string _adUnitId;

    public UnityBannerWorker(string _androidAdUnitId)
    {
        _adUnitId = _androidAdUnitId;
        LoadAd();
    }

    public override void ShowAd() => Advertisement.Banner.Show(_adUnitId, new BannerOptions
    {
        ClickCallback = () => SdkEventRelay.ToMain(OnBannerClicked),
        HideCallback = () => SdkEventRelay.ToMain(OnBannerHidden),
        ShowCallback = () => SdkEventRelay.ToMain(OnBannerShown),
    });

    public override void HideAd() => Advertisement.Banner.Hide(false);

    public override WorkState GetWorkState() => workState;

    public void OnBannerLoaded()
    {
        Log.Write("UnityHX UnityAds Banner loaded Success!");
        workState = WorkState.LoadSuccess;
    }

    public void OnBannerError(string message)
    {
        Log.Write("UnityHX UnityAds Banner Error: " + message);
        workState = WorkState.LoadFail;
    }

    public void OnBannerClicked()
    {
    }

    public void OnBannerShown()
    {
    }

    public void OnBannerHidden() => LoadAd();

    private void LoadAd()
    {
        Advertisement.Banner.SetPosition(BannerPosition.BOTTOM_CENTER);
        Advertisement.Banner.Load(_adUnitId, new BannerLoadOptions
        {
            LoadCallback = () => SdkEventRelay.ToMain(OnBannerLoaded),
            ErrorCallback = m => SdkEventRelay.ToMain(() => OnBannerError(m)),
        });
        workState = WorkState.Loading;
    }
}
