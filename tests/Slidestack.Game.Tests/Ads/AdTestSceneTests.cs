using Slidestack.Engine.UI;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class AdTestSceneTests
{
    private static AdsBed SceneBed()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slidestack-adtest-" + Guid.NewGuid().ToString("N"));
        var bed = new AdsBed(dataDir: dir);
        AdTestScene.Install(bed.Host);
        bed.Host.LoadSceneNow(0);
        bed.Frame();
        return bed;
    }

    private static Button ButtonNamed(string name) => Objects.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_three_buttons_reach_the_facade_and_the_status_line_follows()
    {
        using var bed = SceneBed();
        var result = Objects.Find("Result")!.GetComponent<Text>()!;
        bed.Until(() => OrvAdsManager.Instance?.rewardWorkerManager?.googleRewardWorker?.GetWorkState() == WorkState.LoadSuccess
            && OrvAdsManager.Instance.bannerWorkerManager!.googleBannerWorker!.GetWorkState() == WorkState.LoadSuccess, 3, "loaded ads");
        Assert.Equal("Ads ready. Press a button.", Objects.Find("Status")!.GetComponent<Text>()!.Value);

        bed.Host.Click(ButtonNamed("Banner"));
        Assert.Single(bed.Host.Overlay.Items.OfType<TestBannerAd>(), b => b.OnScreen);
        bed.Host.Click(ButtonNamed("Banner"));
        Assert.DoesNotContain(bed.Host.Overlay.Items.OfType<TestBannerAd>(), b => b.OnScreen);

        bed.Host.Click(ButtonNamed("Rewarded"));
        bed.Frame(2);
        var video = bed.Host.Overlay.Items.OfType<TestRewardedAd>().Single(v => !v.IsClosed);
        video.FinishCountdown();
        bed.Frame(2);
        video.Close();
        bed.Frame(3);

        Assert.Equal("Rewarded video done: success callback #1.", result.Value);
        Assert.Contains("Ad test: Rewarded video done: success callback #1.", bed.Log);
    }

    [Fact]
    public void Each_network_row_shows_its_start_up_live_worker_states_and_weight_and_its_buttons_name_that_network()
    {
        using var bed = SceneBed();
        bed.Until(() => OrvAdsManager.Instance?.rewardWorkerManager?.unityRewardWorker?.GetWorkState() == WorkState.LoadSuccess
            && OrvAdsManager.Instance.interstitialWorkerManager!.pangleInterstitialWorker!.GetWorkState() == WorkState.LoadSuccess, 3, "loaded ads");
        bed.Frame(7);
        string TextOf(string name) => Objects.Find(name)!.GetComponent<Text>()!.Value;

        Assert.Equal("SDK started · weight 2", TextOf("IronSourceSdk"));
        Assert.Equal("SDK started · weight 0", TextOf("PangleSdk"));
        Assert.Contains("interstitial LoadSuccess", TextOf("PangleStates"), StringComparison.Ordinal);
        Assert.Contains("rewarded LoadSuccess", TextOf("UnityStates"), StringComparison.Ordinal);

        bed.Host.Click(ButtonNamed("Unity.Rewarded"));
        bed.Frame(2);
        var video = bed.Host.Overlay.Items.OfType<TestRewardedAd>().Single(v => !v.IsClosed);
        Assert.Equal("Unity", video.Network);
        Assert.DoesNotContain("HXUnity ShowAd AdsPlatform:Unity", bed.Log);
        video.FinishCountdown();
        video.Close();
        bed.Frame(8);

        Assert.Equal("Unity rewarded video done: success callback #1.", Objects.Find("Result")!.GetComponent<Text>()!.Value);
        var shown = Enumerable.Range(0, 30).Select(i => TextOf("Log" + i)).Where(l => l.Length > 0).ToList();
        Assert.Equal(30, shown.Count);
        Assert.Contains("Unity Ads Rewarded Ad Completed", shown);
        Assert.Equal("Ad test: Unity rewarded video done: success callback #1.", bed.Log.Last(l => l.StartsWith("Ad test:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_press_plan_presses_the_named_button_at_its_frame_and_ignores_bad_steps()
    {
        using var bed = new AdsBed();
        var obj = Objects.Create("Auto");
        var presses = new List<long>();
        var button = Objects.Create("B").AddComponent<Button>();
        button.AddListener(() => presses.Add(Time.FrameCount));
        obj.AddComponent(new AdTestAutoPress
        {
            buttons = new Dictionary<string, Button> { ["rewarded"] = button },
            plan = "rewarded@3, bogus@2, rewarded@x",
        });

        var start = Time.FrameCount;
        bed.Frame(6);

        Assert.Equal([start + 3], presses);
        Assert.Contains("Ad test: ignored press step 'bogus@2' (expected banner|interstitial|rewarded|tap-banner@FRAME).", bed.Log);
        Assert.Contains("Ad test: ignored press step 'rewarded@x' (expected banner|interstitial|rewarded|tap-banner@FRAME).", bed.Log);
    }
}
