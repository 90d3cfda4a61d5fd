using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.IronSource;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.IronSourceSdk;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads.Networks;

[Collection("GameState")]
public sealed class IronSourceWorkerTests
{
    [Fact]
    public void A_rewarded_viewing_pays_on_the_reward_event_with_ad_information_and_starts_two_loads()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var worker = new IronSourceRewardWorker();
        var states = new List<WorkState> { worker.GetWorkState() };
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a rewarded video");
        var paid = 0;

        worker.ShowAd(() => paid++, null);
        bed.Frame(2);
        var video = Assert.IsType<TestRewardedAd>(IronSource.Agent.OnScreen);
        Assert.False(video.PaysOnClose);
        var loadsBefore = IronSource.Agent.RewardedLoadRequests;
        video.FinishCountdown();
        bed.Frame(2);
        states.Add(worker.GetWorkState());

        Assert.Equal(1, paid);
        var rewardLine = Assert.Single(bed.Log, l => l.StartsWith("HXUnity-script: I got ReardedVideoOnAdRewardedEvent With Placement", StringComparison.Ordinal));
        Assert.Contains("And AdInfo IronSourceAdInfo {", rewardLine);
        Assert.Contains("HXUnity-script: I got RewardedVideoAdRewardedEvent, amount = 1 name = Virtual Item", bed.Log);

        video.Close();
        bed.Frame(2);
        states.Add(worker.GetWorkState());
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the next video");

        Assert.Equal(1, paid);
        Assert.Equal(loadsBefore + 2, IronSource.Agent.RewardedLoadRequests);
        Assert.DoesNotContain(WorkState.Loading, states);
    }

    [Fact]
    public void A_show_while_another_ad_is_up_fails_through_the_ad_info_show_failed_event_and_reloads_without_a_callback()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var inter = new IronSourceInterstitialWorker();
        var reward = new IronSourceRewardWorker();
        bed.Until(() => inter.GetWorkState() == WorkState.LoadSuccess && reward.GetWorkState() == WorkState.LoadSuccess, 2, "loaded ads");
        var calls = 0;

        inter.ShowAd();
        bed.Frame(2);
        Assert.Equal(WorkState.Loading, inter.GetWorkState());
        var loads = IronSource.Agent.RewardedLoadRequests;
        reward.ShowAd(() => calls++, () => calls++);
        bed.Frame(2);

        Assert.Single(bed.Host.Overlay.Items.OfType<FullScreenTestAd>(), a => !a.IsClosed);
        Assert.Contains(bed.Log, l => l.StartsWith("HXUnity-script: I got RewardedVideoAdOpenedEvent With Error524 : Another full-screen ad", StringComparison.Ordinal) && l.Contains("And AdInfo IronSourceAdInfo", StringComparison.Ordinal));
        Assert.Contains("HXUnity-script: I got RewardedVideoAdShowFailedEvent, code :  524, description : Another full-screen ad is already on screen.", bed.Log);
        Assert.Contains("HXUnity-script: I got InterstitialAdShowSucceededEvent", bed.Log);
        Assert.Equal(0, calls);
        Assert.Equal(loads + 1, IronSource.Agent.RewardedLoadRequests);
    }

    [Fact]
    public void The_banner_loads_hidden_and_after_the_return_from_its_page_loads_again_hidden()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var worker = new IronSourceBannerWorker();
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a banner");
        Assert.False(IronSource.Agent.CurrentBanner!.OnScreen);

        worker.ShowAd();
        var first = IronSource.Agent.CurrentBanner!;
        Assert.True(first.OnScreen);
        first.Clicked!();
        bed.Frame(2);
        Assert.IsType<TestLandingPage>(bed.Sandbox[AdSandbox.IronSource].Showing).Close();
        bed.Frame(2);

        Assert.NotSame(first, IronSource.Agent.CurrentBanner);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the new banner");
        Assert.False(IronSource.Agent.CurrentBanner!.OnScreen);
        Assert.Equal(2, bed.Log.Count(l => l == "HXUnity-script: I got BannerAdLoadedEvent"));
        Assert.Contains(bed.Log, l => l.StartsWith("HXUnity-script: I got BannerOnAdScreenDismissedEvent With AdInfo IronSourceAdInfo", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_interstitial_load_logs_code_and_description_and_a_show_logs_not_ready()
    {
        using var bed = new AdsBed(s => s.Networks[AdSandbox.IronSource].FillRate = 0);
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var worker = new IronSourceInterstitialWorker();
        bed.Until(() => worker.GetWorkState() == WorkState.LoadFail, 2, "the failed load");

        worker.ShowAd();

        Assert.Contains("HXUnity-script: I got InterstitialAdLoadFailedEvent, code: 606, description : Mediation - No fill: No fill.", bed.Log);
        Assert.Equal(["HXUnity-script: ShowInterstitialButtonClicked", "HXUnity-script: IronSource.Agent.isInterstitialReady - False"], bed.Log.TakeLast(2));
    }
}
