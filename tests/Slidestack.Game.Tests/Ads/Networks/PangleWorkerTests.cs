using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Pangle;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.PangleSdk;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads.Networks;

[Collection("GameState")]
public sealed class PangleWorkerTests
{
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
        var (s, f) = (0, 0);
        var shown = PangleRewardWorker._rewardAdController;

        worker.ShowAd(() => s++, () => f++);
        bed.Frame(2);
        Assert.IsType<TestRewardedAd>(PAGSdk.OnScreen).FinishCountdown();
        bed.Frame(2);

        Assert.Equal((paid, failed), (s, f));
        Assert.Contains(line, bed.Log);
        Assert.Null(worker.SuccessCallback);
        Assert.Null(worker.FailCallback);
        Assert.NotSame(shown, PangleRewardWorker._rewardAdController);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
    }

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

        worker.HideAd();

        Assert.True(first.IsDestroyed);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.DoesNotContain(bed.Host.Overlay.Items.OfType<TestBannerAd>(), b => b.OnScreen);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the new banner");
        Assert.Equal(2, bed.Log.Count(l => l == "HXUnity-[PAGBanner]-[Load]:successfully"));
        Assert.False(PangleBannerWorker._bannerController!.Ad!.Banner.OnScreen);
    }
}
