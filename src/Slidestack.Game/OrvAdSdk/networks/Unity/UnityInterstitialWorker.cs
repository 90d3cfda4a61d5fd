using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.OrvAdSdk.networks.Unity;

/// <summary>
/// Unity Ads interstitials; the worker is its own load and show listener. It counts as loaded
/// whenever the SDK is initialised, and reloads after every completed show, whatever its state.
/// The SDK calls back on its own thread; the calls are handled on the main thread.
/// </summary>
public sealed class UnityInterstitialWorker : InterstitialWorkerBase, IUnityAdsLoadListener, IUnityAdsShowListener
{
    private readonly string _adUnitId;
    private readonly MainThreadListeners _listeners;

    public UnityInterstitialWorker(string _androidAdUnitId)
    {
        _adUnitId = _androidAdUnitId;
        _listeners = new MainThreadListeners(this, this);
        LoadAd();
    }

    public void LoadAd()
    {
        Log.Write("UnityInterstitial Loading Ad: " + _adUnitId);
        workState = WorkState.Loading;
        Advertisement.Load(_adUnitId, _listeners);
    }

    public override void ShowAd()
    {
        Log.Write("Showing Ad: " + _adUnitId);
        Advertisement.Show(_adUnitId, _listeners);
    }

    /// <summary>LoadSuccess whenever the SDK is initialised; otherwise the tracked state.</summary>
    public override WorkState GetWorkState()
    {
        if (Advertisement.IsInitialized)
        {
            workState = WorkState.LoadSuccess;
        }

        return workState;
    }

    public void OnUnityAdsAdLoaded(string adUnitId)
    {
        Log.Write("HXUnity UnityInterstitialAdsAdLoadSeccess!!");
        workState = WorkState.LoadSuccess;
    }

    public void OnUnityAdsFailedToLoad(string adUnitId, UnityAdsLoadError error, string message)
    {
        Log.Write("Error loading Ad Unit: " + adUnitId + " - " + error + " - " + message);
        workState = WorkState.LoadFail;
    }

    public void OnUnityAdsShowFailure(string adUnitId, UnityAdsShowError error, string message) =>
        Log.Write("Error showing Ad Unit " + adUnitId + ": " + error + " - " + message);

    public void OnUnityAdsShowStart(string adUnitId)
    {
    }

    public void OnUnityAdsShowClick(string adUnitId)
    {
    }

    public void OnUnityAdsShowComplete(string adUnitId, UnityAdsShowCompletionState showCompletionState) => LoadAd();
}
