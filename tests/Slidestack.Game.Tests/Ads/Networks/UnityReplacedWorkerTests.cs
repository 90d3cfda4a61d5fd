/*
 * Replaces the ad managers while a Unity video is on screen and checks who gets paid. Watch waits
 * for a loaded video and shows it, and Finish plays it out and closes it. The test runs this pair
 * once across a replacement and once after it, with a differently named payment each time.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.TestAds;
using Slidestack.Sdks.Ads.UnityAdvertisements;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads.Networks;

/// <summary>The Unity rewarded worker of a manager that a repeated SDK completion replaced, through the facade.</summary>
[Collection("GameState")]
public sealed class UnityReplacedWorkerTests
{
    /// <summary>
    /// Reads the worker through the facade on every poll, so after a replacement it waits for the
    /// new manager's worker.
    /// </summary>
    private static TestRewardedAd Watch(AdsBed bed, OrvAdsManager facade, Action paid)
    {
        bed.Until(() => facade.rewardWorkerManager?.unityRewardWorker?.GetWorkState() == WorkState.LoadSuccess, 3, "a loaded Unity video");
        facade.ShowRewardAd(Unity, paid, null);
        bed.Frame(2);
        return Assert.IsType<TestRewardedAd>(Advertisement.OnScreen);
    }

    private static void Finish(AdsBed bed, TestRewardedAd video)
    {
        video.FinishCountdown();
        bed.Frame(2);
        video.Close();
        bed.Frame(30);
    }

    [Fact]
    public void A_video_that_ends_after_its_manager_was_replaced_pays_nothing_and_the_replacement_pays_its_own_once()
    {
        using var bed = new AdsBed();
        bed.UseConfig(AdsConfig.With((Unity, 1), (IronSource, 1)));
        var facade = bed.StartFacade();
        var paid = new List<string>();
        var video = Watch(bed, facade, () => paid.Add("before the replacement"));
        var first = facade.rewardWorkerManager;

        // A second Init raises the completion again, and the facade answers with new managers; the
        // changed reference shows when that has happened.
        Slidestack.Sdks.Ads.IronSourceSdk.IronSource.Agent.Init("again");
        bed.Until(() => !ReferenceEquals(first, facade.rewardWorkerManager), 3, "the replacement managers");
        bed.Frame(30);
        // Taken after the replacement has had 30 frames to make its own load requests, so a higher
        // number later could only come from the old video's end.
        var reloads = Advertisement.LoadRequests("u-reward");
        Finish(bed, video);

        Assert.Empty(paid);
        Assert.DoesNotContain("Unity Ads Rewarded Ad Completed", bed.Log);
        Assert.Equal(reloads, Advertisement.LoadRequests("u-reward"));

        Finish(bed, Watch(bed, facade, () => paid.Add("after the replacement")));

        Assert.Equal(["after the replacement"], paid);
        Assert.Single(bed.Log, l => l == "Unity Ads Rewarded Ad Completed");
    }
}
