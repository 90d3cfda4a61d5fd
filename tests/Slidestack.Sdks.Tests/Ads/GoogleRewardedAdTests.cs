/*
 * Takes a Google rewarded ad through loading, showing, earning and closing, mostly on the bed's
 * manual time. LoadedAd starts the SDK, records the ad's events as text and waits out the load, so
 * a test can compare one ordered list that begins with "init". Tests that act before the load has
 * finished set the ad up themselves. The last test uses a live sandbox instead, to check which
 * thread the events arrive on.
 */
using Slidestack.Engine.Input;
using Slidestack.Sdks.Ads.GoogleMobileAds;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Tests.Ads;

[Collection("AdSandbox")]
public sealed class GoogleRewardedAdTests
{
    /// <summary>
    /// Subscribes before loading so that no event is missed, then waits 0.5 seconds, longer than
    /// the bed's slowest Google load of 300 ms. The ad is handed back whether or not it filled:
    /// with a fill rate of 0 the list ends in "failed to load".
    /// </summary>
    private static RewardedAd LoadedAd(SandboxBed bed)
    {
        bed.StartGoogle();
        var ad = new RewardedAd("unit-r");
        ad.OnAdLoaded += (_, _) => bed.Record("loaded");
        ad.OnAdFailedToLoad += (_, e) => bed.Record("failed to load: " + e.LoadAdError.GetMessage());
        ad.OnAdOpening += (_, _) => bed.Record("opening");
        ad.OnAdFailedToShow += (_, e) => bed.Record("failed to show: " + e.AdError.GetMessage());
        ad.OnUserEarnedReward += (_, r) => bed.Record($"reward {r.Amount} {r.Type}");
        ad.OnAdClosed += (_, _) => bed.Record("closed");
        ad.LoadAd(new AdRequest());
        bed.Seconds(0.5);
        return ad;
    }

    [Fact]
    public void A_video_watched_to_the_end_raises_opening_reward_and_closed_in_that_order()
    {
        using var bed = new SandboxBed();
        var ad = LoadedAd(bed);
        Assert.True(ad.IsLoaded());

        ad.Show();
        bed.Frame();
        Assert.True(bed.Host.Stage.Loop.Paused);
        var video = Assert.IsType<TestRewardedAd>(bed.Google.Showing);
        // The bed's rewarded video lasts 5 seconds. One frame and 4.9 seconds stay short of that,
        // and 0.2 more pass it, so the reward is seen to turn up at the end of the countdown and
        // not earlier.
        bed.Seconds(4.9);
        Assert.False(video.RewardEarned);
        bed.Seconds(0.2);
        Assert.True(video.RewardEarned);
        Assert.True(video.Close());
        bed.Frame();

        Assert.Equal(["init", "loaded", "opening", "reward 10 coins", "closed"], bed.Events);
        Assert.False(bed.Host.Stage.Loop.Paused);
        Assert.Null(bed.Google.Showing);
        // Showing uses the ad up; another show would need another load.
        Assert.False(ad.IsLoaded());
        Assert.Empty(bed.Host.Overlay.Items);
    }

    [Fact]
    public void Closing_before_the_countdown_ends_loses_the_reward()
    {
        using var bed = new SandboxBed();
        var ad = LoadedAd(bed);

        ad.Show();
        // Two of the five seconds have passed, so Escape closes the video and the list holds no
        // reward between "opening" and "closed".
        bed.Seconds(2);
        bed.Host.Input.FeedKey(Key.Escape);
        bed.Frame(2);

        Assert.Equal(["init", "loaded", "opening", "closed"], bed.Events);
        Assert.False(bed.Host.Stage.Loop.Paused);
    }

    [Fact]
    public void The_skip_button_closes_the_video_with_a_press_released_on_it()
    {
        using var bed = new SandboxBed();
        var ad = LoadedAd(bed);
        ad.Show();
        bed.Frame();
        var button = TestAdStyle.CloseButton(bed.Host.Screen.Size).Center;

        // The press alone must leave the video up and the game paused; it closes once the press is
        // released on the button.
        bed.Host.Press(button);
        bed.Frame();
        Assert.True(bed.Host.Stage.Loop.Paused);
        bed.Host.Release(button);
        bed.Frame(2);

        Assert.Equal("closed", bed.Events[^1]);
        Assert.False(bed.Host.Stage.Loop.Paused);
    }

