using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.OrvAdSdk.networks.Unity;

/// <summary>
/// Unity Ads interstitials; the worker is its own load and show listener. Its state follows its
/// latest load, and it reloads after every show completion, whatever the completion state; a show
/// failure changes nothing.
/// The SDK calls back on its own thread; the calls are handled on the main thread.
/// </summary>
public sealed class UnityInterstitialWorker : InterstitialWorkerBase, IUnityAdsLoadListener, IUnityAdsShowListener, IRetirableWorker
{
    private readonly string _adUnitId;

    /// <summary>The listener of the latest load: load reports of a replaced load are ignored.</summary>
    private MainThreadListeners? _load;
    private bool _retired;

    public UnityInterstitialWorker(string _androidAdUnitId)
    {
        _adUnitId = _androidAdUnitId;
        LoadAd();
    }

    /// <summary>Stops answering the SDK: reports of earlier requests that arrive later are dropped.</summary>
    void IRetirableWorker.Retire() => _retired = true;

    public void LoadAd()
    {
        Log.Write("UnityInterstitial Loading Ad: " + _adUnitId);
        workState = WorkState.Loading;
        _load = new MainThreadListeners(this, this, l => !_retired && ReferenceEquals(l, _load));
        Advertisement.Load(_adUnitId, _load);
    }

    public override void ShowAd()
    {
        Log.Write("Showing Ad: " + _adUnitId);
        Advertisement.Show(_adUnitId, new MainThreadListeners(this, this, _ => !_retired));
    }

    /// <summary>The state of the latest load: a failed load stays LoadFail (it is not retried).</summary>
    public override WorkState GetWorkState() => workState;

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
