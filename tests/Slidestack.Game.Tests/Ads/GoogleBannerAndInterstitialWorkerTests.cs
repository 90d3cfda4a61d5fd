/*
 * Checks the Google banner and interstitial workers against the simulated network: loading,
 * showing, hiding, closing and reloading. Constructing a worker starts its first load, so the
 * network is marked initialized beforehand. Load results travel through the main queue and take
 * effect when the host steps, which leaves room for a report to arrive after its ad has been
 * replaced. Closing an ad, or returning from a banner's landing page, starts a fresh load and puts
 * the worker back to Loading.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Google;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class GoogleBannerAndInterstitialWorkerTests
{
    [Theory]
    [InlineData("banner", "HXUnity GoogleAd HandleAdLoaded event received")]
    [InlineData("interstitial", "HXUnity GoogleAd HandleAdLoaded event received")]
    [InlineData("failed banner", "HXUnity GoogleAd HandleFailedToReceiveAd event received with message: No fill.")]
    public void A_load_report_already_on_its_way_when_the_ad_is_replaced_is_ignored(string kind, string line)
    {
        // Long enough that the load cannot finish by itself before the test completes or fails it
        // by hand.
        using var bed = new AdsBed(s => s.Networks["Google"].LoadLatencyMs = [1000, 1000]);
        bed.Google.MarkInitialized();
        Func<WorkState> state;
        Action replace;
        if (kind == "interstitial")
        {
            var worker = new GoogleInterstitialWorker("g-inter");
            state = worker.GetWorkState;
            replace = worker.LoadAd;
        }
        else
        {
            var worker = new GoogleBannerWorker("g-banner");
            state = worker.GetWorkState;
            // The banner is replaced through its closed handler, the route taken when the player
            // returns from the landing page.
            replace = () => worker.HandleOnAdClosed(null, EventArgs.Empty);
        }

        var first = bed.Google.PendingLoads.Single();
        // Settles the first load, but its report is only queued, as the next check shows.
        // Replacing the ad before the host steps makes that report stale when it is delivered.
        Assert.True(kind.StartsWith("failed", StringComparison.Ordinal) ? first.Fail() : first.Complete());
        Assert.Equal(1, bed.Host.MainQueue.Pending);
        replace();
        bed.Host.Step();

        // Had the old report been accepted, the state would be LoadSuccess or LoadFail although
        // the new ad is still loading.
        Assert.Equal(WorkState.Loading, state());
        Assert.Equal(0, bed.Host.LogCapture.Count(line));
    }

    [Fact]
    public void A_loaded_banner_stays_hidden_until_shown_and_shows_again_after_hide_without_a_new_load()
    {
        using var bed = new AdsBed();
        bed.Google.MarkInitialized();
        var worker = new GoogleBannerWorker("g-banner");
        var view = worker.CurrentView!;
        bed.Seconds(1);

        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
        // Loading must not put the banner on screen; the game decides when it appears.
        Assert.False(view.Banner.OnScreen);
        worker.ShowAd();
        Assert.True(view.Banner.OnScreen);
        worker.HideAd();
        Assert.False(view.Banner.OnScreen);
        worker.ShowAd();

        Assert.True(view.Banner.OnScreen);
        // Hiding keeps the same view and its loaded ad, so showing it again costs no second
        // request.
        Assert.Same(view, worker.CurrentView);
        Assert.Equal(1, bed.Google.LoadsRequested("g-banner"));
        Assert.Equal(["HXUnity GoogleAd HandleAdLoaded event received"], bed.Log);
    }

    [Fact]
    public void Returning_from_the_landing_page_reloads_a_new_hidden_banner_and_the_old_one_leaves_the_screen()
    {
        using var bed = new AdsBed();
        bed.Google.MarkInitialized();
        var worker = new GoogleBannerWorker("g-banner");
        bed.Seconds(1);
        worker.ShowAd();
        var old = worker.CurrentView!;
        var strip = TestBannerAd.Strip(bed.Host.Screen.Size).Center;

        // Press and release fall in separate frames at the centre of the banner strip, which makes
        // a click that opens the landing page.
        bed.Host.Press(strip);
        bed.Frame();
        bed.Host.Release(strip);
        bed.Frame(2);
        // The game loop is paused while the landing page is open, and the closed event follows
        // once the page is gone.
        Assert.True(bed.Host.Stage.Loop.Paused);
        Assert.True(old.LandingPage!.Close());
        bed.Frame(2);

        Assert.Equal(
            [
                "HXUnity GoogleAd HandleAdLoaded event received",
                "HXUnity GoogleAd HandleAdOpened event received",
                "HXUnity GoogleAd HandleAdClosed event received",
            ],
            bed.Log);
        Assert.NotSame(old, worker.CurrentView);
        Assert.True(old.IsDestroyed);
        Assert.DoesNotContain(old.Banner, bed.Host.Overlay.Items);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        bed.Seconds(1);
        // The replacement starts hidden even though the old banner was on screen, so the game has
        // to call ShowAd again.
        Assert.False(worker.CurrentView!.Banner.OnScreen);
        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
    }

    [Fact]
    public void A_failed_banner_load_logs_the_errors_message()
    {
        using var bed = new AdsBed(s => s.Networks["Google"].FillRate = 0);
        bed.Google.MarkInitialized();

        var worker = new GoogleBannerWorker("g-banner");
        bed.Seconds(1);

        // A banner failure logs just the error's message, while the interstitial worker logs the
        // error's full text.
        Assert.Equal(["HXUnity GoogleAd HandleFailedToReceiveAd event received with message: No fill."], bed.Log);
        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());
    }

    [Fact]
    public void An_interstitial_shown_before_it_has_loaded_does_nothing_and_stays_Loading()
    {
        using var bed = new AdsBed(s => s.Networks["Google"].LoadLatencyMs = [3000, 3000]);
        bed.Google.MarkInitialized();
        var worker = new GoogleInterstitialWorker("g-inter");

        worker.ShowAd();
        // One second is less than the three-second load, so the worker is still Loading; the early
        // ShowAd opened nothing and wrote no line.
        bed.Seconds(1);

        Assert.Null(bed.Google.Showing);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.Empty(bed.Log);
    }

    [Fact]
    public void An_interstitial_opens_closes_after_its_wait_and_reloads()
    {
        using var bed = new AdsBed();
        bed.Google.MarkInitialized();
        var worker = new GoogleInterstitialWorker("g-inter");
        bed.Seconds(1);

        worker.ShowAd();
        bed.Frame(2);
        var ad = Assert.IsType<TestInterstitialAd>(bed.Google.Showing);
        // Close returns false until the ad's wait is over; two seconds later the same call
        // succeeds.
        Assert.False(ad.Close());
        bed.Seconds(2);
        Assert.True(ad.Close());
        bed.Frame(2);

        Assert.Equal(
            [
                "HXUnity GoogleAd HandleAdLoaded event received",
                "HXUnity GoogleAd HandleAdOpening event received",
                "HXUnity GoogleAd HandleAdClosed event received",
            ],
            bed.Log);
        // One load came from the constructor and the second from the close, so another
        // interstitial is already on its way.
        Assert.Equal(2, bed.Google.LoadsRequested("g-inter"));
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
    }

    [Fact]
    public void A_failed_interstitial_load_logs_the_errors_full_text()
    {
        using var bed = new AdsBed(s => s.Networks["Google"].FillRate = 0);
        bed.Google.MarkInitialized();

        // The instance is discarded because its constructor starts the load, and the log line is
        // all that is checked.
        _ = new GoogleInterstitialWorker("g-inter");
        bed.Seconds(1);

        var line = Assert.Single(bed.Log);
        // Only the start of the error text is fixed; what follows the domain label is left open.
        Assert.StartsWith("HXUnity GoogleAd HandleFailedToReceiveAd event received with message: LoadAdError { Code: 3, Message: No fill., Domain: ", line);
    }
}
