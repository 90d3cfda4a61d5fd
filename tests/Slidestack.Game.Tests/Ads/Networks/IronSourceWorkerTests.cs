/*
 * Runs the IronSource rewarded, interstitial and banner workers against a sandboxed SDK and judges
 * them by their load state, the log lines they write and the SDK's count of load requests. Most
 * tests mark the sandbox as initialised, build a worker, wait until its load has ended, then show
 * the ad and step frames so that SDK events reach the worker. The last test goes through the
 * facade instead, because it needs the managers to be rebuilt by a second SDK start-up. The SDK is
 * reached through the static IronSource.Agent, so load counts are compared with a value read
 * earlier in the same test.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.IronSource;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.IronSourceSdk;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads.Networks;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters here because
/// IronSource.Agent is static and two tests running at once would see each other's ads and counts.
/// </summary>
[Collection("GameState")]
public sealed class IronSourceWorkerTests
{
    /// <summary>
    /// Payment hangs on the reward event, which arrives when the countdown ends and while the video
    /// is still open. Closing must neither pay again nor be needed for the payment.
    /// </summary>
    [Fact]
    public void A_rewarded_viewing_pays_on_the_reward_event_with_ad_information_and_starts_two_loads()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var worker = new IronSourceRewardWorker();
        // Samples the state at three moments: after construction, after the reward and after the
        // close. The last assertion demands that none of them is Loading, so this worker differs
        // from the interstitial one, which does report Loading while it reloads.
        var states = new List<WorkState> { worker.GetWorkState() };
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a rewarded video");
        var paid = 0;

        worker.ShowAd(() => paid++, null);
        bed.Frame(2);
        var video = Assert.IsType<TestRewardedAd>(IronSource.Agent.OnScreen);
        Assert.False(video.PaysOnClose);
        // Read while the video is already on screen, so the request that filled this video is not
        // part of the difference checked at the end.
        var loadsBefore = IronSource.Agent.RewardedLoadRequests;
        video.FinishCountdown();
        bed.Frame(2);
        states.Add(worker.GetWorkState());

        // Checked before Close is called; the same check after the close shows that the count
        // stays at 1.
        Assert.Equal(1, paid);
        Assert.Contains("HXUnity-script: ShowRewardedVideoButtonClicked", bed.Log);
        Assert.Contains(bed.Log, l => l.StartsWith("HXUnity-script: I got ReardedVideoOnAdAvailable With AdInfo IronSourceAdInfo", StringComparison.Ordinal));
        Assert.Contains(bed.Log, l => l.StartsWith("HXUnity-script: I got ReardedVideoOnAdOpenedEvent With AdInfo IronSourceAdInfo", StringComparison.Ordinal));
        Assert.Contains("HXUnity-script: I got RewardedVideoAdStartedEvent", bed.Log);
        Assert.Contains("HXUnity-script: I got RewardedVideoAdEndedEvent", bed.Log);
        // Assert.Single proves that one reward event with a placement was logged and also returns
        // that line, so its ad information can be checked next.
        var rewardLine = Assert.Single(bed.Log, l => l.StartsWith("HXUnity-script: I got ReardedVideoOnAdRewardedEvent With Placement", StringComparison.Ordinal));
        Assert.Contains("And AdInfo IronSourceAdInfo {", rewardLine);
        Assert.Contains("HXUnity-script: I got RewardedVideoAdRewardedEvent, amount = 1 name = Virtual Item", bed.Log);

        video.Close();
        bed.Frame(2);
        states.Add(worker.GetWorkState());
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the next video");

        Assert.Equal(1, paid);
        Assert.Contains(bed.Log, l => l.StartsWith("HXUnity-script: I got ReardedVideoOnAdClosedEvent With AdInfo IronSourceAdInfo", StringComparison.Ordinal));
        // One viewing costs two load requests, not one: if the count was 1 while the video was up,
        // it must be 3 once the next video is ready.
        Assert.Equal(loadsBefore + 2, IronSource.Agent.RewardedLoadRequests);
        Assert.DoesNotContain(WorkState.Loading, states);
    }

    /// <summary>
    /// The interstitial holds the screen, so the SDK refuses the rewarded show with code 524. The
    /// worker answers with one new load and runs neither of its callbacks.
    /// </summary>
    [Fact]
    public void A_show_while_another_ad_is_up_fails_through_the_ad_info_show_failed_event_and_reloads_without_a_callback()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var inter = new IronSourceInterstitialWorker();
        var reward = new IronSourceRewardWorker();
        // Both ads must be loaded first. Without an available video, ShowAd would take the
        // not-available path, which does run the failure callback, and the test would exercise the
        // wrong branch.
        bed.Until(() => inter.GetWorkState() == WorkState.LoadSuccess && reward.GetWorkState() == WorkState.LoadSuccess, 2, "loaded ads");
        var calls = 0;

        inter.ShowAd();
        bed.Frame(2);
        // The interstitial worker leaves LoadSuccess as soon as its ad is up, before the ad has
        // been closed.
        Assert.Equal(WorkState.Loading, inter.GetWorkState());
        var loads = IronSource.Agent.RewardedLoadRequests;
        // Both callbacks raise the same counter, so a final value of 0 rules out the success and
        // the failure callback together.
        reward.ShowAd(() => calls++, () => calls++);
        bed.Frame(2);

        Assert.Single(bed.Host.Overlay.Items.OfType<FullScreenTestAd>(), a => !a.IsClosed);
        // This log line speaks of an opened event although it reports the refused show. The match
        // therefore includes the error code and message, which a real opening would not carry.
        Assert.Contains(bed.Log, l => l.StartsWith("HXUnity-script: I got RewardedVideoAdOpenedEvent With Error524 : Another full-screen ad", StringComparison.Ordinal) && l.Contains("And AdInfo IronSourceAdInfo", StringComparison.Ordinal));
        Assert.Contains("HXUnity-script: I got RewardedVideoAdShowFailedEvent, code :  524, description : Another full-screen ad is already on screen.", bed.Log);
        Assert.Contains("HXUnity-script: I got InterstitialAdShowSucceededEvent", bed.Log);
        Assert.Contains("HXUnity-script: I got InterstitialAdOpenedEvent", bed.Log);
        Assert.Equal(0, calls);
        Assert.Equal(loads + 1, IronSource.Agent.RewardedLoadRequests);
    }

    /// <summary>
    /// A banner is loaded without being displayed, and returning from its landing page replaces it
    /// with another hidden one, so the player sees a banner only after ShowAd.
    /// </summary>
    [Fact]
    public void The_banner_loads_hidden_and_after_the_return_from_its_page_loads_again_hidden()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var worker = new IronSourceBannerWorker();
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a banner");
        Assert.False(IronSource.Agent.CurrentBanner!.OnScreen);
        // No load was asked for by the test, so finding the load line first in the log shows that
        // the constructor starts the load itself.
        Assert.Equal("HXUnity-script: loadBannerButtonClicked", bed.Log[0]);
        Assert.Contains(bed.Log, l => l.StartsWith("HXUnity-script: I got BannerOnAdLoadedEvent With AdInfo IronSourceAdInfo", StringComparison.Ordinal));

        worker.ShowAd();
        var first = IronSource.Agent.CurrentBanner!;
        Assert.True(first.OnScreen);
        // Invoking the delegate stands in for the player's tap and opens the landing page, which
        // the sandbox then exposes as Showing.
        first.Clicked!();
        bed.Frame(2);
        Assert.IsType<TestLandingPage>(bed.Sandbox[AdSandbox.IronSource].Showing).Close();
        bed.Frame(2);

        // Closing the page is enough to swap the banner object. The new one is present while the
        // worker still reports Loading, so a reference taken before the click is stale here.
        Assert.NotSame(first, IronSource.Agent.CurrentBanner);
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the new banner");
        Assert.False(IronSource.Agent.CurrentBanner!.OnScreen);
        // One loaded event for the first banner and one for its replacement.
        Assert.Equal(2, bed.Log.Count(l => l == "HXUnity-script: I got BannerAdLoadedEvent"));
        Assert.Contains(bed.Log, l => l.StartsWith("HXUnity-script: I got BannerOnAdScreenPresentedEvent With AdInfo IronSourceAdInfo", StringComparison.Ordinal));
        Assert.Contains(bed.Log, l => l.StartsWith("HXUnity-script: I got BannerOnAdScreenDismissedEvent With AdInfo IronSourceAdInfo", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fill rate of 0 makes the load end in a no-fill error, logged with code 606. ShowAd then
    /// asks the SDK whether an ad is ready and stops at the answer False.
    /// </summary>
    [Fact]
    public void A_failed_interstitial_load_logs_code_and_description_and_a_show_logs_not_ready()
    {
        using var bed = new AdsBed(s => s.Networks[AdSandbox.IronSource].FillRate = 0);
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var worker = new IronSourceInterstitialWorker();
        bed.Until(() => worker.GetWorkState() == WorkState.LoadFail, 2, "the failed load");

        worker.ShowAd();

        Assert.Contains("HXUnity-script: I got InterstitialAdLoadFailedEvent, code: 606, description : Mediation - No fill: No fill.", bed.Log);
        // These are the last two lines of the log, so the refused show logs no new load request
        // after them.
        Assert.Equal(["HXUnity-script: ShowInterstitialButtonClicked", "HXUnity-script: IronSource.Agent.isInterstitialReady - False"], bed.Log.TakeLast(2));
    }

    /// <summary>
    /// A refused show must not leave the interstitial worker stuck with an ad it could not display:
    /// it goes back to Loading and later reaches LoadSuccess again.
    /// </summary>
    [Fact]
    public void An_interstitial_whose_show_fails_starts_a_new_load()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var inter = new IronSourceInterstitialWorker();
        var reward = new IronSourceRewardWorker();
        bed.Until(() => inter.GetWorkState() == WorkState.LoadSuccess && reward.GetWorkState() == WorkState.LoadSuccess, 2, "loaded ads");
        Assert.Equal("HXUnity-script: LoadInterstitialButtonClicked", bed.Log[0]);
        Assert.Contains("HXUnity-script: I got InterstitialAdReadyEvent", bed.Log);
        // The rewarded video only occupies the screen so that the interstitial is refused; null
        // callbacks are accepted.
        reward.ShowAd(null, null);
        bed.Frame(2);
        // Emptying the log makes the next three lines belong to the interstitial's show, so their
        // order can be compared exactly: attempt, failure, reload.
        bed.Host.LogCapture.Clear();

        inter.ShowAd();
        bed.Frame(2);

        Assert.Equal(
            [
                "HXUnity-script: ShowInterstitialButtonClicked",
                "HXUnity-script: I got InterstitialAdShowFailedEvent, code :  524, description : Another full-screen ad is already on screen.",
                "HXUnity-script: LoadInterstitialButtonClicked",
            ],
            bed.Log.Take(3));
        Assert.Equal(WorkState.Loading, inter.GetWorkState());
        bed.Until(() => inter.GetWorkState() == WorkState.LoadSuccess, 2, "the next interstitial");
    }

    /// <summary>
    /// With a callback the expected pair is (0, 1), without one it is (0, 0). The second case also
    /// proves that a null failure callback is tolerated.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_show_with_no_video_available_logs_it_and_runs_the_failure_callback_once(bool withFailCallback)
    {
        using var bed = new AdsBed(s => s.Networks[AdSandbox.IronSource].FillRate = 0);
        bed.Sandbox[AdSandbox.IronSource].MarkInitialized();
        var worker = new IronSourceRewardWorker();
        // The end of the failed load is recognised from the log line, not from the worker's state.
        bed.Until(() => bed.Log.Contains("HXUnity-script: I got ReardedVideoOnAdUnavailable"), 2, "the failed load");
        var (paid, failed) = (0, 0);
        bed.Host.LogCapture.Clear();

        worker.ShowAd(() => paid++, withFailCallback ? () => failed++ : null);
        bed.Frame(2);

        Assert.Equal((0, withFailCallback ? 1 : 0), (paid, failed));
        // The whole log is compared, so a show without a video may write these two lines and
        // nothing more.
        Assert.Equal(["HXUnity-script: ShowRewardedVideoButtonClicked", "HXUnity-script: IronSource.Agent.isRewardedVideoAvailable - False"], bed.Log);
        Assert.Null(IronSource.Agent.OnScreen);
    }

    /// <summary>
    /// A second SDK start-up makes the facade build new managers. If the old worker still listened,
    /// one viewing would be handled twice and the first callback would be paid again.
    /// </summary>
    [Fact]
    public void After_a_repeated_sdk_start_up_only_the_new_rewarded_worker_answers_so_an_earlier_reward_is_not_paid_again()
    {
        using var bed = new AdsBed();
        bed.UseConfig(AdsConfig.With((AdsPlatform.IronSource, 1)));
        var ads = bed.StartFacade();
        bed.Until(() => ads.rewardWorkerManager?.SlotOf(AdsPlatform.IronSource)?.GetWorkState() == WorkState.LoadSuccess, 3, "the first managers");
        var first = ads.rewardWorkerManager!;
        var (paidFirst, paidSecond) = (0, 0);
        Watch(bed, () => ads.ShowRewardAd(AdsPlatform.IronSource, () => paidFirst++, null));
        Assert.Equal(1, paidFirst);

        IronSource.Agent.Init("iron-key");
        // Waits for two things: a different manager object, and a loaded video in it. Checking the
        // state alone could be satisfied by the first manager.
        bed.Until(() => !ReferenceEquals(first, ads.rewardWorkerManager) && ads.rewardWorkerManager!.SlotOf(AdsPlatform.IronSource)!.GetWorkState() == WorkState.LoadSuccess, 3, "the replaced managers");
        var loads = IronSource.Agent.RewardedLoadRequests;
        // Taken before the second viewing, so the growth shows how many workers handle its close
        // event: 1 for the new worker alone, 2 if the old one also answered.
        var closes = bed.Host.LogCapture.Count("HXUnity-script: I got RewardedVideoAdClosedEvent");
        Watch(bed, () => ads.ShowRewardAd(AdsPlatform.IronSource, () => paidSecond++, null));

        // A reward reaching the replaced worker would show here as (2, 1).
        Assert.Equal((1, 1), (paidFirst, paidSecond));
        Assert.Equal(2, bed.Log.Count(l => l.StartsWith("HXUnity-script: I got ReardedVideoOnAdRewardedEvent", StringComparison.Ordinal)));
        Assert.Equal(closes + 1, bed.Host.LogCapture.Count("HXUnity-script: I got RewardedVideoAdClosedEvent"));
        Assert.Equal(loads + 2, IronSource.Agent.RewardedLoadRequests);
    }

    /// <summary>
    /// Plays one rewarded video from show to close. The countdown must end before the close because
    /// the reward event comes from it, and the frames between the steps let each event arrive
    /// before the next action.
    /// </summary>
    private static void Watch(AdsBed bed, Action show)
    {
        show();
        bed.Frame(2);
        var video = Assert.IsType<TestRewardedAd>(IronSource.Agent.OnScreen);
        video.FinishCountdown();
        bed.Frame(2);
        video.Close();
        bed.Frame(2);
    }
}
