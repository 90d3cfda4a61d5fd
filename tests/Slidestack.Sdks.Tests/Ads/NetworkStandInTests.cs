/*
 * Checks that each of these networks reports loading, showing and closing in its own way while
 * sharing one sandbox. The tests mark a network as initialized, load, move the bed's time on by a
 * second and show. Networks other than Google load within 200 to 800 ms in the bed, so that second
 * is enough. Callbacks become lines in the bed's event list, and the tests reach the ad on screen
 * through the network's OnScreen to finish or close it.
 */
using Slidestack.Engine.Core;
using Slidestack.Sdks.Ads.AudienceNetwork;
using Slidestack.Sdks.Ads.IronSourceSdk;
using Slidestack.Sdks.Ads.PangleSdk;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Sdks.Tests.Ads;

/// <summary>The IronSource, Unity Ads, Pangle and Audience Network stand-ins on the sandbox core.</summary>
[Collection("AdSandbox")]
public sealed class NetworkStandInTests
{
    /// <summary>
    /// Turns Unity's callbacks into event lines. Failures and completions carry the enum value's
    /// name, which is where texts such as "complete SKIPPED" come from.
    /// </summary>
    private sealed class UnityListener(SandboxBed bed) : IUnityAdsLoadListener, IUnityAdsShowListener
    {
        public void OnUnityAdsAdLoaded(string placementId) => bed.Record("loaded " + placementId);

        public void OnUnityAdsFailedToLoad(string placementId, UnityAdsLoadError error, string message) => bed.Record($"load failed {error}");

        public void OnUnityAdsShowFailure(string placementId, UnityAdsShowError error, string message) => bed.Record($"show failed {error}");

        public void OnUnityAdsShowStart(string placementId) => bed.Record("start");

        public void OnUnityAdsShowClick(string placementId) => bed.Record("click");

        public void OnUnityAdsShowComplete(string placementId, UnityAdsShowCompletionState showCompletionState) => bed.Record($"complete {showCompletionState}");
    }

    [Fact]
    public void While_one_full_screen_ad_is_up_another_networks_show_fails_through_its_own_path_and_its_ad_stays_loaded()
    {
        using var bed = new SandboxBed();
        bed.StartGoogle();
        // Marks the network as started without going through its SDK's start-up call, so no
        // start-up event is recorded for it.
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var google = new Slidestack.Sdks.Ads.GoogleMobileAds.InterstitialAd("g");
        google.LoadAd(new Slidestack.Sdks.Ads.GoogleMobileAds.AdRequest());
        var listener = new UnityListener(bed);
        Advertisement.Load("Rewarded_Android", listener);
        bed.Seconds(1);

        google.Show();
        bed.Frame();
        Advertisement.Show("Rewarded_Android", listener);
        bed.Frame();

        // Only Google's ad may be open; the refused Unity show must not leave a second one on the
        // overlay.
        Assert.Single(bed.Host.Overlay.Items.OfType<FullScreenTestAd>(), a => !a.IsClosed);
        Assert.Equal("show failed ALREADY_SHOWING", bed.Events[^1]);
        // Google's interstitial can be closed after 2 seconds, so 2.1 must pass before Close is
        // called.
        bed.Seconds(2.1);
        google.OnScreen!.Close();
        // There is no new Load before this second show, so its success proves that the refused one
        // did not use up the ad. No frame runs after Close either: the screen is free at once.
        Advertisement.Show("Rewarded_Android", listener);
        bed.Frame();
        Assert.Equal("start", bed.Events[^1]);
        Assert.IsType<TestRewardedAd>(Advertisement.OnScreen);
    }

    [Theory]
    [InlineData(true, "complete COMPLETED")]
    [InlineData(false, "complete SKIPPED")]
    public void A_Unity_video_completes_as_completed_when_watched_and_as_skipped_when_closed_early(bool watched, string expected)
    {
        using var bed = new SandboxBed();
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var listener = new UnityListener(bed);
        Advertisement.Load("Rewarded_Android", listener);
        bed.Seconds(1);
        Advertisement.Show("Rewarded_Android", listener);
        bed.Frame();
        var video = Assert.IsType<TestRewardedAd>(Advertisement.OnScreen);
        if (watched)
        {
            // Ends the countdown without waiting for it, so the close below counts as a full
            // watch. Without this the same close gives SKIPPED.
            video.FinishCountdown();
        }

        video.Close();
        bed.Frame();

        Assert.Equal(["loaded Rewarded_Android", "start", expected], bed.Events);
        // One load is good for one show, whether the video was watched or skipped, so the second
        // request is answered with NOT_READY.
        Advertisement.Show("Rewarded_Android", listener);
        bed.Frame();
        Assert.Equal("show failed NOT_READY", bed.Events[^1]);
    }

