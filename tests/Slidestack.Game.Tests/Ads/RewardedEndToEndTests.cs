/*
 * Plays ads through the facade as a game would, from the request to the callback and the recorded
 * statistics. Bench prepares the bed with a chosen fill rate, registers the companion library and
 * sets the config; a test then starts the facade and waits for its workers before it asks for an
 * ad. Count reads the library's statistics, and FrameCounter shows whether game updates run while
 * an ad is up.
 */
using System.Text.Json;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.TestAds;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Game.Tests.Ads;

/// <summary>The facade in a scene with Google as the only network, the Google test-ad SDK and the companion library.</summary>
[Collection("GameState")]
public sealed class RewardedEndToEndTests
{
    /// <summary>
    /// A fill of 1 makes loads succeed and 0 makes them fail. The config is complete before
    /// UseConfig gets it, and the facade is left for the caller to start.
    /// </summary>
    private static AdsBed Bench(double fill, out PlumVaultRuntime library)
    {
        var bed = new AdsBed(s => s.Networks["Google"].FillRate = fill);
        library = PlumVaultLibrary.Register(bed.Host.Java, new PlumVaultOptions { DataDir = bed.Host.DataDir, Log = bed.Host.Logger });
        var config = AdsConfig.With((AdsPlatform.Google, 1));
        config.tasks.Add("spin");
        bed.UseConfig(config);
        return bed;
    }

    /// <summary>
    /// Each statistics line is parsed as a JSON object of its own; one without an "event" property
    /// would throw and not be skipped.
    /// </summary>
    private static int Count(PlumVaultRuntime library, string eventName) =>
        library.Statistics.ReadLines().Count(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString() == eventName);

    [Fact]
    public void A_rewarded_video_watched_to_the_end_runs_the_games_callback_once_and_records_one_watched_video()
    {
        using var bed = Bench(1, out var library);
        var facade = bed.StartFacade();
        var frames = Objects.Create("Ticker").AddComponent<FrameCounter>();
        bed.Until(() => facade.rewardWorkerManager?.googleRewardWorker?.GetWorkState() == WorkState.LoadSuccess, 3, "a loaded Google video");
        var successes = 0;
        var noAds = 0;

        facade.ShowRewardAd(() => successes++, () => noAds++);
        bed.Frame();
        var video = Assert.IsType<TestRewardedAd>(bed.Google.Showing);
        Assert.True(bed.Host.Stage.Loop.Paused);
        // The tick count is taken with the ad already up. The 5.1 seconds below finish the
        // countdown, yet must add no tick, because the game loop is paused.
        var ticksWhileUp = frames.Ticks;
        bed.Seconds(5.1);
        Assert.True(video.RewardEarned);
        Assert.Equal(ticksWhileUp, frames.Ticks);
        // Earning the reward does not pay yet: the callback runs only after the video is closed.
        Assert.Equal(0, successes);

        var close = FullScreenTestAd.CloseButton(bed.Host.Screen.Size).Center;
        bed.Host.Press(close);
        // A frame between press and release lets the button see them as two separate steps.
        bed.Frame();
        bed.Host.Release(close);
        bed.Frame(3);

        Assert.Equal(1, successes);
        Assert.Equal(0, noAds);
        Assert.False(bed.Host.Stage.Loop.Paused);
        Assert.True(frames.Ticks > ticksWhileUp);
        Assert.Equal(1, Count(library, "adVideo"));
        Assert.Contains("HXUnity ShowAd AdsPlatform:Google", bed.Log);
        Assert.Contains("HXUnity GoogleAd HandleRewardedAdRewarded event received for 10 coins", bed.Log);

        // Ten more seconds would bring out a late second payment or record.
        bed.Seconds(10);
        Assert.Equal(1, successes);
        Assert.Equal(1, Count(library, "adVideo"));
    }

    [Fact]
    public void With_no_fill_the_rewarded_request_runs_the_no_ads_callback_and_records_nothing()
    {
        using var bed = Bench(0, out var library);
        var facade = bed.StartFacade();
        bed.Until(() => facade.rewardWorkerManager?.googleRewardWorker?.GetWorkState() == WorkState.LoadFail, 3, "a failed Google load");
        var successes = 0;
        var noAds = 0;

        facade.ShowRewardAd(() => successes++, () => noAds++);
        // Time runs on after the request, so the pair below also rules out a second no-ads call or
        // a late success.
        bed.Seconds(6);

        Assert.Equal((0, 1), (successes, noAds));
        Assert.Null(bed.Google.Showing);
        Assert.False(bed.Host.Stage.Loop.Paused);
        Assert.Equal(0, Count(library, "adVideo"));
        Assert.Equal("HXUnity Error: rewardWorkers.Count<=0 !", bed.Log.Last(l => l.StartsWith("HXUnity Error", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_Google_banner_and_interstitial_reach_the_screen()
    {
        using var bed = Bench(1, out _);
        var facade = bed.StartFacade();
        bed.Until(() => facade.interstitialWorkerManager?.googleInterstitialWorker?.GetWorkState() == WorkState.LoadSuccess
            && facade.bannerWorkerManager?.googleBannerWorker?.GetWorkState() == WorkState.LoadSuccess, 3, "loaded Google ads");

        facade.ShowBannerAd();
        var banner = Assert.Single(bed.Host.Overlay.Items.OfType<TestBannerAd>());
        Assert.True(banner.OnScreen);
        facade.HideBannerAd();
        Assert.False(banner.OnScreen);

        facade.ShowInterstitialAd();
        bed.Frame();
        Assert.IsType<TestInterstitialAd>(bed.Google.Showing);
        // Interstitials can have a delay before they may be closed, so time passes before Escape
        // is fed.
        bed.Seconds(2.1);
        bed.Host.Input.FeedKey(Engine.Input.Key.Escape);
        bed.Frame(3);

        Assert.Null(bed.Google.Showing);
        Assert.Contains("HXUnity GoogleAd HandleAdClosed event received", bed.Log);
    }

    /// <summary>
    /// Counts its own updates, so a stopped game loop shows as a number that no longer grows.
    /// </summary>
    internal sealed class FrameCounter : Component
    {
        public int Ticks { get; private set; }

        protected override void Update() => Ticks++;
    }
}
