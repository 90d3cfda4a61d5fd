/*
 * Follows GoogleRewardWorker through loading, showing, earning a reward, closing and failing,
 * using the sandboxed test SDK. A worker loads when constructed, again when a reward is earned,
 * and again when the ad closes or cannot be shown, so load counts reveal which events took place.
 * SDK reports wait in the main-thread queue, which is why frames are stepped before state or
 * callbacks are checked. The success callback belongs to the close event, not to the reward.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Google;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.TestAds;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class GoogleRewardWorkerTests
{
    private const string Unit = "g-reward";

    /// <summary>
    /// Half a second has to cover the load, so a caller that changes the latency must stay below
    /// 500 ms; the tests here use 300. The bed comes back undisposed and the caller must dispose
    /// it.
    /// </summary>
    private static (AdsBed Bed, GoogleRewardWorker Worker) Loaded(Action<Slidestack.Sdks.Ads.Sandbox.SandboxSettings>? sandbox = null)
    {
        var bed = new AdsBed(sandbox);
        bed.Google.MarkInitialized();
        var worker = new GoogleRewardWorker(Unit);
        bed.Seconds(0.5);
        return (bed, worker);
    }

    /// <summary>
    /// IsType also fails on null, so this asserts that a rewarded ad is showing at all.
    /// </summary>
    private static TestRewardedAd OnScreen(AdsBed bed) => Assert.IsType<TestRewardedAd>(bed.Google.Showing);

    [Fact]
    public void The_worker_loads_when_made_and_its_state_follows_the_load_event_on_the_main_thread()
    {
        using var bed = new AdsBed(s => s.Networks["Google"].LoadLatencyMs = [5000, 5000]);
        bed.Google.MarkInitialized();

        var worker = new GoogleRewardWorker(Unit);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.Equal(1, bed.Google.LoadsRequested(Unit));

        // Completing the load only queues the report. The state stays Loading until the next frame
        // handles it, which keeps state changes on the main thread.
        Assert.True(Assert.Single(bed.Google.PendingLoads).Complete());
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        bed.Frame();

        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
        Assert.Equal(["HXUnity GoogleAd HandleRewardedAdLoaded event received"], bed.Log);
    }

    [Fact]
    public void A_show_before_the_load_has_finished_keeps_the_callbacks_and_shows_nothing()
    {
        using var bed = new AdsBed(s => s.Networks["Google"].LoadLatencyMs = [5000, 5000]);
        bed.Google.MarkInitialized();
        var worker = new GoogleRewardWorker(Unit);
        var ran = 0;

        // Different increments tell the callbacks apart: 1 would mean success ran, 100 failure,
        // 101 both.
        worker.ShowAd(() => ran++, () => ran += 100);
        bed.Seconds(1);

        Assert.Null(bed.Google.Showing);
        Assert.Equal(0, ran);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
    }

    /// <summary>
    /// One second is too short to earn the reward and six is enough; other cases here earn it at
    /// 5.05 seconds.
    /// </summary>
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(6.0, true)]
    public void The_success_callback_runs_on_close_whether_or_not_the_reward_was_earned(double watchSeconds, bool earned)
    {
        var (bed, worker) = Loaded();
        using var _ = bed;
        var successes = 0;
        var failures = 0;
        worker.ShowAd(() => successes++, () => failures++);
        bed.Seconds(watchSeconds);
        // In the six-second case the reward has already been earned, yet the callback still waits
        // for the close.
        Assert.Equal(0, successes);

        Assert.True(OnScreen(bed).Close());
        bed.Frame(2);

        Assert.Equal(1, successes);
        Assert.Equal(0, failures);
        Assert.Equal(earned, bed.Log.Contains("HXUnity GoogleAd HandleRewardedAdRewarded event received for 10 coins"));
        Assert.Equal("HXUnity GoogleAd HandleRewardedAdClosed event received", bed.Log[^1]);
        // Construction and close make 2 loads; an earned reward adds one more, making 3.
        Assert.Equal(earned ? 3 : 2, bed.Google.LoadsRequested(Unit));
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
    }

    [Fact]
    public void A_viewing_that_earns_the_reward_logs_opening_reward_and_closed_and_starts_two_loads()
    {
        // With a latency of 300 ms, the load started by the reward is still running when the ad
        // closes moments later, so the log below has only one loaded line.
        var (bed, worker) = Loaded(s => s.Networks["Google"].LoadLatencyMs = [300, 300]);
        using var _ = bed;
        var successes = 0;

        worker.ShowAd(() => successes++, null);
        bed.Seconds(5.05);
        // Taken before the close to separate the load started by the reward (count 2) from the one
        // started by the close (count 3).
        var loadsAfterReward = bed.Google.LoadsRequested(Unit);
        Assert.Equal(0, successes);
        OnScreen(bed).Close();
        bed.Frame(2);

        Assert.Equal(
            [
                "HXUnity GoogleAd HandleRewardedAdLoaded event received",
                "HXUnity GoogleAd HandleRewardedAdOpening event received",
                "HXUnity GoogleAd HandleRewardedAdRewarded event received for 10 coins",
                "HXUnity GoogleAd HandleRewardedAdClosed event received",
            ],
            bed.Log);
        Assert.Equal(2, loadsAfterReward);
        Assert.Equal(3, bed.Google.LoadsRequested(Unit));
        Assert.Equal(1, successes);
    }

    [Fact]
    public void A_load_replaced_before_it_finished_never_reports_only_the_current_ad_moves_the_state()
    {
        var (bed, worker) = Loaded(s => s.Networks["Google"].LoadLatencyMs = [300, 300]);
        using var _ = bed;
        worker.ShowAd(null, null);
        bed.Seconds(5.05);
        OnScreen(bed).Close();
        bed.Frame(2);
        // Long enough for the third load, the one belonging to the current ad, to finish.
        bed.Seconds(1);

        var loads = bed.Google.LoadHistory;
        Assert.Equal(3, loads.Count);
        // Index 1 is the load started by the reward and replaced at the close. It is marked done,
        // yet the log holds only two loaded lines, those of the first and third loads.
        Assert.True(loads[1].IsDone);
        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
        Assert.Equal(2, bed.Host.LogCapture.Count("HXUnity GoogleAd HandleRewardedAdLoaded event received"));
        Assert.True(worker.CurrentAd!.IsLoaded());
    }

    [Fact]
    public void A_load_report_already_on_its_way_when_the_ad_is_replaced_is_ignored_by_the_worker()
    {
        var bed = new AdsBed(s => s.Networks["Google"].LoadLatencyMs = [1000, 1000]);
        using var _ = bed;
        bed.Google.MarkInitialized();
        var worker = new GoogleRewardWorker(Unit);
        // Kept to prove below that LoadAd really swaps the ad object and does not reload the same
        // one.
        var first = worker.CurrentAd;

        // The SDK has reported the first ad loaded (the report waits in the main-thread queue) ...
        Assert.True(bed.Google.PendingLoads.Single().Complete());
        Assert.Equal(1, bed.Host.MainQueue.Pending);

        // ... and before the main thread handles it, the worker has replaced that ad.
        worker.LoadAd();
        Assert.NotSame(first, worker.CurrentAd);
        // Handles the queued report of the first ad, which no longer matches CurrentAd and must be
        // ignored.
        bed.Host.Step();

        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.Equal(0, bed.Host.LogCapture.Count("HXUnity GoogleAd HandleRewardedAdLoaded event received"));
        // Slightly more than the 1000 ms latency, so the replacement's own report arrives and is
        // accepted.
        bed.Seconds(1.1);
        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
        Assert.Equal(1, bed.Host.LogCapture.Count("HXUnity GoogleAd HandleRewardedAdLoaded event received"));
    }

    [Fact]
    public void Each_close_runs_the_success_callback_stored_last()
    {
        var (bed, worker) = Loaded();
        using var _ = bed;
        var calls = new List<string>();

        worker.ShowAd(() => calls.Add("first"), null);
        bed.Frame();
        OnScreen(bed).Close();
        // Lets the reload started by the close finish; a show before that would display nothing,
        // and OnScreen would fail.
        bed.Seconds(1);
        worker.ShowAd(() => calls.Add("second"), null);
        bed.Frame();
        OnScreen(bed).Close();
        bed.Frame(2);

        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void A_show_failure_runs_the_failure_callback_and_starts_a_new_load()
    {
        // A rate of 1 makes each attempt to show fail, while loading still succeeds.
        var (bed, worker) = Loaded(s => s.Networks["Google"].ShowFailRate = 1);
        using var _ = bed;
        var successes = 0;
        var failures = 0;

        worker.ShowAd(() => successes++, () => failures++);
        bed.Frame(2);

        Assert.Equal((0, 1), (successes, failures));
        Assert.Equal("HXUnity GoogleAd HandleRewardedAdFailedToShow event received with message: The ad could not be shown (sandbox show failure).", bed.Log[^1]);
        // The first load came from construction, the second from the failed show, so a failed ad
        // is not offered again.
        Assert.Equal(2, bed.Google.LoadsRequested(Unit));
    }

    [Fact]
    public void A_failed_load_leaves_the_worker_in_LoadFail_for_good_and_the_manager_never_chooses_it()
    {
        using var bed = new AdsBed(s => s.Networks["Google"].FillRate = 0);
        bed.Google.MarkInitialized();
        var manager = new RewardWorkerManager(AdsConfig.With((Google, 1)), null);
        // The cast confirms that a manager built this way holds the real worker, not a fake.
        var worker = (GoogleRewardWorker)manager.googleRewardWorker!;
        bed.Seconds(1);
        var noAds = 0;

        for (var i = 0; i < 3; i++)
        {
            manager.ShowAd(() => { }, () => noAds++);
            // Ten seconds between requests would give a retry plenty of time; the single load
            // counted below shows that none is made.
            bed.Seconds(10);
        }

        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());
        Assert.Equal(3, noAds);
        Assert.Equal(1, bed.Google.LoadsRequested(Unit));
        Assert.Null(bed.Google.Showing);
        Assert.StartsWith("HXUnity GoogleAd HandleRewardedAdFailedToLoad event received with message: LoadAdError { Code: 3, Message: No fill.", bed.Log[0]);
        // One line for each of the three requests, as the manager finds no loaded worker each
        // time.
        Assert.Equal(3, bed.Host.LogCapture.Count("HXUnity Error: rewardWorkers.Count<=0 !"));
    }

    [Fact]
    public void An_empty_id_goes_to_the_sdk_unchanged_and_the_load_fails()
    {
        using var bed = new AdsBed();
        bed.Google.MarkInitialized();

        // The worker does not check the id itself: the SDK records the request and reports the
        // failure as for any other load.
        var worker = new GoogleRewardWorker(string.Empty);
        bed.Seconds(1);

        Assert.Equal(string.Empty, bed.Google.LoadHistory.Single().UnitId);
        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());
    }
}
