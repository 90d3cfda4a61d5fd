using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.AudienceNetwork;

namespace Slidestack.Game.OrvAdSdk.networks.Facebook;

/// <summary>
/// The scene's Audience Network banner: owns the SDK ad view, registers it with its own object, logs
/// every SDK event and forwards it to the worker's callbacks. Hiding disposes of the view. Events of
/// a view that a later load replaced are ignored. The SDK calls back on its own thread; the calls
/// are handled on the main thread.
/// </summary>
public sealed class FacebookBannerHandler : Component
{
    internal AdView? adView;
    internal string BannerID = string.Empty;
    private Action? adViewDidLoad;
    private Action? adViewDidFailWithError;
    private Action? adViewWillLogImpression;
    private Action? adViewDidClick;

    public void Init(string ID, Action? AdViewDidLoad, Action? AdViewDidFailWithError, Action? AdViewWillLogImpression, Action? AdViewDidClick)
    {
        BannerID = ID ?? string.Empty;
        adViewDidLoad = AdViewDidLoad;
        adViewDidFailWithError = AdViewDidFailWithError;
        adViewWillLogImpression = AdViewWillLogImpression;
        adViewDidClick = AdViewDidClick;
    }

    public void LoadAd()
    {
        adView?.Dispose();
        var view = new AdView(BannerID, AdSize.BANNER_HEIGHT_50);
        adView = view;
        view.Register(Owner);
        view.AdViewDidLoad = () => SdkEventRelay.ToMain(() => IfCurrent(view, AdViewDidLoad));
        view.AdViewDidFailWithError = error => SdkEventRelay.ToMain(() => IfCurrent(view, () => AdViewDidFailWithError(error)));
        view.AdViewWillLogImpression = () => SdkEventRelay.ToMain(() => IfCurrent(view, AdViewWillLogImpression));
        view.AdViewDidClick = () => SdkEventRelay.ToMain(() => IfCurrent(view, AdViewDidClick));
        Log.Write("HXUnity Banner ad loading...");
        view.LoadAd();
    }

    public void ShowAd() => adView?.Show(AdPosition.BOTTOM);

    /// <summary>There is no separate hide: hiding destroys the banner.</summary>
    public void HideAd() => adView?.Dispose();

    public bool IsValid() => adView?.IsValid() ?? false;

    /// <summary>Passes on an event of the current view; a view that a later load replaced is no longer listened to.</summary>
    private void IfCurrent(AdView view, Action handle)
    {
        if (ReferenceEquals(view, adView))
        {
            handle();
        }
    }

    public void AdViewDidLoad()
    {
        Log.Write("HXUnity Banner loaded.");
        adViewDidLoad?.Invoke();
    }

    public void AdViewDidFailWithError(string error)
    {
        Log.Write("HXUnity Banner failed to load with error: " + error);
        adViewDidFailWithError?.Invoke();
    }

    public void AdViewWillLogImpression()
    {
        Log.Write("HXUnity Banner logged impression.");
        adViewWillLogImpression?.Invoke();
    }

    public void AdViewDidClick()
    {
        Log.Write("HXUnity Banner clicked.");
        adViewDidClick?.Invoke();
    }
}
