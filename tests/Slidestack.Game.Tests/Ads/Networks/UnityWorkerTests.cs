using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Unity;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Game.Tests.Ads.Networks;

[Collection("GameState")]
public sealed class UnityWorkerTests
{
    private static UnityRewardWorker LoadedReward(AdsBed bed)
    {
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var worker = new UnityRewardWorker("Rewarded_Android");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a rewarded video");
        return worker;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_a_completed_viewing_pays_and_every_completion_reloads(bool watched, int expectedPaid)
    {
        using var bed = new AdsBed();
        var worker = LoadedReward(bed);
        var paid = 0;
        var loads = Advertisement.LoadRequests("Rewarded_Android");

        worker.ShowAd(() => paid++, null);
        bed.Frame(2);
        var video = Assert.IsType<TestRewardedAd>(Advertisement.OnScreen);
        if (watched)
        {
            video.FinishCountdown();
            bed.Frame(2);
            Assert.Equal(0, paid);
        }

        video.Close();
        bed.Frame(2);

        Assert.Equal(expectedPaid, paid);
        Assert.Equal(expectedPaid, bed.Log.Count(l => l == "Unity Ads Rewarded Ad Completed"));
        Assert.Equal(loads + 1, Advertisement.LoadRequests("Rewarded_Android"));
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
    }

    [Fact]
    public void A_completion_reported_for_another_ad_unit_reloads_without_a_callback()
    {
        using var bed = new AdsBed();
        var worker = LoadedReward(bed);
        var paid = 0;
        worker.ShowAd(() => paid++, null);
        bed.Frame(2);
        Advertisement.OnScreen!.Close();
        bed.Host.LogCapture.Clear();

        worker.OnUnityAdsShowComplete("Other_Unit", UnityAdsShowCompletionState.COMPLETED);

        Assert.Equal(0, paid);
        Assert.Equal(["UnityReward Loading Ad: Rewarded_Android"], bed.Log);
    }

    [Fact]
    public void A_rewarded_show_failure_runs_the_failure_callback_and_leaves_LoadSuccess()
    {
        using var bed = new AdsBed();
        var worker = LoadedReward(bed);
        var failed = 0;
        worker.ShowAd(null, () => failed++);
        bed.Frame(2);
        var loads = Advertisement.LoadRequests("Rewarded_Android");

        worker.ShowAd(null, () => failed++);
        bed.Frame(2);

        Assert.Equal(1, failed);
        Assert.Contains("Error showing Ad Unit Rewarded_Android: NOT_READY - Placement Rewarded_Android is not ready to be shown.", bed.Log);
        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
        Assert.Equal(loads, Advertisement.LoadRequests("Rewarded_Android"));
    }

    [Fact]
    public void The_interstitial_counts_as_loaded_once_the_sdk_is_initialised_even_after_a_failed_load()
    {
        using var bed = new AdsBed(s => s.Networks[AdSandbox.Unity].FillRate = 0);
        var worker = new UnityInterstitialWorker("Interstitial_Android");
        bed.Frame(40);
        Assert.Contains("Error loading Ad Unit: Interstitial_Android - INITIALIZE_FAILED - Unity Ads is not initialized.", bed.Log);
        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());

        bed.Sandbox[AdSandbox.Unity].MarkInitialized();

        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
    }

    [Fact]
    public void Hiding_a_shown_banner_starts_a_new_load()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.Unity].MarkInitialized();
        var worker = new UnityBannerWorker("Banner_Android");
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a banner");
        Assert.Equal(["UnityHX UnityAds Banner loaded Success!"], bed.Log);
        worker.ShowAd();
        Assert.True(Advertisement.Banner.Current!.OnScreen);

        worker.HideAd();
        bed.Frame(2);

        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.Equal(2, Advertisement.LoadRequests("Banner_Android"));
    }
}
