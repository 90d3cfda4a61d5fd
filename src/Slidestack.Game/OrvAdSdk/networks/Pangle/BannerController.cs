/*
 * Wraps a single banner for one slot, turning the SDK's events into log lines and plain callbacks
 * without arguments. The constructor attaches the handlers but requests nothing, so the owner
 * calls LoadBanner next and ShowBanner once the load callback has come. PangleBannerWorker makes a
 * new controller for each load and destroys the previous banner first.
 */
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.PangleSdk;

namespace Slidestack.Game.OrvAdSdk.networks.Pangle;

/// <summary>
/// Owns one Pangle banner ad: logs every SDK event under the banner tag and forwards load, load
/// failure, show and dismiss to the callbacks it was given. The SDK raises its events on its own
/// thread; they are handled on the main thread.
/// </summary>
public sealed class BannerController
{
    private readonly PAGBannerAd? _bannerAd;
    private readonly PAGBannerSize _bannerSize;
    private readonly Action? _onLoad;
    private readonly Action? _onLoadFailed;
    private readonly Action? _onAdShowed;
    private readonly Action? _onAdDismissed;

    public BannerController(string slotId, PAGBannerSize bannerSize, Action? OnLoad, Action? OnLoadFailed, Action? OnAdShowed, Action? OnAdDismissed)
    {
        _bannerSize = bannerSize;
        _onLoad = OnLoad;
        _onLoadFailed = OnLoadFailed;
        _onAdShowed = OnAdShowed;
        _onAdDismissed = OnAdDismissed;
        _bannerAd = new PAGBannerAd(slotId);
        // Inside this constructor OnAdShowed and OnAdDismissed mean the parameters, so the
        // handlers that log are the methods ending in Event. Attaching the parameters instead
        // would skip the log.
        _bannerAd.OnAdLoaded += () => SdkEventRelay.ToMain(OnAdLoaded);
        _bannerAd.OnAdLoadFailed += (code, message) => SdkEventRelay.ToMain(() => OnAdLoadFailed(code, message));
        _bannerAd.OnAdShowed += () => SdkEventRelay.ToMain(OnAdShowedEvent);
        _bannerAd.OnAdClicked += () => SdkEventRelay.ToMain(OnAdClicked);
        _bannerAd.OnAdDismissed += () => SdkEventRelay.ToMain(OnAdDismissedEvent);
    }

    internal PAGBannerAd? Ad => _bannerAd;

    /// <summary>
    /// Every request asks for the bottom of the screen, in the size fixed at construction.
    /// </summary>
    public void LoadBanner() => _bannerAd?.LoadAd(new PAGBannerRequest(_bannerSize, PAGBannerPosition.Bottom));

    public void ShowBanner() => _bannerAd?.Show();

    public void SetBannerPosition(PAGBannerPosition position) => _bannerAd?.SetPosition(position);

    public void SetBannerPosition(float x, float y) => _bannerAd?.SetPosition(x, y);

    /// <summary>
    /// The handlers stay attached, so a late event is still logged and forwarded;
    /// PangleBannerWorker filters it by comparing controllers.
    /// </summary>
    public void DestroyBanner() => _bannerAd?.Destroy();

    public void OnAdLoaded()
    {
        Log.Write("HXUnity-[PAGBanner]-[Load]:successfully");
        _onLoad?.Invoke();
    }

    /// <summary>
    /// The code and message go no further than the log; the owner learns just that the load failed.
    /// </summary>
    public void OnAdLoadFailed(int code, string message)
    {
        Log.Write($"HXUnity-[PAGBanner]-[Load]:failed, errorCode ={code}, error message = {message}");
        _onLoadFailed?.Invoke();
    }

    public void OnAdShowedEvent()
    {
        Log.Write("HXUnity-[PAGBanner]-[interaction]:show");
        _onAdShowed?.Invoke();
    }

    public void OnAdClicked() => Log.Write("HXUnity-[PAGBanner]-[interaction]:click");

    public void OnAdDismissedEvent()
    {
        Log.Write("HXUnity-[PAGBanner]-[interaction]:dismiss");
        _onAdDismissed?.Invoke();
    }
}
