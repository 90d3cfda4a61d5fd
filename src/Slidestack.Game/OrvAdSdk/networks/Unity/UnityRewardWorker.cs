using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.OrvAdSdk.networks.Unity;

/// <summary>
/// Unity Ads rewarded videos; the worker is its own load and show listener. The success callback
/// runs once per viewing that the SDK reports completed for this worker's ad unit; every show
/// completion starts a new load; a show failure runs the failure callback and leaves the state as
/// it was. The SDK calls back on its own thread; the calls are handled on the main thread.
/// </summary>
public sealed class UnityRewardWorker : RewardWorkerBase, IUnityAdsLoadListener, IUnityAdsShowListener, IRetirableWorker
{
    private readonly string _androidAdUnitId;
    private readonly string _adUnitId;

    /// <summary>The listener of the latest load: load reports of a replaced load are ignored.</summary>
    private MainThreadListeners? _load;
    private bool _retired;

    public UnityRewardWorker(string _androidAdUnitId)
    {
        this._androidAdUnitId = _androidAdUnitId;
        _adUnitId = this._androidAdUnitId;
        LoadAd();
    }

    /// <summary>Stops answering the SDK: reports of earlier requests that arrive later are dropped.</summary>
    void IRetirableWorker.Retire() => _retired = true;

    public void LoadAd()
    {
        Log.Write("UnityReward Loading Ad: " + _adUnitId);
        workState = WorkState.Loading;
        _load = new MainThreadListeners(this, this, l => !_retired && ReferenceEquals(l, _load));
        Advertisement.Load(_adUnitId, _load);
    }

    public override void ShowAd(Action? successCallback, Action? failCallback)
    {
        rewardAdsSuccessCallback = successCallback;
        rewardAdsFailCallback = failCallback;
        Advertisement.Show(_adUnitId, new MainThreadListeners(this, this, _ => !_retired));
    }

    public override WorkState GetWorkState() => workState;

    public void OnUnityAdsAdLoaded(string adUnitId)
    {
        Log.Write("HXUnity UnityRewardAdsAdLoadSeccess!!");
        workState = WorkState.LoadSuccess;
    }

    public void OnUnityAdsFailedToLoad(string adUnitId, UnityAdsLoadError error, string message)
    {
        Log.Write("Error loading Ad Unit " + adUnitId + ": " + error + " - " + message);
        workState = WorkState.LoadFail;
    }

    public void OnUnityAdsShowFailure(string adUnitId, UnityAdsShowError error, string message)
    {
        Log.Write("Error showing Ad Unit " + adUnitId + ": " + error + " - " + message);
        RewardCallbacks.Run(rewardAdsFailCallback);
    }

    public void OnUnityAdsShowStart(string adUnitId)
    {
    }

    public void OnUnityAdsShowClick(string adUnitId)
    {
    }

    public void OnUnityAdsShowComplete(string adUnitId, UnityAdsShowCompletionState showCompletionState)
    {
        if (adUnitId == _adUnitId && showCompletionState == UnityAdsShowCompletionState.COMPLETED)
        {
            Log.Write("Unity Ads Rewarded Ad Completed");
            RewardCallbacks.Run(rewardAdsSuccessCallback);
        }

        LoadAd();
    }
}
