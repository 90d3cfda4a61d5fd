/*
 * Runs the ad layer against the live sandbox on a headless host and watches which thread its log
 * lines come from. The thread that runs the test plays the main thread: it creates the host,
 * registers a ThreadLog with the logger and steps frames through Spin, which lets queued SDK
 * events reach the game. The scenarios cover successful ads, failed loads, clicks with refused
 * shows and demand-only ads, and a failed Unity start-up; each ends by requiring that ThreadLog
 * caught nothing. The last test instead counts IronSource completions over many start-ups.
 * StartLive holds the set-up shared by the failed-load and click tests.
 */
using System.Collections.Concurrent;
using Slidestack.Engine.Platform;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.AdTest;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads;

/// <summary>
/// The live sandbox: every network's SDK runs on a thread of its own with real timers. Every ad-layer
/// line (initialisers, workers, controllers, handlers) and every success callback must happen on the
/// main thread, inside a frame; an event handled where it was raised shows up as a line written on
/// an SDK thread.
/// </summary>
[Collection("GameState")]
public sealed class LiveAllNetworksThreadTests
{
    /// <summary>
    /// Keeps the lines written on a thread other than the given one. It must be constructed with
    /// the id of the thread that steps the host, and added to the logger before the sandbox is
    /// installed, or early lines go unseen.
    /// </summary>
    private sealed class ThreadLog(int mainThread) : ILogSink
    {
        /// <summary>
        /// SDK threads may write at the same time while the test thread reads, hence a concurrent
        /// queue.
        /// </summary>
        public ConcurrentQueue<string> OffMain { get; } = new();

        public void Write(string line)
        {
            if (Environment.CurrentManagedThreadId != mainThread)
            {
                OffMain.Enqueue(line);
            }
        }
    }

    /// <summary>
    /// Steps the host until the condition holds, for at most 20 seconds of real time. The step
    /// comes before the check, so a call runs at least one frame even when the condition is already
    /// true. Call it from the main thread only, since the frames run on the caller's thread.
    /// </summary>
    private static void Spin(HeadlessHost host, Func<bool> condition, string what)
    {
        // Arguments are evaluated in order, so the message is built after the wait and its five
        // last log lines show where the run got stuck.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return condition(); }, TimeSpan.FromSeconds(20)), what + " did not happen. Last: " + string.Join(" | ", host.LogLines.TakeLast(5)));
    }