    [Fact]
    public void Showing_before_the_load_has_finished_does_nothing()
    {
        // Both ends of the latency range are 1000 ms, which fixes the load time whatever the seed.
        // Three frames fall short of it.
        using var bed = new SandboxBed(g => g.LoadLatencyMs = [1000, 1000]);
        bed.StartGoogle();
        var ad = new RewardedAd("unit-r");
        ad.OnAdOpening += (_, _) => bed.Record("opening");
        ad.LoadAd(new AdRequest());

        ad.Show();
        bed.Frame(3);

        Assert.False(ad.IsLoaded());
        Assert.Null(bed.Google.Showing);
        Assert.False(bed.Host.Stage.Loop.Paused);
        Assert.Equal(["init"], bed.Events);
    }

    [Fact]
    public void A_show_failure_is_reported_and_nothing_goes_on_screen()
    {
        using var bed = new SandboxBed(g => g.ShowFailRate = 1);
        var ad = LoadedAd(bed);

        ad.Show();
        bed.Frame();

        // A rewarded ad reports the failure through an event of its own, where an interstitial
        // reports only "closed". The failed show also uses up the loaded ad.
        Assert.Equal("failed to show: The ad could not be shown (sandbox show failure).", bed.Events[^1]);
        Assert.Empty(bed.Host.Overlay.Items);
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// Rates of 0 and 1 leave nothing to chance, so the result does not depend on the sandbox's
    /// seed.
    /// </summary>
    [Theory]
    [InlineData(0.0, "failed to load: No fill.")]
    [InlineData(1.0, "loaded")]
    public void The_fill_rate_decides_between_loaded_and_failed_to_load(double fill, string expected)
    {
        using var bed = new SandboxBed(g => g.FillRate = fill);

        LoadedAd(bed);

        Assert.Equal(["init", expected], bed.Events);
    }

    [Fact]
    public void A_destroyed_ad_never_reports_its_load()
    {
        using var bed = new SandboxBed();
        bed.StartGoogle();
        var ad = new RewardedAd("unit-r");
        ad.OnAdLoaded += (_, _) => bed.Record("loaded");
        ad.LoadAd(new AdRequest());

        // The load is still pending. A full second is then allowed for it, over three times the
        // slowest, so its silence comes from Destroy and not from a short wait.
        ad.Destroy();
        bed.Seconds(1);

        Assert.Equal(["init"], bed.Events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public async Task Live_the_events_arrive_on_the_sdks_own_thread()
    {
        var settings = new Slidestack.Sdks.Ads.Sandbox.SandboxSettings();
        // Real time passes here, so the start-up delay is 0 and a load takes at most 5 ms.
        settings.Networks["Google"] = new Slidestack.Sdks.Ads.Sandbox.NetworkSettings { InitDelayMs = 0, LoadLatencyMs = [0, 5], FillRate = 1 };
        using var host = new Slidestack.Engine.HeadlessHost();
        using var live = Slidestack.Sdks.Ads.Sandbox.AdSandbox.CreateLive(settings);
        Slidestack.Sdks.Ads.Sandbox.AdSandbox.Install(live, host);
        // Without this option SetResult could run the rest of the test on the SDK's thread, and
        // the check that the two threads differ would fail.
        var init = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var loaded = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);

        MobileAds.Initialize(_ => init.SetResult(Environment.CurrentManagedThreadId));
        // The time limit turns a callback that does not come into a failure instead of a hang.
        var initThread = await init.Task.WaitAsync(TimeSpan.FromSeconds(10));
        var ad = new RewardedAd("unit-r");
        ad.OnAdLoaded += (_, _) => loaded.SetResult(Environment.CurrentManagedThreadId);
        ad.LoadAd(new AdRequest());
        var loadThread = await loaded.Task.WaitAsync(TimeSpan.FromSeconds(10));

        // The id is read after the last await, so it belongs to the thread that now runs the test.
        // Start-up and load have to share one other thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, initThread);
        Assert.Equal(initThread, loadThread);
        Assert.True(ad.IsLoaded());
    }
}
