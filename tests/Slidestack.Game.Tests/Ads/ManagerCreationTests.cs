/*
 * Tests how the banner, interstitial and reward managers build workers from an ads record and a
 * catalog of factories, and what they do when there is nothing to show. FakeCatalog records each
 * worker made, with its platform, id and handler, while two tests fill a real AdsWorkerCatalog
 * themselves to leave a network out or to supply a failing worker. Results are read from those
 * records and from the host's log.
 */
using Slidestack.Engine.Core;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class ManagerCreationTests
{
    [Fact]
    public void Workers_are_made_for_switched_on_networks_in_the_creation_order_with_trimmed_ids()
    {
        var config = AdsConfig.With((Google, 1), (FaceBook, 1), (IronSource, 1), (Unity, 1), (Pangle, 1));
        config.GoogleRewardID = "  g-reward\t";
        config.UnityRewardID = "\n u-reward ";
        config.FacebookRewardID = " f-reward";
        config.PangleRewardID = "p-reward  ";
        using var host = new HeadlessHost();
        var fakes = new FakeCatalog();
        var handler = new SceneObject("handler").AddComponent<Slidestack.Engine.UI.CanvasGroup>();

        _ = new RewardWorkerManager(config, handler, fakes.Catalog);

        // The creation order is fixed by the manager and not by the record: Google is listed first
        // in the config, yet Unity is made first.
        Assert.Equal([Unity, Google, FaceBook, IronSource, Pangle], fakes.Made.Select(m => m.Platform));
        Assert.Equal("g-reward", fakes.Rewards[Google].Id);
        Assert.Equal("u-reward", fakes.Rewards[Unity].Id);
        Assert.Equal("f-reward", fakes.Rewards[FaceBook].Id);
        Assert.Equal("p-reward", fakes.Rewards[Pangle].Id);
        // IronSource gets an empty id rather than null, as no id was set for it.
        Assert.Equal(string.Empty, fakes.Rewards[IronSource].Id);
        Assert.Same(handler, fakes.Made.Single(m => m.Platform == FaceBook).Handler);
        Assert.All(fakes.Made.Where(m => m.Platform != FaceBook), m => Assert.Null(m.Handler));
        // Trimming applies to the id handed to the worker and leaves the record untouched.
        Assert.Equal("  g-reward\t", config.GoogleRewardID);
    }

    [Fact]
    public void A_record_with_every_switch_off_makes_no_worker_and_every_request_finds_nothing()
    {
        using var host = new HeadlessHost();
        var fakes = new FakeCatalog();
        var config = new AdsDataIDManager();
        var banner = new BannerWorkerManager(config, null, fakes.Catalog);
        var inter = new InterstitialWorkerManager(config, null, fakes.Catalog);
        var reward = new RewardWorkerManager(config, null, fakes.Catalog);
        var noAds = 0;

        banner.ShowAd();
        inter.ShowAd();
        // Only the no-ad callback may run, and once, so that a caller waiting for a reward still
        // gets an answer.
        reward.ShowAd(() => { }, () => noAds++);

        Assert.Empty(fakes.Made);
        Assert.Equal(1, noAds);
        Assert.Equal(
            [
                "HXUnity Error: bannerWorkers.Count <= 0",
                "HXUnity Error: interstitialWorkers.Count<=0 ! or successLoadAdsPlatforms.Count<=0!",
                "HXUnity Error: rewardWorkers.Count<=0 !",
            ],
            host.LogLines);
    }

    [Fact]
    public void A_switched_on_network_without_worker_in_this_build_is_logged_and_left_out()
    {
        using var host = new HeadlessHost();
        var catalog = new AdsWorkerCatalog();
        var made = 0;
        // Only Google is registered although Pangle is switched on too. The missing factory must
        // leave a null worker and a log line, not an exception.
        catalog.Interstitial(Google, (_, _) =>
        {
            made++;
            return new FakeInterstitialWorker(Google, "x");
        });

        var manager = new InterstitialWorkerManager(AdsConfig.With((Google, 1), (Pangle, 1)), null, catalog);

        Assert.Equal(1, made);
        Assert.Null(manager.pangleInterstitialWorker);
        Assert.Equal(
            ["HXUnity Error: Pangle is switched on but this build has no Pangle interstitial worker; Pangle interstitial ads are off."],
            host.LogLines);
    }

    [Fact]
    public void A_worker_whose_show_throws_is_logged_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        var catalog = new AdsWorkerCatalog().Banner(Google, (_, _) => new ThrowingBanner());
        var manager = new BannerWorkerManager(AdsConfig.With((Google, 1)), null, catalog);

        manager.ShowAd();

        // The platform is logged before the worker is called, so the log names the network even
        // when the show throws.
        Assert.Equal("HXUnity ShowAd AdsPlatform:Google", host.LogLines[^2]);
        Assert.Equal("HXUnity Error: Google banner ShowAd failed: InvalidOperationException: no view", host.LogLines[^1]);
    }

    /// <summary>
    /// Reports LoadSuccess so that the manager picks it; otherwise ShowAd would not be reached.
    /// </summary>
    private sealed class ThrowingBanner : BannerWorkerBase
    {
        public override WorkState GetWorkState() => WorkState.LoadSuccess;

        public override void ShowAd() => throw new InvalidOperationException("no view");
    }
}
