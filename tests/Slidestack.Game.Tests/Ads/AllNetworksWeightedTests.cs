/*
 * Runs the ad facade against five simulated networks with weights 3, 1, 2, 1 and 0, and checks
 * which network serves a rewarded request and when the player is paid. Start builds the bed, loads
 * a scene holding the facade and waits for the managers; Ready then polls the rewarded slots until
 * their videos are loaded. One test repeats show, finish and close a thousand times and compares
 * the shares with the weights. The other starves the four weighted networks so that the
 * zero-weight one must serve.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

/// <summary>
/// The facade with all five networks on their sandboxes (seeded latencies): weighted rewarded
/// requests pick by weight among the loaded networks, and each network pays on its own event.
/// </summary>
[Collection("GameState")]
public sealed class AllNetworksWeightedTests
{
    private static readonly AdsPlatform[] All = [Google, FaceBook, IronSource, Unity, Pangle];

    /// <summary>The networks whose worker pays at the reward event (before the close).</summary>
    private static readonly AdsPlatform[] PaysOnReward = [IronSource, Pangle];

    /// <summary>
    /// Returns once the rewarded manager exists, which is later than the facade's own creation.
    /// Videos may still be loading then, so callers wait again before requesting one.
    /// </summary>
    private static (AdsBed Bed, OrvAdsManager Ads) Start(Action<SandboxSettings>? sandbox = null)
    {
        var bed = new AdsBed(s =>
        {
            s.Networks[AdSandbox.Google].LoadLatencyMs = [50, 300];
            s.Networks[AdSandbox.FaceBook].LoadLatencyMs = [100, 400];
            s.Networks[AdSandbox.IronSource].LoadLatencyMs = [20, 500];
            s.Networks[AdSandbox.Unity].LoadLatencyMs = [80, 250];
            s.Networks[AdSandbox.Pangle].LoadLatencyMs = [150, 600];
            // Runs after the latencies are set, so a test's own settings win over these defaults.
            sandbox?.Invoke(s);
        });
        bed.UseConfig(AdsConfig.With((Google, 3), (FaceBook, 1), (IronSource, 2), (Unity, 1), (Pangle, 0)));
        bed.Host.Stage.Scenes.Register(952, scene => AdsFacadeObjects.Add(scene));
        bed.Host.Stage.Loads.LoadNow(952);
        bed.Frame();
        var ads = OrvAdsManager.Instance!;
        bed.Until(() => ads.rewardWorkerManager is not null, 2, "the managers");
        return (bed, ads);
    }

    /// <summary>
    /// Call this after Start has returned: it dereferences the rewarded manager and each network's
    /// slot without a null check.
    /// </summary>
    private static bool Ready(OrvAdsManager ads, IEnumerable<AdsPlatform> networks) =>
        networks.All(p => ads.rewardWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadSuccess);

    [Fact]
    public void A_thousand_weighted_rewarded_requests_share_by_weight_and_every_network_pays_on_its_own_event_in_a_frame()
    {
        var (bed, ads) = Start();
        using var _ = bed;
        var picks = All.ToDictionary(p => p, _ => 0);
        var payments = new List<(bool InFrame, int Thread)>();
        var noAds = 0;
        for (var i = 0; i < 1000; i++)
        {
            // Waiting for every network keeps the draw on the full weights; a video still
            // reloading from the previous round would shift the shares.
            bed.Until(() => Ready(ads, All), 3, $"every video loaded before request {i}");
            // Emptied each round so that Single below finds this request's ShowAd line and no
            // earlier one.
            bed.Host.LogCapture.Clear();
            ads.ShowRewardAd(() => payments.Add((bed.InHostFrame, Environment.CurrentManagedThreadId)), () => noAds++);
            // The prefix is 27 characters long, so the slice leaves just the network's name:
            // "HXUnity ShowAd AdsPlatform:Unity" gives "Unity".
            var chosen = Enum.Parse<AdsPlatform>(bed.Log.Single(l => l.StartsWith("HXUnity ShowAd AdsPlatform:", StringComparison.Ordinal))[27..]);
            picks[chosen]++;
            bed.Frame(2);
            var video = bed.Host.Overlay.Items.OfType<TestRewardedAd>().Single(v => !v.IsClosed);
            Assert.Equal(AdSandbox.NetworkNames[(int)chosen], video.Network);
            var before = payments.Count;

            video.FinishCountdown();
            bed.Frame(2);
            // IronSource and Pangle have paid by now; the others must still be unpaid. After the
            // close the total is before + 1 either way, so closing must not pay an early payer
            // twice.
            Assert.Equal(PaysOnReward.Contains(chosen) ? before + 1 : before, payments.Count);
            video.Close();
            bed.Frame(2);
            Assert.Equal(before + 1, payments.Count);
        }

        Assert.Equal(0, noAds);
        Assert.All(payments, p => Assert.True(p.InFrame && p.Thread == Environment.CurrentManagedThreadId, "a success callback ran outside the main thread's frame"));
        Assert.Equal(1000, payments.Count);
        Assert.Equal(0, picks[Pangle]);
        foreach (var (p, w) in new[] { (Google, 3), (FaceBook, 1), (IronSource, 2), (Unity, 1) })
        {
            // The weights add up to 7. Google's share is 3/7, about 0.429, so 389 to 468 picks of
            // the 1000 pass; a weight of 1 allows 103 to 182.
            Assert.InRange(picks[p] / 1000.0, (w / 7.0) - 0.04, (w / 7.0) + 0.04);
        }
    }

    [Fact]
    public void Pangle_of_weight_0_is_picked_when_no_other_network_has_a_video()
    {
        var (bed, ads) = Start(s =>
        {
            foreach (var n in new[] { AdSandbox.Google, AdSandbox.FaceBook, AdSandbox.IronSource, AdSandbox.Unity })
            {
                s.Networks[n].FillRate = 0;
            }
        });
        using var _ = bed;
        // Waiting for LoadFail as well as Pangle's success rules out a network that is still
        // loading and might yet join the draw.
        bed.Until(() => Ready(ads, [Pangle]) && All.Where(p => p != Pangle).All(p => ads.rewardWorkerManager!.SlotOf(p)!.GetWorkState() == WorkState.LoadFail), 3, "only Pangle loaded");
        var paid = new List<bool>();

        ads.ShowRewardAd(() => paid.Add(bed.InHostFrame), null);
        bed.Frame(2);
        // The video is never closed here: Pangle pays at the reward event, so the single payment
        // is due already.
        bed.Host.Overlay.Items.OfType<TestRewardedAd>().Single(v => !v.IsClosed).FinishCountdown();
        bed.Frame(2);

        Assert.Contains("HXUnity Reward successLoadAdsPlatforms.Count:0,successLoadAdsPlatformsAsWeights0.Count:1", bed.Log);
        Assert.Contains("HXUnity ShowAd AdsPlatform:Pangle", bed.Log);
        Assert.Equal([true], paid);
    }
}
