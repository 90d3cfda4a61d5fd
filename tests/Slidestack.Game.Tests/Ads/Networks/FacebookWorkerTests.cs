/*
 * Runs the Facebook banner, interstitial and rewarded workers on the sandbox clock of AdsBed. A
 * worker gets an ad unit id and a handler component; the handler holds the current SDK ad, and the
 * worker reports a WorkState for it. Tests that expect loads mark the network initialised before
 * creating a worker, since construction starts the first load. They then move time forward and
 * check the state, the ad held by the handler and the log.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Facebook;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads.Networks;

[Collection("GameState")]
public sealed class FacebookWorkerTests
{
    /// <summary>
    /// Puts the component on a new object named after its type, so each call gives a handler of its
    /// own that holds no ad yet.
    /// </summary>
    private static T Handler<T>()
        where T : Component, new() => Objects.Create(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void A_rewarded_video_closed_early_still_pays_after_the_next_load_has_started()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.FaceBook].MarkInitialized();
        var handler = Handler<FacebookRewardHandler>();
        var worker = new FacebookRewardWorker("f-reward", handler);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a rewarded video");
        Assert.Equal(["HXUnity RewardedVideo ad loading...", "HXUnity RewardedVideo ad loaded."], bed.Log);
        var shownAd = handler.rewardedVideoAd!;
        var paidWithNewAd = false;

        // The comparison runs inside the success callback, so it captures which ad the handler
        // held at the moment of payment. It is true only if the replacement was already in place
        // by then.
        worker.ShowAd(() => paidWithNewAd = !ReferenceEquals(handler.rewardedVideoAd, shownAd), null);
        bed.Frame(2);
        var video = Assert.IsType<TestRewardedAd>(shownAd.OnScreen);
        // Only two frames have passed and the countdown was not finished, yet closing now still
        // earns the reward.
        Assert.True(video.PaysOnClose);
        video.Close();
        bed.Frame(2);

        Assert.True(paidWithNewAd);
        Assert.Contains("HXUnity RewardedVideo ad logged impression.", bed.Log);
        Assert.True(shownAd.IsDisposed);
        Assert.Equal(["HXUnity Rewarded video ad did close.", "HXUnity RewardedVideo ad loading..."], bed.Log.TakeLast(2));
    }

    [Fact]
    public void Without_handlers_the_workers_log_their_error_lines_and_are_never_offered()
    {
        using var bed = new AdsBed();

        var banner = new FacebookBannerWorker("f-banner", null);
        var inter = new FacebookInterstitialWorker("f-inter", null);
        var reward = new FacebookRewardWorker("f-reward", null);
        var ran = 0;
        reward.ShowAd(() => ran++, () => ran++);

        Assert.Equal(WorkState.LoadFail, banner.GetWorkState());
        // Without a handler the interstitial worker stays at Loading, while the other two say
        // LoadFail. None of them reaches LoadSuccess, so no manager would choose them.
        Assert.Equal(WorkState.Loading, inter.GetWorkState());
        Assert.Equal(WorkState.LoadFail, reward.GetWorkState());
        // Three lines come from the constructors, the fourth from reward.ShowAd, and the last two
        // from asking the banner and reward workers for their state. The interstitial worker logs
        // nothing when asked.
        Assert.Equal(
            [
                "HXUnity Error:facebookBannerHandler is null!", "HXUnity Error:facebookInterstitialHandler is null!",
                "HXUnity Error:facebookRewardHandler is null!", "HXUnity Error:facebookRewardHandler is null!",
                "HXUnity Error:facebookBannerHandler is null!", "HXUnity Error:facebookRewardHandler is null!",
            ],
            bed.Log);
        // Neither callback ran, so a caller of ShowAd is not told about a missing handler, not
        // even through the no-ad callback.
        Assert.Equal(0, ran);
        Assert.Empty(bed.Sandbox[AdSandbox.FaceBook].LoadHistory);
    }

    [Fact]
    public void A_banner_click_replaces_the_shown_view_with_a_new_hidden_one_and_a_hide_loads_nothing()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.FaceBook].MarkInitialized();
        var handler = Handler<FacebookBannerHandler>();
        var worker = new FacebookBannerWorker("f-banner", handler);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a banner");
        Assert.Equal(["HXUnity Banner ad loading...", "HXUnity Banner loaded."], bed.Log);
        worker.ShowAd();
        var first = handler.adView!;
        Assert.True(first.Banner.OnScreen);

        first.Banner.Clicked!();
        bed.Frame(2);

        Assert.True(first.IsDisposed);
        Assert.NotSame(first, handler.adView);
        Assert.Contains("HXUnity Banner clicked.", bed.Log);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the new banner");
        // The replacement is loaded but stays hidden until ShowAd is called again.
        Assert.False(handler.adView!.Banner.OnScreen);

        worker.HideAd();
        bed.Frame(30);
        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());
        // Two loads in all: the first on construction and the second after the click. The hide
        // adds none, even after 30 frames.
        Assert.Equal(2, bed.Sandbox[AdSandbox.FaceBook].LoadsRequested("f-banner"));
    }

    [Fact]
    public void The_interstitial_is_Loading_again_as_soon_as_its_ad_closes_and_the_closed_ad_is_disposed_of()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.FaceBook].MarkInitialized();
        var handler = Handler<FacebookInterstitialHandler>();
        var worker = new FacebookInterstitialWorker("f-inter", handler);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "an interstitial");
        var shown = handler.interstitialAd!;

        worker.ShowAd();
        // The interstitial cannot be closed straight away. Close returns whether it worked, so
        // asserting on it confirms that 2.1 seconds were enough.
        bed.Seconds(2.1);
        Assert.True(shown.OnScreen!.Close());
        bed.Frame(2);

        // The state must not remain LoadSuccess after the close, or the worker would be offered
        // with an ad that has already been used.
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.True(shown.IsDisposed);
        Assert.NotSame(shown, handler.interstitialAd);
        Assert.False(handler.interstitialAd!.IsDisposed);
        Assert.Equal(
            [
                "HXUnity Interstitial ad loading...", "HXUnity Interstitial ad loaded.", "HXUnity Interstitial ad logged impression.",
                "HXUnity Interstitial ad did close.", "HXUnity Interstitial ad loading...",
            ],
            bed.Log);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the next interstitial");
    }

    [Fact]
    public void A_failed_interstitial_load_reports_LoadFail_and_is_not_retried()
    {
        using var bed = new AdsBed(s => s.Networks[AdSandbox.FaceBook].FillRate = 0);
        bed.Sandbox[AdSandbox.FaceBook].MarkInitialized();
        var handler = Handler<FacebookInterstitialHandler>();
        var worker = new FacebookInterstitialWorker("f-inter", handler);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());

        // Leaves plenty of simulated time for a retry, so the single requested load below shows
        // that none was made.
        bed.Seconds(2);

        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());
        Assert.Equal(["HXUnity Interstitial ad loading...", "HXUnity Interstitial ad failed to load with error: No fill."], bed.Log);
        Assert.Equal(1, bed.Sandbox[AdSandbox.FaceBook].LoadsRequested("f-inter"));
    }

    [Fact]
    public void A_load_report_of_an_ad_that_a_newer_worker_replaced_reaches_no_worker()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.FaceBook].MarkInitialized();
        var handler = Handler<FacebookInterstitialHandler>();
        _ = new FacebookInterstitialWorker("f-inter", handler);
        var replaced = handler.interstitialAd!;
        // Moves the sandbox clock without stepping the host. The first ad's load report is
        // therefore raised but not yet delivered when the second worker replaces that ad.
        bed.Sandbox.Manual!.Advance(TimeSpan.FromSeconds(1));

        var worker = new FacebookInterstitialWorker("f-inter", handler);
        // Delivers the late report of the replaced ad. It must neither mark the new worker as
        // loaded nor write the loaded line.
        bed.Host.Step();

        Assert.NotSame(replaced, handler.interstitialAd);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.DoesNotContain("HXUnity Interstitial ad loaded.", bed.Log);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the newer ad");
        Assert.True(handler.IsValid());
    }
}
