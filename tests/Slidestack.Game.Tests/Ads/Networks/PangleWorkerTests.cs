/*
 * Checks the Pangle rewarded, banner and interstitial workers against a sandboxed SDK, mainly for
 * when an ad is replaced and which events are ignored. Each worker type keeps its current
 * controller in a static field, so the tests hold on to the old controller or ad and compare it
 * with the field after a reload. Building a worker starts its first load, and the sandbox is
 * marked initialised before that. Where late reports matter, the clock is advanced by hand without
 * stepping the host, so that a newer load can start before the older report is handled.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Pangle;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.PangleSdk;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads.Networks;

/// <summary>
/// The controllers under test are static fields, so these tests must not run in parallel with
/// others that use them; sharing a collection name ensures that.
/// </summary>
[Collection("GameState")]
public sealed class PangleWorkerTests
{
    /// <summary>
    /// A refusal rate of 0.0 leads to the reward and the counts (1, 0); a rate of 1.0 leads to
    /// error 50001 and the counts (0, 1).
    /// </summary>
    [Theory]
    [InlineData(0.0, 1, 0, "HXUnity-[PAGRewarded]-[interaction]:User earned reward, amount = 10, reward name =coins")]
    [InlineData(1.0, 0, 1, "HXUnity-[PAGRewarded]-[interaction]:User earned reward failed, error code =  50001, message = The reward could not be verified.")]
    public void The_reward_and_the_refused_reward_each_run_one_callback_clear_both_and_reload(double refuseRate, int paid, int failed, string line)
    {
        using var bed = new AdsBed(s => s.Networks[AdSandbox.Pangle].RewardFailRate = refuseRate);
        bed.Sandbox[AdSandbox.Pangle].MarkInitialized();
        var worker = new PangleRewardWorker("p-reward");
        Assert.Null(worker.SuccessCallback);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a rewarded video");
        Assert.Equal(["HXUnity-[PAGRewarded]-[load]:successfully"], bed.Log);
        var (s, f) = (0, 0);
        // Keeps the controller of the video being shown, to prove later that the reload put a
        // different one in the static field.
        var shown = PangleRewardWorker._rewardAdController;

        worker.ShowAd(() => s++, () => f++);
        bed.Frame(2);
        Assert.IsType<TestRewardedAd>(PAGSdk.OnScreen).FinishCountdown();
        bed.Frame(2);

        Assert.Equal((paid, failed), (s, f));
        Assert.Equal(["HXUnity-[PAGRewarded]-[interaction]:show", line], bed.Log.Skip(1).Take(2));
        // Both callbacks are dropped whichever one ran, so a later event of the same viewing finds
        // nothing left to call.
        Assert.Null(worker.SuccessCallback);
        Assert.Null(worker.FailCallback);
        Assert.NotSame(shown, PangleRewardWorker._rewardAdController);
        // The video has not been closed yet: the reload is set off by the reward event, not by the
        // dismissal.
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
    }

    /// <summary>
    /// Without a reward event the dismissal is only logged. The state stays at LoadSuccess and the
    /// load count at 1, because both the callbacks and the reload depend on the reward or its
    /// refusal.
    /// </summary>
    [Fact]
    public void A_video_closed_before_any_reward_event_runs_nothing_and_is_not_reloaded()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Pangle].MarkInitialized();
        var worker = new PangleRewardWorker("p-reward");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a rewarded video");
        var calls = 0;

        worker.ShowAd(() => calls++, () => calls++);
        bed.Frame(2);
        PAGSdk.OnScreen!.Close();
        bed.Frame(2);

        Assert.Equal(0, calls);
        Assert.Contains("HXUnity-[PAGRewarded]-[interaction]:dismiss", bed.Log);
        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
        Assert.Equal(1, bed.Sandbox[AdSandbox.Pangle].LoadsRequested("p-reward"));
    }

    [Fact]
    public void Hiding_the_banner_destroys_it_and_loads_a_new_one()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Pangle].MarkInitialized();
        var worker = new PangleBannerWorker("p-banner");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a banner");
        worker.ShowAd();
        var first = PangleBannerWorker._bannerController!.Ad!;
        Assert.True(first.Banner.OnScreen);

        // No frame is stepped before the next checks, so the old banner must be destroyed and the
        // new load begun inside HideAd itself.
        worker.HideAd();

        Assert.True(first.IsDestroyed);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.DoesNotContain(bed.Host.Overlay.Items.OfType<TestBannerAd>(), b => b.OnScreen);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the new banner");
        Assert.Equal(2, bed.Log.Count(l => l == "HXUnity-[PAGBanner]-[Load]:successfully"));
        // The replacement must not appear by itself, even though the banner before it had been on
        // screen.
        Assert.False(PangleBannerWorker._bannerController!.Ad!.Banner.OnScreen);
    }

    /// <summary>
    /// Covers a dismissal that comes from the player instead of from HideAd. The result is the
    /// same: the old banner is destroyed, and its successor waits for ShowAd.
    /// </summary>
    [Fact]
    public void A_banner_the_player_dismisses_is_destroyed_and_reloaded_and_stays_hidden_until_shown()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Pangle].MarkInitialized();
        var worker = new PangleBannerWorker("p-banner");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a banner");
        Assert.Equal(PAGBannerPosition.Bottom, PangleBannerWorker._bannerController!.Ad!.Position);
        worker.ShowAd();
        var first = PangleBannerWorker._bannerController!.Ad!;
        bed.Frame(2);

        first.Banner.Dismissed!();
        bed.Frame(2);

        // Skip(1) passes over the load line; the rest must match exactly, so the reload has not
        // yet logged a success.
        Assert.Equal(["HXUnity-[PAGBanner]-[interaction]:show", "HXUnity-[PAGBanner]-[interaction]:dismiss"], bed.Log.Skip(1));
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, PangleBannerWorker._bannerController!.Ad);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the new banner");
        var second = PangleBannerWorker._bannerController!.Ad!;
        Assert.False(second.Banner.OnScreen);
        // The position is checked again because it belongs to the banner object, and a replacement
        // has to be given it anew.
        Assert.Equal(PAGBannerPosition.Bottom, second.Position);
        worker.ShowAd();
        Assert.True(second.Banner.OnScreen);
    }

    /// <summary>
    /// The static controller has room for one banner, so a second worker takes it over. The first
    /// worker's report must then change neither worker's state.
    /// </summary>
    [Fact]
    public void A_new_banner_worker_destroys_the_banner_of_the_one_before_and_its_late_reports_reach_no_worker()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Pangle].MarkInitialized();
        var old = new PangleBannerWorker("p-banner");
        var oldAd = PangleBannerWorker._bannerController!.Ad!;
        // Moves the clock without stepping the host, so the first load's report is still unhandled
        // when the second worker is built. The later Step gives it the chance to arrive.
        bed.Sandbox.Manual!.Advance(TimeSpan.FromSeconds(1));

        var worker = new PangleBannerWorker("p-banner");
        bed.Host.Step();

        Assert.True(oldAd.IsDestroyed);
        Assert.Equal(WorkState.Loading, old.GetWorkState());
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the new banner");
        // The replaced worker stays at Loading for good: the success of the newer banner does not
        // reach it either.
        Assert.Equal(WorkState.Loading, old.GetWorkState());
    }

    /// <summary>
    /// Here the close does start a reload, unlike the rewarded worker, whose reload follows the
    /// reward event.
    /// </summary>
    [Fact]
    public void An_interstitial_loads_again_after_the_first_one_closes_and_the_second_can_be_shown()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Pangle].MarkInitialized();
        var worker = new PangleInterstitialWorker("p-inter");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "an interstitial");
        var first = PangleInterstitialWorker._interstitialAdController!;

        worker.ShowAd();
        bed.Seconds(2.1);
        Assert.IsType<TestInterstitialAd>(PAGSdk.OnScreen).Close();
        bed.Frame(2);

        Assert.Equal(["HXUnity-[PAGInterstitial]-[Load]:success", "HXUnity-[PAGInterstitial]-[interaction]:show", "HXUnity-[PAGInterstitial]-[interaction]:dismiss"], bed.Log);
        Assert.NotSame(first, PangleInterstitialWorker._interstitialAdController);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        // One request from the constructor and one from the close.
        Assert.Equal(2, bed.Sandbox[AdSandbox.Pangle].LoadsRequested("p-inter"));
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the second interstitial");
        worker.ShowAd();
        bed.Frame(2);
        Assert.IsType<TestInterstitialAd>(PAGSdk.OnScreen);
        Assert.Equal(2, bed.Host.LogCapture.Count("HXUnity-[PAGInterstitial]-[interaction]:show"));
    }

    /// <summary>
    /// LoadAd replaces the controller while the first load's report is outstanding. Accepting that
    /// report would show LoadSuccess for a controller whose own video is not ready.
    /// </summary>
    [Fact]
    public void A_rewarded_load_report_of_a_replaced_controller_is_ignored()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Pangle].MarkInitialized();
        var worker = new PangleRewardWorker("p-reward");
        bed.Sandbox.Manual!.Advance(TimeSpan.FromSeconds(1));

        worker.LoadAd();
        bed.Host.Step();

        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the newer load");
    }
}
