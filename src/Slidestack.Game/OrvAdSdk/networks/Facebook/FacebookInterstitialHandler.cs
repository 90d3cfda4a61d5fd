using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.AudienceNetwork;

namespace Slidestack.Game.OrvAdSdk.networks.Facebook;

/// <summary>
/// The scene's Audience Network interstitial: owns the SDK ad, registers it with its own object,
/// logs every SDK event and forwards it to the worker's callbacks; a closed ad is disposed of. Events
/// of an ad that a later load replaced are ignored. The SDK calls back on its own thread; the calls
/// are handled on the main thread.
/// </summary>
public sealed class FacebookInterstitialHandler : Component
{
    internal string InterstitialID = string.Empty;
    internal InterstitialAd? interstitialAd;
    private Action? interstitialAdDidLoad;
    private Action? interstitialAdDidFailWithError;
    private Action? interstitialAdWillLogImpression;
    private Action? interstitialAdDidClick;
    private Action? interstitialAdDidClose;

    public void Init(string ID, Action? InterstitialAdDidLoad, Action? InterstitialAdDidFailWithError, Action? InterstitialAdWillLogImpression, Action? InterstitialAdDidClick, Action? InterstitialAdDidClose)
    {
        InterstitialID = ID ?? string.Empty;
        interstitialAdDidLoad = InterstitialAdDidLoad;
        interstitialAdDidFailWithError = InterstitialAdDidFailWithError;
        interstitialAdWillLogImpression = InterstitialAdWillLogImpression;
        interstitialAdDidClick = InterstitialAdDidClick;
        interstitialAdDidClose = InterstitialAdDidClose;
    }

    public void LoadAd()
    {
        var ad = new InterstitialAd(InterstitialID);
        interstitialAd = ad;
        ad.Register(Owner);
        ad.InterstitialAdDidLoad = () => SdkEventRelay.ToMain(() => IfCurrent(ad, InterstitialAdDidLoad));
        ad.InterstitialAdDidFailWithError = error => SdkEventRelay.ToMain(() => IfCurrent(ad, () => InterstitialAdDidFailWithError(error)));
        ad.InterstitialAdWillLogImpression = () => SdkEventRelay.ToMain(() => IfCurrent(ad, InterstitialAdWillLogImpression));
        ad.InterstitialAdDidClick = () => SdkEventRelay.ToMain(() => IfCurrent(ad, InterstitialAdDidClick));
        ad.InterstitialAdDidClose = () => SdkEventRelay.ToMain(() => IfCurrent(ad, InterstitialAdDidClose, otherwise: ad.Dispose));
        Log.Write("HXUnity Interstitial ad loading...");
        ad.LoadAd();
    }

    public void ShowAd() => interstitialAd?.Show();

    /// <summary>
    /// Passes on an event of the current ad. An ad that a later load replaced is no longer listened
    /// to; when one closes all the same it is only disposed of.
    /// </summary>
    private void IfCurrent(InterstitialAd ad, Action handle, Action? otherwise = null)
    {
        if (ReferenceEquals(ad, interstitialAd))
        {
            handle();
        }
        else
        {
            otherwise?.Invoke();
        }
    }

    public bool IsValid() => interstitialAd?.IsValid() ?? false;

    public void InterstitialAdDidLoad()
    {
        Log.Write("HXUnity Interstitial ad loaded.");
        interstitialAdDidLoad?.Invoke();
    }

    public void InterstitialAdDidFailWithError(string error)
    {
        Log.Write("HXUnity Interstitial ad failed to load with error: " + error);
        interstitialAdDidFailWithError?.Invoke();
    }

    public void InterstitialAdWillLogImpression()
    {
        Log.Write("HXUnity Interstitial ad logged impression.");
        interstitialAdWillLogImpression?.Invoke();
    }

    public void InterstitialAdDidClick()
    {
        Log.Write("HXUnity Interstitial ad clicked.");
        interstitialAdDidClick?.Invoke();
    }

    public void InterstitialAdDidClose()
    {
        Log.Write("HXUnity Interstitial ad did close.");
        interstitialAd?.Dispose();
        interstitialAdDidClose?.Invoke();
    }
}
