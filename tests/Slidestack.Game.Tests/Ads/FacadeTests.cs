/*
 * Checks the facade's own work: its start-up order, its life across scene loads, and how it passes
 * requests to the workers and statistics to the companion library. Bench supplies a bed, a library
 * whose calls go into a journal, and fake workers whose state and success a test sets by hand. The
 * facade is up as soon as Start returns, but the managers appear only after time has passed, so
 * tests that need a worker advance the bed first. The first two journal entries come from
 * start-up, hence the Skip(2) in the checks.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class FacadeTests
{
    /// <summary>
    /// The fakes are returned but not yet connected; Start hands their catalog to the facade.
    /// Without a configuration of its own a test gets Google alone with weight 1.
    /// </summary>
    private static (AdsBed Bed, JournalLibrary Library, FakeCatalog Fakes) Bench(AdsDataIDManager? config = null)
    {
        var bed = new AdsBed();
        var library = new JournalLibrary();
        library.Register(bed.Host.Java);
        bed.UseConfig(config ?? AdsConfig.With((Google, 1)));
        return (bed, library, new FakeCatalog());
    }

    private static OrvAdsManager Start(AdsBed bed, FakeCatalog fakes) => bed.StartFacade(f => f.WorkerCatalog = fakes.Catalog);

    [Fact]
    public void Start_up_runs_in_order_and_the_managers_follow_the_awaited_completions()
    {
        var config = AdsConfig.With((Google, 1));
        // The stray spaces and the tab are deliberate: the checks below expect both keys to be
        // trimmed before they leave the facade.
        config.UMengID = "  umeng-key ";
        config.MobileApiKey = " stats-key\t";
        config.isLocal = true;
        config.MobileType = MobileApiType.Moonquay;
        config.tasks = ["spin", "shop"];
        var (bed, library, fakes) = Bench(config);
        using var _ = bed;
        var stateAtInit = "";
        // Takes a snapshot at the moment the library's init is called, which shows that Google's
        // init and the analytics start came before it. Counts read after Start could not prove
        // that order.
        library.OnInit = () => stateAtInit = $"google init calls {bed.Google.InitCalls}, analytics starts {bed.Sandbox.Analytics.Starts.Count}";

        var facade = Start(bed, fakes);

        Assert.Same(facade, OrvAdsManager.Instance);
        Assert.True(facade.Owner.KeepAcrossLoads);
        Assert.Equal("google init calls 1, analytics starts 1", stateAtInit);
        // isLocal and the numeric value of MobileType become the two init arguments, so Moonquay
        // is sent as 1.
        Assert.Equal(["init(True,1)", "initStatistics(stats-key)"], library.Journal);
        Assert.Equal([("umeng-key", "Google Play")], bed.Sandbox.Analytics.Starts);
        Assert.True(bed.Sandbox.Analytics.LogEnabled);
        Assert.NotNull(facade.processDeepLinkMngr);
        Assert.Equal(["spin", "shop"], facade.DeepLinkDic.Keys);
        // Configured tasks exist as keys with no action until the game registers one.
        Assert.All(facade.DeepLinkDic.Values, Assert.Null);
        Assert.NotNull(facade.adsInitManager);
        // Start-up does not block on the networks; the managers are built once the awaited
        // completions have come in.
        Assert.Null(facade.rewardWorkerManager);

        bed.Seconds(0.5);

        Assert.NotNull(facade.bannerWorkerManager);
        Assert.NotNull(facade.interstitialWorkerManager);
        Assert.NotNull(facade.rewardWorkerManager);
        // One worker for each of the three kinds of ad, and none for the networks that are off.
        Assert.Equal([Google, Google, Google], fakes.Made.Select(m => m.Platform));
    }

    [Fact]
    public void The_facade_survives_a_scene_load()
    {
        var (bed, _, fakes) = Bench();
        using var _ = bed;
        var facade = Start(bed, fakes);
        bed.Host.Stage.Scenes.Register(951, scene => scene.Add("Other"));

        bed.Host.Stage.Loads.Request(951);
        bed.Frame(2);

        Assert.False(facade.IsDestroyed);
        Assert.Same(facade, OrvAdsManager.Instance);
        Assert.Same(facade.Owner, Objects.Find("OrvAdsManager"));
    }

    [Fact]
    public void A_repeated_completion_replaces_the_managers()
    {
        var (bed, _, fakes) = Bench(AdsConfig.With((IronSource, 1)));
        using var _ = bed;
        var facade = Start(bed, fakes);
        bed.Seconds(1);
        var first = facade.rewardWorkerManager;

        // Makes the network report its initialization a second time, as an outside caller could.
        Slidestack.Sdks.Ads.IronSourceSdk.IronSource.Agent.Init("again");
        bed.Seconds(1);

        Assert.NotNull(first);
        Assert.NotSame(first, facade.rewardWorkerManager);
        // A build makes three IronSource workers, for banner, interstitial and rewarded, so two
        // builds give 6 / 3 = 2.
        Assert.Equal(2, fakes.Made.Count(m => m.Platform == IronSource) / 3);
    }

    [Fact]
    public void The_watched_video_is_reported_right_before_the_games_success_callback_on_the_weighted_path()
    {
        var (bed, library, fakes) = Bench();
        using var _ = bed;
        var facade = Start(bed, fakes);
        bed.Seconds(0.5);
        var worker = fakes.Rewards[Google];
        // The fake loads nothing by itself; this state is what makes it eligible for the weighted
        // pick.
        worker.State = WorkState.LoadSuccess;
        var noAds = 0;

        facade.ShowRewardAd(() => library.Write("game success"), () => noAds++);
        // Showing the video is not enough; the report waits for the worker's success.
        Assert.DoesNotContain("watchAdVideo", library.Journal);
        worker.RaiseSuccess();

        Assert.Equal(["watchAdVideo", "game success"], library.Journal.Skip(2));
        Assert.Equal(0, noAds);
        // The weighted path gives the worker no failure callback, so noAds is answered by the
        // facade's side and not by the worker.
        Assert.Null(worker.LastFail);
    }

    [Fact]
    public void The_named_rewarded_request_passes_the_games_callbacks_unwrapped()
    {
        var (bed, library, fakes) = Bench();
        using var _ = bed;
        var facade = Start(bed, fakes);
        bed.Seconds(0.5);
        var worker = fakes.Rewards[Google];
        worker.State = WorkState.LoadSuccess;
        // Kept in a variable so that Assert.Same can compare the delegate itself; a wrapper with
        // the same effect would fail.
        Action success = () => library.Write("game success");

        facade.ShowRewardAd(Google, success, () => library.Write("no ads"));
        worker.RaiseSuccess();

        Assert.Same(success, worker.LastSuccess);
        // There is no watchAdVideo entry: the report belongs to the wrapper of the weighted path,
        // which a named request does not get.
        Assert.Equal(["game success"], library.Journal.Skip(2));
    }

    [Fact]
    public void Without_a_loaded_video_the_no_ads_callback_runs_and_nothing_is_reported()
    {
        var (bed, library, fakes) = Bench();
        using var _ = bed;
        var facade = Start(bed, fakes);
        bed.Seconds(0.5);
        var noAds = 0;

        // The worker exists but was never set to LoadSuccess, so there is nothing to pick.
        facade.ShowRewardAd(() => library.Write("game success"), () => noAds++);

        Assert.Equal(1, noAds);
        Assert.Equal(2, library.Journal.Count);
    }

    [Fact]
    public void Before_the_managers_exist_requests_are_logged_and_only_callbacks_answer()
    {
        var (bed, library, fakes) = Bench();
        using var _ = bed;
        var facade = Start(bed, fakes);
        var calls = new List<string>();
        // Drops the start-up lines so that the log can be compared as a whole. No time is advanced
        // after Start, which keeps the managers from being built.
        bed.Host.LogCapture.Clear();

        facade.ShowBannerAd();
        facade.HideBannerAd();
        facade.ShowInterstitialAd();
        facade.ShowRewardAd(() => calls.Add("success"), () => calls.Add("no ads"));
        facade.ShowBannerAd(Google, () => calls.Add("banner fail"));
        facade.ShowInterstitialAd(Google, () => calls.Add("interstitial fail"));
        facade.ShowRewardAd(Google, () => calls.Add("named success"), () => calls.Add("named no ads"));

        Assert.Equal(["no ads", "banner fail", "interstitial fail", "named no ads"], calls);
        // Seven requests give six lines: the weighted rewarded request answers through its
        // callback and logs nothing.
        Assert.Equal(
            [
                "HXUnity ShowBannerAd: the ad managers are not ready yet; request ignored.",
                "HXUnity HideBannerAd: the ad managers are not ready yet; request ignored.",
                "HXUnity ShowInterstitialAd: the ad managers are not ready yet; request ignored.",
                "HXUnity ShowBannerAd(Google): the ad managers are not ready yet.",
                "HXUnity ShowInterstitialAd(Google): the ad managers are not ready yet.",
                "HXUnity ShowRewardAd(Google): the ad managers are not ready yet.",
            ],
            bed.Log);
        Assert.Empty(fakes.Made);
    }

    [Fact]
    public void Statistics_calls_go_to_the_companion_library()
    {
        var (bed, library, fakes) = Bench();
        using var _ = bed;
        var facade = Start(bed, fakes);
        library.HasToken = true;

        // A negative level is passed through unchanged.
        facade.UpdateLevelStatistics(-3);
        facade.UpdateLuckWheelStatistics();
        var has = facade.GetHasTokenStatistics();

        Assert.True(has);
        Assert.Equal(["updateLevel(-3)", "updateLuckWheel", "getHasToken"], library.Journal.Skip(2));
    }

    [Fact]
    public void Without_the_companion_library_start_up_still_finishes_and_failures_are_logged_without_detail()
    {
        // Bench is not used because it would register the library, whose absence is the point
        // here.
        using var bed = new AdsBed();
        var config = AdsConfig.With((Google, 1));
        config.tasks = ["spin"];
        bed.UseConfig(config);
        bed.Host.DeepLinks.LaunchUrl = "slidestack://spin?token=SECRET-1";

        var facade = bed.StartFacade(f => f.WorkerCatalog = new FakeCatalog().Catalog);
        var has = facade.GetHasTokenStatistics();

        Assert.False(has);
        // The failed call is named with the exception's type alone; its arguments are left out,
        // which keeps the launch link's token out of the log.
        Assert.Contains("HXUnity Error: the companion library call \"init\" failed (JavaClassNotFoundException).", bed.Log);
        Assert.Contains("HXUnity Error: the companion library call \"setToken\" failed (JavaClassNotFoundException).", bed.Log);
        Assert.Equal(["spin"], facade.DeepLinkDic.Keys);
        Assert.DoesNotContain(bed.Log, l => l.Contains("SECRET-1", StringComparison.Ordinal));
    }
}
