/*
 * Loads and shows the agent's interstitial and rewarded video, with one SandboxAdUnit slot for
 * each. A load takes a new unit from Replace and gives it callbacks that raise the agent's events;
 * a show reads the slot and passes its unit a new test ad with callbacks for opened, failed and
 * closed. The lock on _gate guards both slots and _rewardedInfo, and is released before a unit's
 * Load or Show is called. Interstitial outcomes go to both Events and InterstitialEvents, while
 * the rewarded started and ended reports go to Events only.
 */
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.IronSourceSdk;

/// <summary>The agent's interstitial and rewarded video: one current ad each, loaded and shown by the app's calls.</summary>
public sealed partial class IronSourceAgent
{
    private readonly object _gate = new();
    private SandboxAdUnit? _interstitial;
    private SandboxAdUnit? _rewarded;
    /// <summary>
    /// Set by a filled load and not cleared by later loads or shows, so a show can report the same
    /// info its video became available with.
    /// </summary>
    private IronSourceAdInfo? _rewardedInfo;

    /// <summary>The full-screen test ad of this network on screen, if any (tests, previews).</summary>
    public FullScreenTestAd? OnScreen => _network.Showing as FullScreenTestAd;

    public void LoadInterstitial()
    {
        // Null means a load is already under way: this call starts nothing, and the callbacks of
        // the running load bring the result.
        var unit = Replace(ref _interstitial, InterstitialPlacement, "interstitial");
        if (unit is null)
        {
            return;
        }

        unit.Load(
            () =>
            {
                Events.RaiseInterstitialAdReadyEvent();
                InterstitialEvents.RaiseAdReadyEvent(NextAdInfo("interstitial", "Bidding"));
            },
            failure =>
            {
                var error = ErrorOf(failure);
                Events.RaiseInterstitialAdLoadFailedEvent(error);
                InterstitialEvents.RaiseAdLoadFailedEvent(error);
            });
    }

    public bool IsInterstitialReady()
    {
        lock (_gate)
        {
            // With an empty slot the comparison is null == true, which is false, so asking before
            // the first load is allowed.
            return _interstitial?.IsLoaded == true;
        }
    }

    public void ShowInterstitial()
    {
        SandboxAdUnit? unit;
        lock (_gate)
        {
            unit = _interstitial;
        }

        // Taken once per show and captured by the callbacks, so opened, failed and closed carry
        // the same info.
        var info = NextAdInfo("interstitial", "Bidding");
        var ad = new TestInterstitialAd(AdSandbox.IronSource, _network.Settings.InterstitialCloseAfterSeconds);
        var shown = unit is not null && unit.Show(
            ad,
            () =>
            {
                Events.RaiseInterstitialAdOpenedEvent();
                InterstitialEvents.RaiseAdOpenedEvent(info);
                Events.RaiseInterstitialAdShowSucceededEvent();
                InterstitialEvents.RaiseAdShowSucceededEvent(info);
            },
            message =>
            {
                var error = ShowErrorOf(message);
                Events.RaiseInterstitialAdShowFailedEvent(error);
                InterstitialEvents.RaiseAdShowFailedEvent(error, info);
            },
            () =>
            {
                Events.RaiseInterstitialAdClosedEvent();
                InterstitialEvents.RaiseAdClosedEvent(info);
            });
        // Covers both an empty slot and a unit whose Show returns false. For example, a show
        // before any load leaves unit null, Show is skipped, and both failure events carry code
        // 509. Failures the unit reports through its callback get their error from ShowErrorOf
        // instead.
        if (!shown)
        {
            var error = new IronSourceError(IronSourceError.CodeNoAdsToShow, "Show Fail - No ads to show");
            Raise(() =>
            {
                Events.RaiseInterstitialAdShowFailedEvent(error);
                InterstitialEvents.RaiseAdShowFailedEvent(error, info);
            });
        }
    }

