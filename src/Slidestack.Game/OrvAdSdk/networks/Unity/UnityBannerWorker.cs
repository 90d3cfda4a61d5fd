using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.OrvAdSdk.networks.Unity;

/// <summary>
/// Unity Ads banners: loaded with a load and an error callback, shown with click, hide and show
/// callbacks. Every hide of a shown banner starts a new load. The SDK calls back on its own thread;
/// the callbacks are handled on the main thread.
/// </summary>
public sealed class UnityBannerWorker : BannerWorkerBase, IRetirableWorker
{
    private readonly string _adUnitId;

    /// <summary>The options of the latest load: reports of a replaced load are ignored.</summary>
    private BannerLoadOptions? _load;
    private bool _retired;

    public UnityBannerWorker(string _androidAdUnitId)
    {
        _adUnitId = _androidAdUnitId;
        LoadAd();
    }

    /// <summary>Stops answering the SDK: callbacks of earlier requests that arrive later are dropped.</summary>
    void IRetirableWorker.Retire() => _retired = true;

    public override void ShowAd() => Advertisement.Banner.Show(_adUnitId, new BannerOptions
    {
        ClickCallback = () => SdkEventRelay.ToMain(() => When(!_retired, OnBannerClicked)),
        HideCallback = () => SdkEventRelay.ToMain(() => When(!_retired, OnBannerHidden)),
        ShowCallback = () => SdkEventRelay.ToMain(() => When(!_retired, OnBannerShown)),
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
        BannerLoadOptions? options = null;
        options = new BannerLoadOptions
        {
            LoadCallback = () => SdkEventRelay.ToMain(() => When(IsCurrent(options), OnBannerLoaded)),
            ErrorCallback = m => SdkEventRelay.ToMain(() => When(IsCurrent(options), () => OnBannerError(m))),
        };
        _load = options;
        Advertisement.Banner.Load(_adUnitId, options);
        workState = WorkState.Loading;
    }

    private bool IsCurrent(BannerLoadOptions? options) => !_retired && ReferenceEquals(options, _load);

    private static void When(bool accepted, Action handle)
    {
        if (accepted)
        {
            handle();
        }
    }
}
