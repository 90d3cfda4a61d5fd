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

/// <summary>The Unity Ads SDK's entry point.</summary>
public static class Advertisement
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

    private sealed record StartUp(string GameId, bool TestMode);
}
