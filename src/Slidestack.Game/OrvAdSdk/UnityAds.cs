using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>Starts the Unity Ads SDK (test mode off) and logs its result; it reports no completion.</summary>
public sealed class UnityAds : AdsBase, IUnityAdsInitializationListener
{
    public UnityAds(string _androidGameId) => Advertisement.Initialize(_androidGameId, false, new MainThreadListener(this));

    public void OnInitializationComplete() => Log.Write("HXUnity UnityAds Init Message: Success!");

    public void OnInitializationFailed(UnityAdsInitializationError error, string message) =>
        Log.Write($"HXUnity UnityAds Init Message: Error = {error}, message = {message}");

    /// <summary>Hands the SDK's listener calls, made on the SDK's thread, to the main thread.</summary>
    private sealed class MainThreadListener(UnityAds owner) : IUnityAdsInitializationListener
    {
        public void OnInitializationComplete() => SdkEventRelay.ToMain(owner.OnInitializationComplete);

        public void OnInitializationFailed(UnityAdsInitializationError error, string message) =>
            SdkEventRelay.ToMain(() => owner.OnInitializationFailed(error, message));
    }
}