    /// <summary>Asks for a rewarded video; its availability is reported when the load resolves.</summary>
    public void LoadRewardedVideo()
    {
        // Counted before Replace, so a call that is ignored because a load is running counts too.
        RewardedLoadRequests++;
        var unit = Replace(ref _rewarded, IronSourcePlacement.DefaultRewardedVideo, "rewarded");
        if (unit is null)
        {
            return;
        }

        unit.Load(
            () =>
            {
                var info = NextAdInfo("rewarded_video", "Bidding");
                lock (_gate)
                {
                    // Stored before the events below, so a handler that shows the video at once
                    // already finds this info.
                    _rewardedInfo = info;
                }

                Events.RaiseRewardedVideoAvailabilityChangedEvent(true);
                RewardedVideoEvents.RaiseAdAvailableEvent(info);
            },
            _ =>
            {
                // The failure's details are dropped here, since neither event takes an error.
                Events.RaiseRewardedVideoAvailabilityChangedEvent(false);
                RewardedVideoEvents.RaiseAdUnavailableEvent();
            });
    }

    public bool IsRewardedVideoAvailable()
    {
        lock (_gate)
        {
            return _rewarded?.IsLoaded == true;
        }
    }

    public void ShowRewardedVideo()
    {
        SandboxAdUnit? unit;
        IronSourceAdInfo info;
        lock (_gate)
        {
            unit = _rewarded;
            // The fallback serves a show made before any load has filled, so the failure events
            // still have an info to carry.
            info = _rewardedInfo ?? NextAdInfo("rewarded_video", "Bidding");
        }

        var placement = new IronSourcePlacement(IronSourcePlacement.DefaultRewardedVideo, "Virtual Item", 1);
        var video = new TestRewardedAd(AdSandbox.IronSource, _network.Settings.RewardedSeconds);
        // Must be set before Show hands the video over. The three events travel in one Raise call,
        // which keeps ended ahead of rewarded.
        video.Rewarded = () => Raise(() =>
        {
            Events.RaiseRewardedVideoAdEndedEvent();
            Events.RaiseRewardedVideoAdRewardedEvent(placement);
            RewardedVideoEvents.RaiseAdRewardedEvent(placement, info);
        });
        var shown = unit is not null && unit.Show(
            video,
            () =>
            {
                Events.RaiseRewardedVideoAdOpenedEvent();
                RewardedVideoEvents.RaiseAdOpenedEvent(info);
                Events.RaiseRewardedVideoAdStartedEvent();
            },
            message =>
            {
                var error = ShowErrorOf(message);
                Events.RaiseRewardedVideoAdShowFailedEvent(error);
                RewardedVideoEvents.RaiseAdShowFailedEvent(error, info);
            },
            () =>
            {
                Events.RaiseRewardedVideoAdClosedEvent();
                RewardedVideoEvents.RaiseAdClosedEvent(info);
                // The app may have loaded the next video while this one was on screen. If that one
                // is ready, the slot already holds it and unavailability is not reported.
                if (!IsRewardedVideoAvailable())
                {
                    Events.RaiseRewardedVideoAvailabilityChangedEvent(false);
                }
            });
        if (!shown)
        {
            var error = new IronSourceError(IronSourceError.CodeNoAdsToShow, "Show Fail - No ads to show");
            Raise(() =>
            {
                Events.RaiseRewardedVideoAdShowFailedEvent(error);
                RewardedVideoEvents.RaiseAdShowFailedEvent(error, info);
            });
        }
    }

    /// <summary>
    /// The unit a new load goes to: none while a load is under way (it will report), else a new one.
    /// A replaced unit is released; one on screen keeps showing on its own.
    /// </summary>
    private SandboxAdUnit? Replace(ref SandboxAdUnit? slot, string placement, string kind)
    {
        lock (_gate)
        {
            // The slot keeps its loading unit, because replacing it would drop the load whose
            // result the app awaits.
            if (slot is { IsLoading: true })
            {
                return null;
            }

            // A ready ad not yet shown is destroyed as well, so loading again gives it up and the
            // ready check depends on the new load. A showing unit only loses its slot, and its
            // callbacks still report the close.
            if (slot is { IsShowing: false })
            {
                slot.Destroy();
            }

            slot = new SandboxAdUnit(_network, placement, kind);
            return slot;
        }
    }
}
