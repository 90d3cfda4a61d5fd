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

/// <summary>The Unity Ads SDK's entry point.</summary>
public static class Advertisement
{
    internal static NetworkSandbox Network => AdSandbox.Current[AdSandbox.Unity];

    public static bool IsInitialized => Network.Initialized;

    /// <summary>Test mode of the latest start-up.</summary>
    public static bool? TestMode { get; private set; }

    /// <summary>Game id of the latest start-up.</summary>
    public static string? GameId { get; private set; }

    public static void Initialize(string gameId, bool testMode, IUnityAdsInitializationListener? listener)
    {
        GameId = gameId ?? string.Empty;
        TestMode = testMode;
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
}
