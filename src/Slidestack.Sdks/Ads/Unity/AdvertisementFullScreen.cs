/*
 * Loads and shows full-screen placements, keeping one ad unit per placement id for each network
 * sandbox. Load puts a new unit under the id and starts it; Show looks that unit up and hands it a
 * freshly built test ad. Refusals and results reach the caller through its listener, while a null
 * listener throws at once. The lock on the sandbox's State guards the unit dictionary and is
 * released before a unit loads or shows.
 */
using System.Runtime.CompilerServices;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.UnityAdvertisements;

/// <summary>Loading and showing full-screen placements.</summary>
public static partial class Advertisement
{
    /// <summary>
    /// Keys are held weakly, so the table does not keep a sandbox alive, and a new sandbox starts
    /// with no units.
    /// </summary>
    private static readonly ConditionalWeakTable<NetworkSandbox, State> States = new();

    /// <summary>Loads the placement; the listener hears loaded or failed to load.</summary>
    public static void Load(string placementId, IUnityAdsLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var id = placementId ?? string.Empty;
        // Network looks up the current sandbox at each read, so one local keeps the whole call on
        // the same sandbox.
        var network = Network;
        if (string.IsNullOrWhiteSpace(id))
        {
            network.Raise(() => listener.OnUnityAdsFailedToLoad(id, UnityAdsLoadError.INVALID_ARGUMENT, "Placement id is empty."));
            return;
        }

        if (!network.Initialized)
        {
            network.Raise(() => listener.OnUnityAdsFailedToLoad(id, UnityAdsLoadError.INITIALIZE_FAILED, "Unity Ads is not initialized."));
            return;
        }

        var state = StateOf(network);
        SandboxAdUnit unit;
        lock (state)
        {
            // Finding, destroying and replacing the old unit happen under one lock, so two loads
            // of the same id cannot interleave. A unit that is on screen is not destroyed; it only
            // gives up its place in the dictionary.
            if (state.Units.TryGetValue(id, out var old) && !old.IsShowing)
            {
                old.Destroy();
            }

            unit = new SandboxAdUnit(network, id, IsRewarded(id) ? "rewarded" : "interstitial");
            state.Units[id] = unit;
        }

        unit.Load(
            () => listener.OnUnityAdsAdLoaded(id),
            failure => listener.OnUnityAdsFailedToLoad(
                id,
                failure.Code == LoadOutcome.CodeNoFill ? UnityAdsLoadError.NO_FILL : UnityAdsLoadError.INTERNAL_ERROR,
                failure.Message));
    }

    /// <summary>Shows a loaded placement; the listener hears start and complete, or a show failure.</summary>
    public static void Show(string placementId, IUnityAdsShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var id = placementId ?? string.Empty;
        var network = Network;
        if (!network.Initialized)
        {
            network.Raise(() => listener.OnUnityAdsShowFailure(id, UnityAdsShowError.NOT_INITIALIZED, "Unity Ads is not initialized."));
            return;
        }

        var state = StateOf(network);
        SandboxAdUnit? unit;
        lock (state)
        {
            state.Units.TryGetValue(id, out unit);
        }

        var rewarded = IsRewarded(id);
        // The ad is built before the unit is known to be usable, because the completion callback
        // captures it to read RewardEarned: a rewarded video closed before its countdown ends
        // reports SKIPPED, while an interstitial reports COMPLETED.
        FullScreenTestAd ad = rewarded
            ? new TestRewardedAd(AdSandbox.Unity, network.Settings.RewardedSeconds)
            : new TestInterstitialAd(AdSandbox.Unity, network.Settings.InterstitialCloseAfterSeconds);
        var shown = unit is not null && unit.Show(
            ad,
            () => listener.OnUnityAdsShowStart(id),
            message => listener.OnUnityAdsShowFailure(
                id,
                message == SandboxAdUnit.AnotherAdUp ? UnityAdsShowError.ALREADY_SHOWING : UnityAdsShowError.VIDEO_PLAYER_ERROR,
                message),
            () => listener.OnUnityAdsShowComplete(
                id,
                ad is TestRewardedAd { RewardEarned: false } ? UnityAdsShowCompletionState.SKIPPED : UnityAdsShowCompletionState.COMPLETED));
        // Reached when the id has no unit or the unit turns the request down by returning false;
        // failures the unit reports itself go through the message callback above.
        if (!shown)
        {
            network.Raise(() => listener.OnUnityAdsShowFailure(id, UnityAdsShowError.NOT_READY, $"Placement {id} is not ready to be shown."));
        }
    }

    /// <summary>
    /// Case is ignored, so "Rewarded_Main" gives a rewarded video and "level_end" an interstitial.
    /// Load and Show both decide by this test, which keeps the unit's kind and the ad shown in
    /// agreement.
    /// </summary>
    internal static bool IsRewarded(string placementId) => placementId.Contains("reward", StringComparison.OrdinalIgnoreCase);

    private static State StateOf(NetworkSandbox network) => States.GetValue(network, n => new State(n));

    private sealed class State(NetworkSandbox network)
    {
        /// <summary>
        /// Ids are matched exactly, so two that differ only in case are separate placements.
        /// </summary>
        public Dictionary<string, SandboxAdUnit> Units { get; } = new(StringComparer.Ordinal);

        public UnityBanner Banner { get; } = new(network);
    }
}