    [Fact]
    public void An_IronSource_rewarded_load_asked_for_while_one_runs_is_not_doubled_and_availability_follows_the_video()
    {
        using var bed = new SandboxBed();
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var agent = IronSource.Agent;
        agent.Events.OnRewardedVideoAvailabilityChangedEvent += a => bed.Record("available " + a);
        agent.RewardedVideoEvents.OnAdRewardedEvent += (p, _) => bed.Record("rewarded " + p.GetRewardAmount());
        agent.Events.OnRewardedVideoAdClosedEvent += () => bed.Record("closed");

        agent.LoadRewardedVideo();
        // No time passes between the two calls, so the first load is still running. The second
        // must be dropped, which the count of 1 and the single "available True" below both
        // confirm.
        agent.LoadRewardedVideo();
        bed.Seconds(1);
        Assert.True(agent.IsRewardedVideoAvailable());
        agent.ShowRewardedVideo();
        bed.Frame();
        var video = Assert.IsType<TestRewardedAd>(agent.OnScreen);
        video.FinishCountdown();
        video.Close();
        bed.Frame();

        Assert.Equal(1, bed.Sandbox[AdSandbox.IronSource].LoadsRequested(IronSourcePlacement.DefaultRewardedVideo));
        // Fixes the order at the end of a video: the reward first, then the close, and only then
        // the loss of availability.
        Assert.Equal(["available True", "rewarded 1", "closed", "available False"], bed.Events);
        Assert.False(agent.IsRewardedVideoAvailable());
    }

    [Fact]
    public void An_audience_network_ad_loads_only_when_registered_and_is_invalid_once_its_object_is_gone()
    {
        using var bed = new SandboxBed();
        bed.Sandbox[AdSandbox.FaceBook].MarkInitialized();
        var loose = new RewardedVideoAd("f") { RewardedVideoAdDidFailWithError = e => bed.Record("failed: " + e) };
        // This ad was not registered with an object, so its load fails. The failure stands first
        // in the list, ahead of the registered ad's "loaded".
        loose.LoadAd();
        var owner = Objects.Create("Handler");
        var ad = new RewardedVideoAd("f") { RewardedVideoAdDidLoad = () => bed.Record("loaded") };
        ad.Register(owner);
        ad.LoadAd();
        bed.Seconds(1);

        Assert.Equal(["failed: " + AudienceNetworkAd.NotRegistered, "loaded"], bed.Events);
        Assert.True(ad.IsValid());
        Objects.Destroy(owner);
        // The frame lets the destruction take effect. After it the loaded ad is no longer valid,
        // and Show returns false.
        bed.Frame();
        Assert.False(ad.IsValid());
        Assert.False(ad.Show());
    }

    [Fact]
    public void A_Pangle_banner_is_dismissed_by_its_close_mark_and_destroyed_for_good()
    {
        using var bed = new SandboxBed();
        bed.Sandbox[AdSandbox.Pangle].MarkInitialized();
        var banner = new PAGBannerAd("p");
        banner.OnAdShowed += () => bed.Record("showed");
        banner.OnAdDismissed += () => bed.Record("dismissed");
        banner.LoadAd(new PAGBannerRequest(PAGBannerSize.Banner320x50, PAGBannerPosition.Bottom));
        bed.Seconds(1);
        banner.Show();
        // Worked out from the screen size, like the banner itself, so the press and release below
        // hit the mark.
        var mark = TestBannerAd.CloseMark(bed.Host.Screen.Size).Center;

        bed.Host.Press(mark);
        bed.Frame();
        bed.Host.Release(mark);
        bed.Frame();

        Assert.Equal(["showed", "dismissed"], bed.Events);
        Assert.False(banner.Banner.OnScreen);
        // A dismissed banner is only off screen. After Destroy even Show must not put it back on
        // the overlay.
        banner.Destroy();
        banner.Show();
        Assert.DoesNotContain(banner.Banner, bed.Host.Overlay.Items);
    }
}
