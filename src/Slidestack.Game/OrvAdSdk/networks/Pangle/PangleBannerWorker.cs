using Slidestack.Sdks.Ads.PangleSdk;

namespace Slidestack.Game.OrvAdSdk.networks.Pangle;

/// <summary>
/// Pangle banners, 320x50 at the bottom. Every load builds a new controller after destroying the
/// banner of the previous one; a hide or a dismiss throws the banner away and loads a new one. A
/// controller that has been replaced (by this worker or by a newer worker of the class) is no
/// longer listened to: its late reports reach no worker.
/// </summary>
public sealed class PangleBannerWorker : BannerWorkerBase
{
    internal static BannerController? _bannerController;
    private readonly string Banner320X50SlotId;


    public PangleBannerWorker(string Banner320X50SlotId)
    {
        this.Banner320X50SlotId = Banner320X50SlotId;
        LoadAd();
    }

    public void LoadAd()
    {
        LoadAd(PAGBannerSize.Banner320x50);
        workState = WorkState.Loading;
    }

    public override void ShowAd() => _bannerController?.ShowBanner();

    public override void HideAd()
    {
        _bannerController?.DestroyBanner();
        LoadAd();
    }

    public override WorkState GetWorkState() => workState;

    public void OnAdsBannerLoadSuccess() => workState = WorkState.LoadSuccess;

    public void OnAdsBannerLoadFail() => workState = WorkState.LoadFail;

    public void OnAdsBannerShowSuccess()
    {
    }

    public void OnAdsBannerShowDismissed() => LoadAd();

    private void LoadAd(PAGBannerSize bannerSize)
    {
        _bannerController?.DestroyBanner();
        BannerController? made = null;
        Action Current(Action callback) => () =>
        {
            if (ReferenceEquals(made, _bannerController))
            {
                callback();
            }
        };

        made = new BannerController(Banner320X50SlotId, bannerSize, Current(OnAdsBannerLoadSuccess), Current(OnAdsBannerLoadFail), Current(OnAdsBannerShowSuccess), Current(OnAdsBannerShowDismissed));
        _bannerController = made;
        SetBannerPosition(PAGBannerPosition.Bottom);
        _bannerController.LoadBanner();
    }

    private static void SetBannerPosition(PAGBannerPosition position) => _bannerController?.SetBannerPosition(position);
}