    [Fact]
    public void Start_up_loads_shows_rewards_and_closes_of_all_five_networks_reach_the_game_only_on_the_main_thread()
    {
        var settings = new SandboxSettings();
        foreach (var n in AdSandbox.NetworkNames)
        {
            // Near-zero delays make events arrive while the main thread is busy with frames, and a
            // fill rate of 1 lets every load succeed.
            settings.Networks[n] = new NetworkSettings { InitDelayMs = 0, LoadLatencyMs = [0, 2], FillRate = 1, InterstitialCloseAfterSeconds = 0 };
        }

        using var host = new HeadlessHost();
        // Registered ahead of the sandbox and the scene, so that lines from the start-up are
        // watched as well.
        var threads = new ThreadLog(Environment.CurrentManagedThreadId);
        host.Logger.Add(threads);
        // Declared after the host and therefore disposed before it, so the live SDKs end while the
        // host still exists.
        using var live = AdSandbox.CreateLive(settings);
        AdSandbox.Install(live, host);
        // The config text is registered before the scene that holds the facade objects is loaded.
        // Pangle's value of 0 does not keep its workers from loading: the wait below includes
        // them.
        host.Stage.Resources.RegisterText(OrvAdsConstants.AdsDataIDManagerAndroidResPath, AdsConfig.ToJson(AdsConfig.With(
            (AdsPlatform.Google, 3), (AdsPlatform.FaceBook, 1), (AdsPlatform.IronSource, 2), (AdsPlatform.Unity, 1), (AdsPlatform.Pangle, 0))));
        host.Stage.Scenes.Register(951, scene => AdsFacadeObjects.Add(scene));
        host.Stage.Loads.LoadNow(951);
        var ads = OrvAdsManager.Instance!;
        // The managers appear only some frames after the scene load, so the null check comes
        // first. After that, all three workers of each network must be loaded, because the loop
        // below shows ads without checking the banner or reward worker again.
        Spin(host, () => ads.rewardWorkerManager is not null && AdTestPanel.Networks.All(p =>
            ads.rewardWorkerManager.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess
            && ads.interstitialWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess
            && ads.bannerWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess), "every worker loading");

        var paidOn = new List<int>();
        foreach (var p in AdTestPanel.Networks)
        {
            ads.ShowBannerAd(p, null);
            ads.HideBannerAd();
            // The callback only records its thread id; the ids are compared after the loop, when
            // each network has paid.
            ads.ShowRewardAd(p, () => paidOn.Add(Environment.CurrentManagedThreadId), null);
            Spin(host, () => host.Overlay.Items.OfType<TestRewardedAd>().Any(v => !v.IsClosed), p + " video on screen");
            // Single also checks that one video at most is open; videos closed for earlier
            // networks may still be in the list and are filtered out.
            var video = host.Overlay.Items.OfType<TestRewardedAd>().Single(v => !v.IsClosed);
            video.FinishCountdown();
            // The log already has lines by now, so this condition is true at once and the call
            // amounts to a single frame between the end of the countdown and the close.
            Spin(host, () => host.LogLines.Count > 0, "a frame");
            video.Close();
            // The count must equal the network's position plus one: the third network has index 2
            // and needs 3 payments in all. A surplus payment overshoots the number, and the wait
            // for a later network then runs out.
            Spin(host, () => paidOn.Count == Array.IndexOf(AdTestPanel.Networks, p) + 1, p + " success callback");
            Spin(host, () => ads.interstitialWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess, p + " interstitial");
            ads.ShowInterstitialAd(p, null);
            Spin(host, () => host.Overlay.Items.OfType<TestInterstitialAd>().Any(v => !v.IsClosed), p + " interstitial on screen");
            host.Overlay.Items.OfType<TestInterstitialAd>().Single(v => !v.IsClosed).Close();
            // The next network can show its video only when no full-screen ad is left open.
            Spin(host, () => host.Overlay.Items.OfType<FullScreenTestAd>().All(v => v.IsClosed), p + " closed");
        }

        // A closed overlay does not mean that its event has been handled, so the closes of
        // IronSource and Pangle are awaited by their log lines before the log is judged.
        Spin(host, () => host.LogLines.Contains("HXUnity-script: I got InterstitialAdClosedEvent") && host.LogLines.Contains("HXUnity-[PAGInterstitial]-[interaction]:dismiss"), "the last closes");
        Assert.All(paidOn, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        // Joining the lines, rather than asserting an empty queue, puts the offending text into
        // the failure message.
        Assert.Equal(string.Empty, string.Join(" | ", threads.OffMain));
        foreach (var line in new[]
        {
            "加载完成~~", "HXUnity-script: I got SdkInitializationCompletedEvent", "HXUnity UnityAds Init Message: Success!",
            "HXUnity PangleAds Init AppID: pangle-app", "HXUnity GoogleAd HandleRewardedAdClosed event received",
            "HXUnity Rewarded video ad did close.", "HXUnity-script: I got RewardedVideoAdClosedEvent", "Unity Ads Rewarded Ad Completed",
            "HXUnity-[PAGRewarded]-[interaction]:User earned reward, amount = 10, reward name =coins", "HXUnity-[PAGInterstitial]-[interaction]:dismiss",
            "HXUnity Interstitial ad did close.", "HXUnity GoogleAd HandleAdClosed event received", "UnityHX UnityAds Banner loaded Success!",
            "HXUnity-script: I got BannerAdLoadedEvent", "HXUnity Banner loaded.", "HXUnity-[PAGBanner]-[Load]:successfully",
        })
        {
            Assert.Contains(line, host.LogLines);
        }
    }

    /// <summary>
    /// Starts a host with the five live networks and the facade scene, and returns once the
    /// managers exist; loads may still be under way. The fill rate decides their outcome: 0 makes
    /// them fail, 1 makes them succeed. The caller owns the host and the sandbox and must dispose
    /// both.
    /// </summary>
    private static (HeadlessHost Host, ThreadLog Threads, AdSandbox Live, OrvAdsManager Ads) StartLive(double fill)
    {
        var settings = new SandboxSettings();
        foreach (var n in AdSandbox.NetworkNames)
        {
            settings.Networks[n] = new NetworkSettings { InitDelayMs = 0, LoadLatencyMs = [0, 2], FillRate = fill, InterstitialCloseAfterSeconds = 0 };
        }

        var host = new HeadlessHost();
        var threads = new ThreadLog(Environment.CurrentManagedThreadId);
        host.Logger.Add(threads);
        var live = AdSandbox.CreateLive(settings);
        AdSandbox.Install(live, host);
        host.Stage.Resources.RegisterText(OrvAdsConstants.AdsDataIDManagerAndroidResPath, AdsConfig.ToJson(AdsConfig.With(
            (AdsPlatform.Google, 3), (AdsPlatform.FaceBook, 1), (AdsPlatform.IronSource, 2), (AdsPlatform.Unity, 1), (AdsPlatform.Pangle, 0))));
        host.Stage.Scenes.Register(953, scene => AdsFacadeObjects.Add(scene));
        host.Stage.Loads.LoadNow(953);
        var ads = OrvAdsManager.Instance!;
        Spin(host, () => ads.rewardWorkerManager is not null, "the managers");
        return (host, threads, live, ads);
    }

    [Fact]
    public void Failed_loads_of_every_worker_reach_the_game_only_on_the_main_thread()
    {
        var (host, threads, live, ads) = StartLive(fill: 0);
        // Usings are released in reverse order, so the sandbox goes first and the host after it.
        using var _ = host;
        using var __ = live;
        var agent = Slidestack.Sdks.Ads.IronSourceSdk.IronSource.Agent;
        // The facade's workers do not request demand-only ads here, so these two are loaded
        // directly; the ids 7 and 8 come back in the expected lines.
        agent.LoadISDemandOnlyInterstitial("7");
        agent.LoadISDemandOnlyRewardedVideo("8");
        string[] expected =
        [
            "HXUnity GoogleAd HandleFailedToReceiveAd event received with message: No fill.",
            "HXUnity-script: I got BannerAdLoadFailedEvent, code: 606, description : Mediation - No fill: No fill.",
            "HXUnity-script: I got InterstitialAdLoadFailedEvent, code: 606, description : Mediation - No fill: No fill.",
            "HXUnity-script: I got ReardedVideoOnAdUnavailable",
            "HXUnity-script: I got RewardedVideoAvailabilityChangedEvent, value = False",
            "HXUnity-script: I got InterstitialAdLoadFailedDemandOnlyEvent for instance: 7, error code: 606,error description : Mediation - No fill: No fill.",
            "HXUnity-script: I got RewardedVideoAdLoadFailedDemandOnlyEvent for instance: 8, code :  606, description : Mediation - No fill: No fill.",
            "UnityHX UnityAds Banner Error: No fill.",
            "Error loading Ad Unit: u-inter - NO_FILL - No fill.",
            "Error loading Ad Unit u-reward: NO_FILL - No fill.",
            "HXUnity-[PAGBanner]-[Load]:failed, errorCode =20001, error message = No fill.",
            "HXUnity-[PAGInterstitial]-[Load]:failed, code =20001, error message = No fill.",
            "HXUnity-[PAGRewarded]-[load]:failed, code =20001, error message = No fill.",
            "HXUnity Banner failed to load with error: No fill.",
            "HXUnity Interstitial ad failed to load with error: No fill.",
            "HXUnity RewardedVideo ad failed to load with error: No fill.",
        ];
        // The list only proves that each text appears at least once. The count of three Google
        // lines also waits for failures that share a text or are not listed, such as the rewarded
        // one checked below, whose message goes on after the part that is compared.
        Spin(host, () => expected.All(host.LogLines.Contains) && host.LogLines.Count(l => l.StartsWith("HXUnity GoogleAd Handle", StringComparison.Ordinal)) == 3, "every failed load");
        Assert.Contains(host.LogLines, l => l.StartsWith("HXUnity-script: I got BannerOnAdLoadFailedEvent With Error 606 : Mediation - No fill", StringComparison.Ordinal));

        Assert.Equal(string.Empty, string.Join(" | ", threads.OffMain));
        Assert.Contains("HXUnity GoogleAd HandleRewardedAdFailedToLoad event received with message: LoadAdError { Code: 3, Message: No fill.", string.Join("\n", host.LogLines));
        // One state is checked besides the log, to show that a failure reaches the worker and is
        // not merely printed.
        Assert.Equal(WorkState.LoadFail, ads.bannerWorkerManager!.SlotOf(AdsPlatform.Pangle)!.GetWorkState());
    }

    [Fact]
    public void Clicks_dismisses_show_failures_and_demand_only_ads_reach_the_game_only_on_the_main_thread()
    {
        var (host, threads, live, ads) = StartLive(fill: 1);
        using var _ = host;
        using var __ = live;
        var agent = Slidestack.Sdks.Ads.IronSourceSdk.IronSource.Agent;
        // Banners, videos and interstitials must all be loaded first; a show without a loaded ad
        // would take a different path from the ones tested here.
        Spin(host, () => AdTestPanel.Networks.All(p =>
            ads.rewardWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess
            && ads.interstitialWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess
            && ads.bannerWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess), "every worker loading");

        // Banner taps, and the pages they open closed again; Pangle's banner closed by its mark.
        foreach (var p in AdTestPanel.Networks)
        {
            ads.ShowBannerAd(p, null);
            // Exactly one banner is on screen, because each pass ends by hiding its own.
            var banner = host.Overlay.Items.OfType<TestBannerAd>().Single(b => b.OnScreen);
            if (p == AdsPlatform.Pangle)
            {
                // Pangle reports the showing as an event of its own, so it is awaited before the
                // banner is tapped and dismissed.
                Spin(host, () => host.LogLines.Contains("HXUnity-[PAGBanner]-[interaction]:show"), "Pangle's banner shown");
                banner.Clicked!();
                banner.Dismissed!();
            }
            else
            {
                banner.Clicked!();
            }

            Spin(host, () => host.LogLines.Count > 0, "a frame");
            if (p == AdsPlatform.IronSource)
            {
                // The player leaves the app from the banner's page and comes back.
                host.Focus.Set(false);
                host.Focus.Set(true);
            }

            // The pages are copied to an array first, so that closing one cannot disturb the
            // enumeration.
            foreach (var page in host.Overlay.Items.OfType<TestLandingPage>().ToArray())
            {
                page.Close();
            }

            ads.HideBannerAd();
        }

        // A full-screen ad up, then every network asked for another: each fails through its own path.
        Spin(host, () => ads.interstitialWorkerManager!.SlotOf(AdsPlatform.Google)!.GetWorkState() == WorkState.LoadSuccess, "Google's interstitial");
        ads.ShowInterstitialAd(AdsPlatform.Google, null);
        Spin(host, () => host.Overlay.Items.OfType<TestInterstitialAd>().Any(a => !a.IsClosed), "an interstitial on screen");
        // Google's interstitial stays open during these calls, so even loaded ads are refused. The
        // networks word it differently: IronSource gives code 524, Pangle 50002 and Unity
        // ALREADY_SHOWING.
        foreach (var p in AdTestPanel.Networks)
        {
            ads.ShowRewardAd(p, null, null);
        }

        ads.ShowInterstitialAd(AdsPlatform.IronSource, null);
        ads.ShowInterstitialAd(AdsPlatform.Unity, null);
        // No ad was loaded under this id, so the refusal is code 509, no ads to show, and not the
        // 524 for an occupied screen.
        agent.ShowISDemandOnlyInterstitial("none");
        agent.ShowISDemandOnlyRewardedVideo("none");
        // All refusals must be in before the interstitial is closed below, since a request handled
        // after that could find the screen free.
        Spin(host, () => host.LogLines.Contains("HXUnity-script: I got InterstitialAdShowFailedEvent, code :  524, description : Another full-screen ad is already on screen.")
            && host.LogLines.Contains("HXUnity-[PAGRewarded]-[interaction]:User earned reward failed, error code =  50002, message = Another full-screen ad is already on screen.")
            && host.LogLines.Contains("Error showing Ad Unit u-reward: ALREADY_SHOWING - Another full-screen ad is already on screen.")
            && host.LogLines.Contains("HXUnity GoogleAd HandleRewardedAdFailedToShow event received with message: Another full-screen ad is already on screen.")
            && host.LogLines.Contains("Error showing Ad Unit u-inter: ALREADY_SHOWING - Another full-screen ad is already on screen.")
            && host.LogLines.Contains("HXUnity-script: I got RewardedVideoAdShowFailedDemandOnlyEvent for instance: none, code :  509, description : Show Fail - No ads to show")
            && host.LogLines.Contains("HXUnity-script: I got InterstitialAdShowFailedDemandOnlyEvent for instance: none, error code :  509,error description : Show Fail - No ads to show"), "the show failures");
        host.Overlay.Items.OfType<TestInterstitialAd>().Single(a => !a.IsClosed).Close();

        // Taps on full-screen ads' calls to action.
        agent.ClickInterstitial();
        agent.ClickRewardedVideo();
        Slidestack.Game.OrvAdSdk.networks.Pangle.PangleInterstitialWorker._interstitialAdController!.Ad!.Click();
        Slidestack.Game.OrvAdSdk.networks.Pangle.PangleRewardWorker._rewardAdController!.Ad!.Click();
        // The handlers' ad fields can be null for a while, and the two calls below dereference
        // them, so both are awaited.
        Spin(host, () => ads.facebookInterstitialHandler!.interstitialAd is not null && ads.facebookRewardHandler!.rewardedVideoAd is not null, "Facebook's ads");
        ads.facebookInterstitialHandler!.interstitialAd!.Click();
        ads.facebookRewardHandler!.rewardedVideoAd!.Click();

        // Demand-only ads, loaded, shown, rewarded and closed.
        agent.LoadISDemandOnlyInterstitial("7");
        agent.LoadISDemandOnlyRewardedVideo("8");
        // Showing before the ads are ready would end in the same 509 refusal as the unknown id
        // above.
        Spin(host, () => agent.IsISDemandOnlyInterstitialReady("7") && agent.IsISDemandOnlyRewardedVideoAvailable("8"), "demand-only ads");
        agent.ShowISDemandOnlyInterstitial("7");
        Spin(host, () => host.Overlay.Items.OfType<TestInterstitialAd>().Any(a => !a.IsClosed), "the demand-only interstitial");
        agent.ClickDemandOnly("7", rewarded: false);
        host.Overlay.Items.OfType<TestInterstitialAd>().Single(a => !a.IsClosed).Close();
        // The close of 7 has to be handled before 8 is shown, so that the two ads do not overlap.
        Spin(host, () => host.LogLines.Contains("HXUnity-script: I got InterstitialAdClosedDemandOnlyEvent for instance: 7"), "its close");
        agent.ShowISDemandOnlyRewardedVideo("8");
        Spin(host, () => host.Overlay.Items.OfType<TestRewardedAd>().Any(a => !a.IsClosed), "the demand-only video");
        agent.ClickDemandOnly("8", rewarded: true);
        var video = host.Overlay.Items.OfType<TestRewardedAd>().Single(a => !a.IsClosed);
        // The countdown is finished before the close, so that the video counts as watched: the
        // list below expects both a rewarded and a closed event for instance 8.
        video.FinishCountdown();
        video.Close();

        string[] expected =
        [
            "HXUnity GoogleAd HandleAdOpened event received", "HXUnity GoogleAd HandleAdClosed event received",
            "HXUnity-script: I got BannerAdClickedEvent", "HXUnity-script: I got BannerAdScreenPresentedEvent", "HXUnity-script: I got BannerAdScreenDismissedEvent",
            "HXUnity-script: I got BannerAdLeftApplicationEvent", "unity-script: OnApplicationPause = True", "unity-script: OnApplicationPause = False",
            "HXUnity-[PAGBanner]-[interaction]:click", "HXUnity-[PAGBanner]-[interaction]:dismiss", "HXUnity Banner clicked.", "HXUnity Banner logged impression.",
            "HXUnity-script: I got InterstitialAdClickedEvent", "HXUnity-[PAGInterstitial]-[interaction]:click", "HXUnity-[PAGRewarded]-[interaction]:click",
            "HXUnity Interstitial ad clicked.", "HXUnity RewardedVideo ad clicked.", "HXUnity-script: I got RewardedVideoAdClickedEvent, name = Virtual Item",
            "HXUnity-script: I got InterstitialAdReadyDemandOnlyEvent for instance: 7", "HXUnity-script: I got InterstitialAdOpenedDemandOnlyEvent for instance: 7",
            "HXUnity-script: I got InterstitialAdClickedDemandOnlyEvent for instance: 7",
            "HXUnity-script: I got RewardedVideoAdLoadedDemandOnlyEvent for instance: 8", "HXUnity-script: I got RewardedVideoAdOpenedDemandOnlyEvent for instance: 8",
            "HXUnity-script: I got RewardedVideoAdClickedDemandOnlyEvent for instance: 8", "HXUnity-script: I got RewardedVideoAdRewardedDemandOnlyEvent for instance: 8",
            "HXUnity-script: I got RewardedVideoAdClosedDemandOnlyEvent for instance: 8",
        ];
        // Lines that end in ad or placement details are matched by their beginning, the rest by
        // their full text. The wait also covers the last video's events, which are still on their
        // way here.
        Spin(host, () => expected.All(host.LogLines.Contains)
            && host.LogLines.Any(l => l.StartsWith("HXUnity-script: I got ReardedVideoOnAdClickedEvent With Placement", StringComparison.Ordinal))
            && host.LogLines.Any(l => l.StartsWith("HXUnity-script: I got BannerOnAdClickedEvent With AdInfo ", StringComparison.Ordinal))
            && host.LogLines.Any(l => l.StartsWith("HXUnity-script: I got BannerOnAdLeftApplicationEvent With AdInfo ", StringComparison.Ordinal)), "every event");

        Assert.Equal(string.Empty, string.Join(" | ", threads.OffMain));
    }

    [Fact]
    public void A_failed_Unity_start_up_is_logged_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var threads = new ThreadLog(Environment.CurrentManagedThreadId);
        host.Logger.Add(threads);
        using var live = AdSandbox.CreateLive(new SandboxSettings());
        AdSandbox.Install(live, host);
        // No facade scene is loaded in this test, so the relay is given the host's queue by hand;
        // the failure must travel through it to be logged on the main thread.
        SdkEventRelay.HandOver(host.MainQueue);

        _ = new UnityAds(string.Empty);
        Spin(host, () => host.LogLines.Contains("HXUnity UnityAds Init Message: Error = InvalidArgument, message = Game id is empty."), "the failed start-up");

        Assert.Equal(string.Empty, string.Join(" | ", threads.OffMain));
    }

