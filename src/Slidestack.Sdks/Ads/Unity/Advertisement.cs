using System.Runtime.CompilerServices;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Ads.UnityAdvertisements;

public enum UnityAdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}

/// <summary>Receives the result of the Unity Ads start-up, on the SDK's thread.</summary>
public interface IUnityAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(UnityAdsInitializationError error, string message);
}

/// <summary>
/// The Unity Ads SDK's entry point. Ads are addressed by placement id; the app holds no ad object.
/// A placement whose id contains "reward" serves rewarded videos, any other full-screen placement
/// interstitials (the sandbox's placement setup). Listeners and callbacks are called on the SDK's
/// own thread. Call the methods on the main thread.
/// </summary>
public static partial class Advertisement
{
    private static readonly ConditionalWeakTable<NetworkSandbox, StartUp> Starts = new();

    internal static NetworkSandbox Network => AdSandbox.Current[AdSandbox.Unity];

    public static bool IsInitialized => Network.Initialized;

    /// <summary>Test mode of the latest start-up in the current sandbox.</summary>
    public static bool? TestMode => Starts.TryGetValue(Network, out var s) ? s.TestMode : null;

    /// <summary>Game id of the latest start-up in the current sandbox.</summary>
    public static string? GameId => Starts.TryGetValue(Network, out var s) ? s.GameId : null;

    public static void Initialize(string gameId, bool testMode, IUnityAdsInitializationListener? listener)
    {
        Starts.AddOrUpdate(Network, new StartUp(gameId ?? string.Empty, testMode));
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Network.Raise(() => listener?.OnInitializationFailed(UnityAdsInitializationError.InvalidArgument, "Game id is empty."));
            return;
        }

        Network.Initialize((ok, message) =>
        {
            if (ok)
            {
                listener?.OnInitializationComplete();
            }
            else
            {
                listener?.OnInitializationFailed(UnityAdsInitializationError.InternalError, message);
            }
        });
    }

    /// <summary>The banner part of the SDK.</summary>
    public static UnityBanner Banner => StateOf(Network).Banner;

    /// <summary>The full-screen test ad of this network on screen, if any (tests, previews).</summary>
    public static TestAds.FullScreenTestAd? OnScreen => Network.Showing as TestAds.FullScreenTestAd;

    /// <summary>How many loads were asked for, per placement (tests).</summary>
    public static int LoadRequests(string placementId) => Network.LoadsRequested(placementId ?? string.Empty);

    private sealed record StartUp(string GameId, bool TestMode);
}
