/*
 * Serves ads that the app loads, checks and shows by instance id, and simulates taps on
 * full-screen ads. Loading creates an ad unit per kind and id and stores it under _gate; the
 * readiness checks and shows look the same unit up. The public load and show methods differ in
 * kind, test ad and events, and leave the work to LoadDemandOnly and ShowDemandOnly. Load must
 * come before show: showing an id that was never loaded reports a failure.
 */
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.IronSourceSdk;

/// <summary>
/// Demand-only ads, addressed by SDK instance id: they report only through the demand-only events,
/// which carry the instance id. Also the taps on a full-screen ad's call to action (tests, previews).
/// </summary>
public sealed partial class IronSourceAgent
{
    /// <summary>
    /// Keyed by kind, a slash and the instance id, so id 7 can hold both interstitial/7 and
    /// rewarded/7; read and written under _gate.
    /// </summary>
    private readonly Dictionary<string, SandboxAdUnit> _demandOnly = new(StringComparer.Ordinal);

    public void LoadISDemandOnlyInterstitial(string instanceId) => LoadDemandOnly(
        instanceId,
        "interstitial",
        () => Events.RaiseInterstitialAdReadyDemandOnlyEvent(instanceId),
        e => Events.RaiseInterstitialAdLoadFailedDemandOnlyEvent(instanceId, e));

    /// <summary>
    /// An id never loaded has no unit; the null result does not equal true, so the answer is false.
    /// </summary>
    public bool IsISDemandOnlyInterstitialReady(string instanceId) => DemandOnlyUnit("interstitial", instanceId)?.IsLoaded == true;

    public void ShowISDemandOnlyInterstitial(string instanceId) => ShowDemandOnly(
        instanceId,
        "interstitial",
        new TestInterstitialAd(AdSandbox.IronSource, _network.Settings.InterstitialCloseAfterSeconds),
        () => Events.RaiseInterstitialAdOpenedDemandOnlyEvent(instanceId),
        e => Events.RaiseInterstitialAdShowFailedDemandOnlyEvent(instanceId, e),
        () => Events.RaiseInterstitialAdClosedDemandOnlyEvent(instanceId),
        null);

    public void LoadISDemandOnlyRewardedVideo(string instanceId) => LoadDemandOnly(
        instanceId,
        "rewarded",
        () => Events.RaiseRewardedVideoAdLoadedDemandOnlyEvent(instanceId),
        e => Events.RaiseRewardedVideoAdLoadFailedDemandOnlyEvent(instanceId, e));

    public bool IsISDemandOnlyRewardedVideoAvailable(string instanceId) => DemandOnlyUnit("rewarded", instanceId)?.IsLoaded == true;

    /// <summary>
    /// Unlike the interstitial, this passes a reward callback, which ShowDemandOnly attaches to the
    /// video before showing it.
    /// </summary>
    public void ShowISDemandOnlyRewardedVideo(string instanceId) => ShowDemandOnly(
        instanceId,
        "rewarded",
        new TestRewardedAd(AdSandbox.IronSource, _network.Settings.RewardedSeconds),
        () => Events.RaiseRewardedVideoAdOpenedDemandOnlyEvent(instanceId),
        e => Events.RaiseRewardedVideoAdShowFailedDemandOnlyEvent(instanceId, e),
        () => Events.RaiseRewardedVideoAdClosedDemandOnlyEvent(instanceId),
        () => Events.RaiseRewardedVideoAdRewardedDemandOnlyEvent(instanceId));

    /// <summary>A tap on the interstitial on screen: the classic and ad-information click events.</summary>
    public void ClickInterstitial()
    {
        // Each tap draws a new auction id, taken before queuing so that the ad-information event
        // has it ready.
        var info = NextAdInfo("interstitial", "Bidding");
        Raise(() =>
        {
            Events.RaiseInterstitialAdClickedEvent();
            InterstitialEvents.RaiseAdClickedEvent(info);
        });
    }

    /// <summary>A tap on the rewarded video on screen: the classic and ad-information click events.</summary>
    public void ClickRewardedVideo()
    {
        var placement = new IronSourcePlacement(IronSourcePlacement.DefaultRewardedVideo, "Virtual Item", 1);
        IronSourceAdInfo info;
        lock (_gate)
        {
            // Prefers the info already held for the rewarded video, so the click carries the same
            // one; a new auction id is drawn when there is none.
            info = _rewardedInfo ?? NextAdInfo("rewarded_video", "Bidding");
        }

        Raise(() =>
        {
            Events.RaiseRewardedVideoAdClickedEvent(placement);
            RewardedVideoEvents.RaiseAdClickedEvent(placement, info);
        });
    }

    /// <summary>A tap on a demand-only ad on screen.</summary>
    public void ClickDemandOnly(string instanceId, bool rewarded) => Raise(() =>
    {
        if (rewarded)
        {
            Events.RaiseRewardedVideoAdClickedDemandOnlyEvent(instanceId);
        }
        else
        {
            Events.RaiseInterstitialAdClickedDemandOnlyEvent(instanceId);
        }
    });

    private SandboxAdUnit? DemandOnlyUnit(string kind, string instanceId)
    {
        lock (_gate)
        {
            return _demandOnly.GetValueOrDefault(kind + "/" + instanceId);
        }
    }

    private void LoadDemandOnly(string instanceId, string kind, Action loaded, Action<IronSourceError> failed)
    {
        var id = instanceId ?? string.Empty;
        SandboxAdUnit unit;
        lock (_gate)
        {
            // A unit still loading or on screen is kept, and the repeated request raises nothing;
            // otherwise the old unit is destroyed and replaced.
            if (_demandOnly.TryGetValue(kind + "/" + id, out var old) && (old.IsLoading || old.IsShowing))
            {
                return;
            }

            old?.Destroy();
            unit = new SandboxAdUnit(_network, "demand-only/" + id, kind);
            _demandOnly[kind + "/" + id] = unit;
        }

        // Called after _gate is released, so this method does not hold the lock while the load
        // starts.
        unit.Load(loaded, f => failed(ErrorOf(f)));
    }

    private void ShowDemandOnly(string instanceId, string kind, FullScreenTestAd ad, Action opened, Action<IronSourceError> failed, Action closed, Action? rewarded)
    {
        var unit = DemandOnlyUnit(kind, instanceId ?? string.Empty);
        if (ad is TestRewardedAd video && rewarded is not null)
        {
            video.Rewarded = () => Raise(rewarded);
        }

        // A missing unit or a Show that returns false becomes a no-ads error; failures passed to
        // the callback are mapped by ShowErrorOf instead.
        if (unit is null || !unit.Show(ad, opened, m => failed(ShowErrorOf(m)), closed))
        {
            var error = new IronSourceError(IronSourceError.CodeNoAdsToShow, "Show Fail - No ads to show");
            Raise(() => failed(error));
        }
    }
}
