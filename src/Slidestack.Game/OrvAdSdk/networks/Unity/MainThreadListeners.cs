using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.OrvAdSdk.networks.Unity;

/// <summary>
/// What the Unity Ads SDK is handed as a worker's load and show listener: each call, made on the
/// SDK's thread, is passed to the worker on the main thread.
/// </summary>
internal sealed class MainThreadListeners(IUnityAdsLoadListener load, IUnityAdsShowListener show) : IUnityAdsLoadListener, IUnityAdsShowListener
{
    public void OnUnityAdsAdLoaded(string placementId) =>
        SdkEventRelay.ToMain(() => load.OnUnityAdsAdLoaded(placementId));

    public void OnUnityAdsFailedToLoad(string placementId, UnityAdsLoadError error, string message) =>
        SdkEventRelay.ToMain(() => load.OnUnityAdsFailedToLoad(placementId, error, message));

    public void OnUnityAdsShowFailure(string placementId, UnityAdsShowError error, string message) =>
        SdkEventRelay.ToMain(() => show.OnUnityAdsShowFailure(placementId, error, message));

    public void OnUnityAdsShowStart(string placementId) =>
        SdkEventRelay.ToMain(() => show.OnUnityAdsShowStart(placementId));

    public void OnUnityAdsShowClick(string placementId) =>
        SdkEventRelay.ToMain(() => show.OnUnityAdsShowClick(placementId));

    public void OnUnityAdsShowComplete(string placementId, UnityAdsShowCompletionState showCompletionState) =>
        SdkEventRelay.ToMain(() => show.OnUnityAdsShowComplete(placementId, showCompletionState));
}