    [Fact]
    public void With_a_0_ms_IronSource_start_up_no_completion_is_lost_in_1000_start_ups()
    {
        var settings = new SandboxSettings();
        // With no delay, the completion can be raised while the IronSourceAds constructor is still
        // running, so a handler attached too late would miss it. Such a race shows up only now and
        // then, which is why the start-up is repeated.
        settings.Networks[AdSandbox.IronSource] = new NetworkSettings { InitDelayMs = 0 };
        using var host = new HeadlessHost();
        SdkEventRelay.HandOver(host.MainQueue);
        for (var i = 0; i < 1000; i++)
        {
            // Each round has its own sandbox, disposed at the end of the round, while the host and
            // its queue serve all rounds.
            using var live = AdSandbox.CreateLive(settings);
            AdSandbox.Install(live, host);
            var reported = 0;
            _ = new IronSourceAds("key", () => reported++, host.Focus);

            // The completion is raised on the SDK's thread and waits in the main-thread queue; a lost one never arrives.
            Assert.True(SpinWait.SpinUntil(() => host.MainQueue.Pending > 0, TimeSpan.FromSeconds(5)), $"start-up {i} lost its completion");
            // The wait above polls the queue without stepping, so the callback runs only in this
            // step, on the test thread. Exactly one call is allowed: 0 would be a lost completion,
            // 2 a doubled one.
            host.Step();
            Assert.Equal(1, reported);
        }
    }
}
