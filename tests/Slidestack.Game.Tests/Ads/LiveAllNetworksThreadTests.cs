using System.Collections.Concurrent;
using Slidestack.Engine.Platform;
using Slidestack.Game.OrvAdSdk;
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
    private sealed class ThreadLog(int mainThread) : ILogSink
    {
        public ConcurrentQueue<string> OffMain { get; } = new();

        public void Write(string line)
        {
            if (Environment.CurrentManagedThreadId != mainThread)
            {
                OffMain.Enqueue(line);
            }
        }
    }

    private static void Spin(HeadlessHost host, Func<bool> condition, string what)
    {
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return condition(); }, TimeSpan.FromSeconds(20)), what + " did not happen. Last: " + string.Join(" | ", host.LogLines.TakeLast(5)));
    }

    [Fact]
    public void Start_up_loads_shows_rewards_and_closes_of_all_five_networks_reach_the_game_only_on_the_main_thread()
    {
        var settings = new SandboxSettings();
        foreach (var n in AdSandbox.NetworkNames)
        {
            settings.Networks[n] = new NetworkSettings { InitDelayMs = 0, LoadLatencyMs = [0, 2], FillRate = 1, InterstitialCloseAfterSeconds = 0 };
        }

        using var host = new HeadlessHost();
        var threads = new ThreadLog(Environment.CurrentManagedThreadId);
        host.Logger.Add(threads);
        using var live = AdSandbox.CreateLive(settings);
        AdSandbox.Install(live);
        host.Resources.RegisterText(OrvAdsConstants.AdsDataIDManagerAndroidResPath, AdsConfig.ToJson(AdsConfig.With(
            (AdsPlatform.Google, 3), (AdsPlatform.FaceBook, 1), (AdsPlatform.IronSource, 2), (AdsPlatform.Unity, 1), (AdsPlatform.Pangle, 0))));
        host.Scenes.Register(951, scene => AdsFacadeObjects.Add(scene));
        host.LoadSceneNow(951);
        var ads = OrvAdsManager.Instance!;
        Spin(host, () => ads.rewardWorkerManager is not null && AdTestPanel.Networks.All(p =>
            ads.rewardWorkerManager.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess
            && ads.interstitialWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess
            && ads.bannerWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess), "every worker loading");

        var paidOn = new List<int>();
        foreach (var p in AdTestPanel.Networks)
        {
            ads.ShowBannerAd(p, null);
            ads.HideBannerAd();
            ads.ShowRewardAd(p, () => paidOn.Add(Environment.CurrentManagedThreadId), null);
            Spin(host, () => host.Overlay.Items.OfType<TestRewardedAd>().Any(v => !v.IsClosed), p + " video on screen");
            var video = host.Overlay.Items.OfType<TestRewardedAd>().Single(v => !v.IsClosed);
            video.FinishCountdown();
            Spin(host, () => host.LogLines.Count > 0, "a frame");
            video.Close();
            Spin(host, () => paidOn.Count == Array.IndexOf(AdTestPanel.Networks, p) + 1, p + " success callback");
            Spin(host, () => ads.interstitialWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess, p + " interstitial");
            ads.ShowInterstitialAd(p, null);
            Spin(host, () => host.Overlay.Items.OfType<TestInterstitialAd>().Any(v => !v.IsClosed), p + " interstitial on screen");
            host.Overlay.Items.OfType<TestInterstitialAd>().Single(v => !v.IsClosed).Close();
            Spin(host, () => host.Overlay.Items.OfType<FullScreenTestAd>().All(v => v.IsClosed), p + " closed");
        }

        Spin(host, () => host.LogLines.Contains("HXUnity-script: I got InterstitialAdClosedEvent") && host.LogLines.Contains("HXUnity-[PAGInterstitial]-[interaction]:dismiss"), "the last closes");
        Assert.All(paidOn, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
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

    [Fact]
    public void With_a_0_ms_IronSource_start_up_no_completion_is_lost_in_1000_start_ups()
    {
        var settings = new SandboxSettings();
        settings.Networks[AdSandbox.IronSource] = new NetworkSettings { InitDelayMs = 0 };
        using var host = new HeadlessHost();
        var lost = 0;
        for (var i = 0; i < 1000; i++)
        {
            using var live = AdSandbox.CreateLive(settings);
            AdSandbox.Install(live);
            var reported = 0;
            _ = new IronSourceAds("key", () => reported++);
            if (!SpinWait.SpinUntil(() => host.MainQueue.Pending > 0, TimeSpan.FromSeconds(2)))
            {
                lost++;
                continue;
            }

            host.Step();
            lost += reported == 1 ? 0 : 1;
        }

        Assert.Equal(0, lost);
    }
}
