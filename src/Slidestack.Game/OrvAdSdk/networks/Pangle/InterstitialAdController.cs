/*
 * Handles one interstitial for one slot, from loading to destruction, and passes its progress on
 * as callbacks without arguments. Construction attaches the handlers and loads nothing; the owner
 * calls LoadInterstitialAd, waits for the load callback and then calls ShowInterstitialAd. It
 * keeps no state of its own about whether an ad is ready.
 */
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.PangleSdk;

namespace Slidestack.Game.OrvAdSdk.networks.Pangle;

/// <summary>
/// Owns one Pangle interstitial: logs every SDK event under the interstitial tag and forwards load,
/// load failure, show and dismiss. The SDK raises its events on its own thread; they are handled on
/// the main thread.
/// </summary>
public sealed class InterstitialAdController
{
    private readonly PAGInterstitialAd? _interstitialAd;
    private readonly Action? _onLoad;
    private readonly Action? _onLoadFailed;
    private readonly Action? _onAdShowed;
    private readonly Action? _onAdDismissed;

    public InterstitialAdController(string slotId, Action? OnLoad, Action? OnLoadFailed, Action? OnAdShowed, Action? OnAdDismissed)
    {
        // Stored before the ad exists and its events are attached, so a handler cannot find a
        // callback still unset. Any of them may be null, in which case the event is just logged.
        _onLoad = OnLoad;
        _onLoadFailed = OnLoadFailed;
        _onAdShowed = OnAdShowed;
        _onAdDismissed = OnAdDismissed;
        _interstitialAd = new PAGInterstitialAd(slotId);
        _interstitialAd.OnAdLoaded += () => SdkEventRelay.ToMain(OnAdLoaded);
        _interstitialAd.OnAdLoadFailed += (code, message) => SdkEventRelay.ToMain(() => OnAdLoadFailed(code, message));
        _interstitialAd.OnAdShowed += () => SdkEventRelay.ToMain(OnAdShowedEvent);
        _interstitialAd.OnAdClicked += () => SdkEventRelay.ToMain(OnAdClicked);
        _interstitialAd.OnAdDismissed += () => SdkEventRelay.ToMain(OnAdDismissedEvent);
    }

    internal PAGInterstitialAd? Ad => _interstitialAd;

    public void LoadInterstitialAd() => _interstitialAd?.LoadAd(new PAGInterstitialRequest());

    /// <summary>
    /// Makes no check that a load has finished, so the owner has to track that from the callbacks.
    /// </summary>
    public void ShowInterstitialAd() => _interstitialAd?.Show();

    public void DestroyInterstitialAd() => _interstitialAd?.Destroy();

    public void OnAdLoaded()
    {
        Log.Write("HXUnity-[PAGInterstitial]-[Load]:success");
        _onLoad?.Invoke();
    }

    public void OnAdLoadFailed(int code, string message)
    {
        Log.Write($"HXUnity-[PAGInterstitial]-[Load]:failed, code ={code}, error message = {message}");
        _onLoadFailed?.Invoke();
    }

    public void OnAdShowedEvent()
    {
        Log.Write("HXUnity-[PAGInterstitial]-[interaction]:show");
        _onAdShowed?.Invoke();
    }

    public void OnAdClicked() => Log.Write("HXUnity-[PAGInterstitial]-[interaction]:click");

    /// <summary>
    /// Reports the dismissal without loading or destroying anything; what follows is up to the
    /// owner's callback.
    /// </summary>
    public void OnAdDismissedEvent()
    {
        Log.Write("HXUnity-[PAGInterstitial]-[interaction]:dismiss");
        _onAdDismissed?.Invoke();
    }
}
