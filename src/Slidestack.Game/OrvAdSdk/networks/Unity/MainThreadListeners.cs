using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.OrvAdSdk.networks.Unity;

/// <summary>
/// What the Unity Ads SDK is handed as a worker's load or show listener for one request: each call,
/// made on the SDK's thread, is passed to the worker on the main thread, if the worker still
/// accepts that request's calls by then (<paramref name="accepts"/>, asked on the main thread).
/// </summary>
internal sealed class MainThreadListeners(IUnityAdsLoadListener load, IUnityAdsShowListener show, Func<MainThreadListeners, bool> accepts)
    : IUnityAdsLoadListener, IUnityAdsShowListener
{
    public void OnUnityAdsAdLoaded(string placementId) =>
        Relay(() => load.OnUnityAdsAdLoaded(placementId));

    public void OnUnityAdsFailedToLoad(string placementId, UnityAdsLoadError error, string message) =>
        Relay(() => load.OnUnityAdsFailedToLoad(placementId, error, message));

    public void OnUnityAdsShowFailure(string placementId, UnityAdsShowError error, string message) =>
        Relay(() => show.OnUnityAdsShowFailure(placementId, error, message));

    public void OnUnityAdsShowStart(string placementId) =>
        Relay(() => show.OnUnityAdsShowStart(placementId));

    public void OnUnityAdsShowClick(string placementId) =>
        Relay(() => show.OnUnityAdsShowClick(placementId));

    public void OnUnityAdsShowComplete(string placementId, UnityAdsShowCompletionState showCompletionState) =>
        Relay(() => show.OnUnityAdsShowComplete(placementId, showCompletionState));

    private void Relay(Action call) => SdkEventRelay.ToMain(() =>
    {
        if (accepts(this))
        {
            call();
        }
    });
}
