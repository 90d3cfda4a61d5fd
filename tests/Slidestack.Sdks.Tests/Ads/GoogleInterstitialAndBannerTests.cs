/*
 * Shows Google interstitials and banners in a sandbox whose time moves only with the bed's frames,
 * so every wait is exact. Each test starts the SDK, which records "init", hooks the ad's events to
 * the bed's list, loads, and moves time on. Google loads take 100 to 300 ms in the bed, so half a
 * second outlasts any of them. The closing checks compare the recorded order and whether the game
 * loop is paused.
 */
using Slidestack.Engine.Input;
using Slidestack.Sdks.Ads.GoogleMobileAds;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Tests.Ads;

[Collection("AdSandbox")]
public sealed class GoogleInterstitialAndBannerTests
{
    [Fact]
    public void An_interstitial_can_be_closed_only_after_two_seconds()
    {
        using var bed = new SandboxBed();
        bed.StartGoogle();
        var ad = new InterstitialAd("unit-i");
        ad.OnAdOpening += (_, _) => bed.Record("opening");
        ad.OnAdClosed += (_, _) => bed.Record("closed");
        ad.LoadAd(new AdRequest());
        bed.Seconds(0.5);

        ad.Show();
        // The bed lets an interstitial close after 2 seconds. At about 1.5 the Escape key must
        // have no effect and the game must stay paused.
        bed.Seconds(1.5);
        bed.Host.Input.FeedKey(Key.Escape);
        bed.Frame();
        Assert.True(bed.Host.Stage.Loop.Paused);
        Assert.False(Assert.IsType<TestInterstitialAd>(bed.Google.Showing).CanClose);

        // Brings the total to just over 2.1 seconds, past the limit, so the same key now closes
        // the ad.
        bed.Seconds(0.6);
        bed.Host.Input.FeedKey(Key.Escape);
        bed.Frame(2);

        Assert.Equal(["init", "opening", "closed"], bed.Events);
        Assert.False(bed.Host.Stage.Loop.Paused);
    }

    [Fact]
    public void An_interstitial_that_cannot_be_shown_reports_closed_without_opening()
    {
        // Loading still succeeds, as the fill rate stays 1; only the show fails. The caller is
        // then told "closed" with no "opening" before it, and the overlay stays empty.
        using var bed = new SandboxBed(g => g.ShowFailRate = 1);
        bed.StartGoogle();
        var ad = new InterstitialAd("unit-i");
        ad.OnAdOpening += (_, _) => bed.Record("opening");
        ad.OnAdClosed += (_, _) => bed.Record("closed");
        ad.LoadAd(new AdRequest());
        bed.Seconds(0.5);

        ad.Show();
        bed.Frame();

        Assert.Equal(["init", "closed"], bed.Events);
        Assert.Empty(bed.Host.Overlay.Items);
    }

    [Fact]
    public void A_banner_draws_only_once_loaded_and_visible()
    {
        using var bed = new SandboxBed();
        bed.StartGoogle();
        var view = new BannerView("unit-b", AdSize.Banner, AdPosition.Bottom);
        view.OnAdLoaded += (_, _) => bed.Record("loaded");

        view.LoadAd(new AdRequest());
        // Hidden while the load is still running. The load completes and reports all the same, but
        // the banner stays off screen until Show, so being loaded is not enough by itself.
        view.Hide();
        Assert.False(view.Banner.OnScreen);
        bed.Seconds(0.5);
        Assert.Equal(["init", "loaded"], bed.Events);
        Assert.False(view.Banner.OnScreen);

        view.Show();
        Assert.True(view.Banner.OnScreen);
        Assert.Contains(view.Banner, bed.Host.Overlay.Items);
        view.Hide();
        Assert.False(view.Banner.OnScreen);
    }

    [Fact]
    public void A_tap_on_the_banner_opens_a_landing_page_and_closing_it_raises_closed()
    {
        using var bed = new SandboxBed();
        bed.StartGoogle();
        var view = new BannerView("unit-b", AdSize.Banner, AdPosition.Bottom);
        view.OnAdOpening += (_, _) => bed.Record("opening");
        view.OnAdClosed += (_, _) => bed.Record("closed");
        view.LoadAd(new AdRequest());
        view.Hide();
        bed.Seconds(0.5);
        // Taken from the screen size, so the press lands on the banner wherever that size puts it.
        var strip = TestBannerAd.Strip(bed.Host.Screen.Size);

        // The banner is loaded but hidden here, so a press on its place must open nothing.
        bed.Host.Press(strip.Center);
        bed.Frame();
        Assert.Null(view.LandingPage);

        view.Show();
        bed.Host.Press(strip.Center);
        bed.Frame();
        Assert.NotNull(view.LandingPage);
        Assert.True(bed.Host.Stage.Loop.Paused);
        // The press alone opened the page; letting go at the same point must not close it again.
        bed.Host.Release(strip.Center);
        bed.Frame();
        Assert.NotNull(view.LandingPage);

        Assert.True(view.LandingPage!.Close());
        bed.Frame();
        Assert.Null(view.LandingPage);

        Assert.Equal(["init", "opening", "closed"], bed.Events);
        Assert.False(bed.Host.Stage.Loop.Paused);
    }

    [Fact]
    public void A_destroyed_banner_leaves_the_overlay_and_its_load_never_reports()
    {
        using var bed = new SandboxBed();
        bed.StartGoogle();
        var view = new BannerView("unit-b", AdSize.Banner, AdPosition.Bottom);
        view.OnAdLoaded += (_, _) => bed.Record("loaded");
        view.LoadAd(new AdRequest());

        // Destroyed while its load is pending. The Show that follows must not bring it back, and
        // one second is well past the longest load, so a load that was still alive would have been
        // recorded.
        view.Destroy();
        view.Show();
        bed.Seconds(1);

        Assert.Equal(["init"], bed.Events);
        Assert.DoesNotContain(view.Banner, bed.Host.Overlay.Items);
        Assert.False(view.Banner.OnScreen);
    }
}
