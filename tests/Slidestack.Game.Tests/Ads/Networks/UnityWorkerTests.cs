/*
 * Tests the Unity rewarded, interstitial and banner workers and the interstitial manager against a
 * sandboxed SDK. A worker asks for its ad unit when it is built, and the SDK later reports to it;
 * the tests follow this through the state, the log and Advertisement's count of load requests per
 * unit. The sandbox must be marked initialised before a worker is built, since an earlier load
 * fails and is not repeated. Show completions lead to a new load, while failed loads and failed
 * shows do not. Some tests call the completion handler directly to choose its arguments.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Unity;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.Tests.Ads.Networks;

/// <summary>
/// Advertisement is static and its load counts and current ad are shared, so these tests must run
/// one after another.
/// </summary>
[Collection("GameState")]
public sealed class UnityWorkerTests
{
    /// <summary>
    /// Marks the SDK initialised before building the worker, because the constructor starts the
    /// load and an uninitialised SDK would fail it. Returns only once the video can be shown.
    /// </summary>
    private static UnityRewardWorker LoadedReward(AdsBed bed)
    {
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var worker = new UnityRewardWorker("Rewarded_Android");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a rewarded video");
        return worker;
    }

    /// <summary>
    /// A watched video gives 1 payment and a video closed early gives 0, yet both add one load
    /// request.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_a_completed_viewing_pays_and_every_completion_reloads(bool watched, int expectedPaid)
    {
        using var bed = new AdsBed();
        var worker = LoadedReward(bed);
        var paid = 0;
        var loads = Advertisement.LoadRequests("Rewarded_Android");

        worker.ShowAd(() => paid++, null);
        bed.Frame(2);
        var video = Assert.IsType<TestRewardedAd>(Advertisement.OnScreen);
        if (watched)
        {
            video.FinishCountdown();
            bed.Frame(2);
            // The end of the countdown alone does not pay. The Unity worker waits for the show
            // completion, which comes with the close, whereas the IronSource and Pangle workers
            // act on a reward event while the video is open.
            Assert.Equal(0, paid);
        }

        video.Close();
        bed.Frame(2);

        Assert.Equal(expectedPaid, paid);
        Assert.Equal(expectedPaid, bed.Log.Count(l => l == "Unity Ads Rewarded Ad Completed"));
        Assert.Equal(loads + 1, Advertisement.LoadRequests("Rewarded_Android"));
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
    }

    /// <summary>
    /// The worker compares the reported unit with its own before paying, but reloads in either
    /// case, and it reloads its own unit, not the reported one.
    /// </summary>
    [Fact]
    public void A_completion_reported_for_another_ad_unit_reloads_without_a_callback()
    {
        using var bed = new AdsBed();
        var worker = LoadedReward(bed);
        var paid = 0;
        worker.ShowAd(() => paid++, null);
        bed.Frame(2);
        Advertisement.OnScreen!.Close();
        bed.Host.LogCapture.Clear();

        // Called directly so that a foreign unit can be paired with COMPLETED; the unit is then
        // the only reason left for not paying.
        worker.OnUnityAdsShowComplete("Other_Unit", UnityAdsShowCompletionState.COMPLETED);

        Assert.Equal(0, paid);
        Assert.Equal(["UnityReward Loading Ad: Rewarded_Android"], bed.Log);
    }

    [Fact]
    public void A_rewarded_show_failure_runs_the_failure_callback_and_leaves_LoadSuccess()
    {
        using var bed = new AdsBed();
        var worker = LoadedReward(bed);
        var failed = 0;
        // The first show uses up the loaded video, so the second one is refused as NOT_READY
        // although the worker still reports LoadSuccess.
        worker.ShowAd(null, () => failed++);
        bed.Frame(2);
        var loads = Advertisement.LoadRequests("Rewarded_Android");

        worker.ShowAd(null, () => failed++);
        bed.Frame(2);

        Assert.Equal(1, failed);
        Assert.Contains("Error showing Ad Unit Rewarded_Android: NOT_READY - Placement Rewarded_Android is not ready to be shown.", bed.Log);
        // A failed show leaves the state alone and asks for no load, so LoadSuccess here does not
        // mean that a video is available.
        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
        Assert.Equal(loads, Advertisement.LoadRequests("Rewarded_Android"));
        Assert.Equal(["UnityReward Loading Ad: Rewarded_Android", "HXUnity UnityRewardAdsAdLoadSeccess!!"], bed.Log.Take(2));
    }

    [Fact]
    public void The_interstitial_state_follows_its_load_and_a_failed_load_stays_failed_and_is_not_retried()
    {
        using var bed = new AdsBed(s => s.Networks[AdSandbox.Unity].FillRate = 0);
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var worker = new UnityInterstitialWorker("Interstitial_Android");
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        bed.Until(() => worker.GetWorkState() == WorkState.LoadFail, 2, "the failed load");
        // Sixty more frames give a retry time to happen; the load count of 1 shows that none did.
        bed.Frame(60);

        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());
        Assert.Equal(["UnityInterstitial Loading Ad: Interstitial_Android", "Error loading Ad Unit: Interstitial_Android - NO_FILL - No fill."], bed.Log);
        Assert.Equal(1, Advertisement.LoadRequests("Interstitial_Android"));
    }

    /// <summary>
    /// Initialising the SDK does not wake up a worker whose load has already failed, so the order
    /// of start-up matters: initialise first, then build the worker.
    /// </summary>
    [Fact]
    public void An_interstitial_loaded_before_the_sdk_was_initialised_stays_failed_once_it_is()
    {
        using var bed = new AdsBed();
        var worker = new UnityInterstitialWorker("Interstitial_Android");
        // Gives the failure report time to arrive while the SDK is still uninitialised.
        bed.Frame(40);
        Assert.Contains("Error loading Ad Unit: Interstitial_Android - INITIALIZE_FAILED - Unity Ads is not initialized.", bed.Log);

        bed.Sandbox[AdSandbox.Unity].MarkInitialized();

        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());
    }

    /// <summary>
    /// Unity is the only network configured and its load has failed, so the manager has nothing to
    /// offer. It ends with its error line and does not reach the worker's show, which would log
    /// "Showing Ad: ".
    /// </summary>
    [Fact]
    public void The_interstitial_manager_does_not_offer_a_Unity_interstitial_whose_load_failed()
    {
        using var bed = new AdsBed(s => s.Networks[AdSandbox.Unity].FillRate = 0);
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var manager = new InterstitialWorkerManager(AdsConfig.With((AdsPlatform.Unity, 1)), null);
        bed.Until(() => manager.unityInterstitialWorker!.GetWorkState() == WorkState.LoadFail, 2, "the failed load");

        manager.ShowAd();
        bed.Frame(2);

        Assert.Equal("HXUnity Error: interstitialWorkers.Count<=0 ! or successLoadAdsPlatforms.Count<=0!", bed.Log[^1]);
        Assert.DoesNotContain(bed.Log, l => l.StartsWith("Showing Ad: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The interstitial pays nothing, so the completion state makes no difference to it: COMPLETED,
    /// SKIPPED and UNKNOWN each lead to a reload.
    /// </summary>
    [Theory]
    [InlineData(UnityAdsShowCompletionState.COMPLETED)]
    [InlineData(UnityAdsShowCompletionState.SKIPPED)]
    [InlineData(UnityAdsShowCompletionState.UNKNOWN)]
    public void The_interstitial_reloads_after_every_show_completion(UnityAdsShowCompletionState state)
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var worker = new UnityInterstitialWorker("Interstitial_Android");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "an interstitial");
        Assert.Equal(["UnityInterstitial Loading Ad: Interstitial_Android", "HXUnity UnityInterstitialAdsAdLoadSeccess!!"], bed.Log);
        worker.ShowAd();
        bed.Frame(2);
        Assert.Equal("Showing Ad: Interstitial_Android", bed.Log[^1]);
        Assert.IsType<TestInterstitialAd>(Advertisement.OnScreen);

        worker.OnUnityAdsShowComplete("Interstitial_Android", state);

        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.Equal("UnityInterstitial Loading Ad: Interstitial_Android", bed.Log[^1]);
        // The constructor made the first request and the completion the second.
        Assert.Equal(2, Advertisement.LoadRequests("Interstitial_Android"));
    }

    [Fact]
    public void A_closed_interstitial_reloads_and_a_failed_show_does_not()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var worker = new UnityInterstitialWorker("Interstitial_Android");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "an interstitial");
        worker.ShowAd();
        // The ad stays up for 2.1 seconds before the close, and the result of Close is asserted,
        // so a refused close fails here and not at the state check below.
        bed.Seconds(2.1);
        Assert.True(Advertisement.OnScreen!.Close());
        bed.Frame(2);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the next interstitial");
        Assert.Equal(2, Advertisement.LoadRequests("Interstitial_Android"));
        // The rewarded video now holds the screen, which makes the next interstitial show fail as
        // ALREADY_SHOWING.
        var reward = LoadedReward(bed);
        reward.ShowAd(null, null);
        bed.Frame(2);

        worker.ShowAd();
        bed.Frame(2);

        Assert.Equal("Error showing Ad Unit Interstitial_Android: ALREADY_SHOWING - Another full-screen ad is already on screen.", bed.Log[^1]);
        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
        // Still 2, from the constructor and the close: the failed show added no request, and the
        // interstitial loaded before it is kept.
        Assert.Equal(2, Advertisement.LoadRequests("Interstitial_Android"));
    }

    [Fact]
    public void A_load_report_that_arrives_after_a_newer_load_started_is_ignored()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var worker = new UnityRewardWorker("Rewarded_Android");
        // The first load comes due on the clock, but its report is not handled until the host
        // steps, by which time a newer load has replaced it.
        bed.Sandbox.Manual!.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(WorkState.Loading, worker.GetWorkState());

        worker.LoadAd();
        bed.Host.Step();

        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.DoesNotContain("HXUnity UnityRewardAdsAdLoadSeccess!!", bed.Log);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the newer load");
        // Two loads were started but one success is logged, so the older report was dropped and
        // not merely delayed.
        Assert.Equal(1, bed.Host.LogCapture.Count("HXUnity UnityRewardAdsAdLoadSeccess!!"));
    }

    /// <summary>
    /// Hiding counts as the end of a banner's use: the worker returns to Loading and makes a second
    /// request.
    /// </summary>
    [Fact]
    public void Hiding_a_shown_banner_starts_a_new_load()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var worker = new UnityBannerWorker("Banner_Android");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a banner");
        Assert.Equal(["UnityHX UnityAds Banner loaded Success!"], bed.Log);
        worker.ShowAd();
        Assert.True(Advertisement.Banner.Current!.OnScreen);

        worker.HideAd();
        bed.Frame(2);

        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.Equal(2, Advertisement.LoadRequests("Banner_Android"));
    }

    [Fact]
    public void The_banner_is_loaded_at_the_bottom_centre_and_a_hide_keeps_it_without_destroying_it()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        // Sets another position beforehand, so finding BOTTOM_CENTER after construction proves
        // that the worker chose it and did not just inherit a default.
        Advertisement.Banner.SetPosition(BannerPosition.TOP_CENTER);
        var worker = new UnityBannerWorker("Banner_Android");
        Assert.Equal(BannerPosition.BOTTOM_CENTER, Advertisement.Banner.Position);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a banner");
        worker.ShowAd();
        var banner = Advertisement.Banner.Current!;
        Assert.True(banner.OnScreen);

        worker.HideAd();

        // Checked right after HideAd, with no frame stepped: the same banner object is off screen
        // but still in the overlay. The Pangle worker, by contrast, destroys its banner on hiding.
        Assert.Same(banner, Advertisement.Banner.Current);
        Assert.False(banner.OnScreen);
        Assert.Contains(banner, bed.Host.Overlay.Items);
    }
}
