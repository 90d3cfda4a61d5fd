/*
 * Checks which banner BannerManager regards as current, since HideAd acts on that one alone. The
 * bench supplies fake workers that count their show and hide calls, SetState decides which of them
 * are loaded, and FixDraw fixes the result of the weighted draw. Named and weighted requests
 * differ when nothing is found: the first clears currentAdsPlatform, the second keeps it.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class BannerManagerTests
{
    private static ManagerBench LoadedBench()
    {
        // Both weights are 1, so a fixed draw of 0 picks Google and a draw of 1 picks Unity.
        var bench = new ManagerBench("banner", AdsConfig.With((Google, 1), (Unity, 1)));
        bench.SetState(Google, WorkState.LoadSuccess);
        bench.SetState(Unity, WorkState.LoadSuccess);
        return bench;
    }

    [Fact]
    public void The_current_platform_starts_as_none_and_hide_then_logs_the_null_line()
    {
        using var bench = LoadedBench();

        Assert.Equal(None, bench.Banner!.currentAdsPlatform);
        bench.Banner.HideAd();

        Assert.Equal(["HXUnity The currentBanner is Null!"], bench.Log);
    }

    [Fact]
    public void A_new_banner_request_does_not_hide_the_earlier_banner_and_hide_reaches_only_the_current_one()
    {
        using var bench = LoadedBench();
        var google = bench.Fakes.Banners[Google];
        var unity = bench.Fakes.Banners[Unity];

        bench.FixDraw(0);
        bench.Banner!.ShowAd();
        bench.FixDraw(1);
        bench.Banner.ShowAd();
        bench.Banner.HideAd();

        Assert.Equal(Unity, bench.Banner.currentAdsPlatform);
        // Google's banner was shown and never hidden: once Unity is current, HideAd no longer
        // reaches it.
        Assert.Equal((1, 0), (google.ShowCalls, google.HideCalls));
        Assert.Equal((1, 1), (unity.ShowCalls, unity.HideCalls));
    }

    [Fact]
    public void A_named_request_that_finds_nothing_leaves_no_current_platform()
    {
        using var bench = LoadedBench();
        bench.FixDraw(0);
        bench.Banner!.ShowAd();
        var fails = 0;

        // Pangle is not in the bench's config, so the request fails and calls the fail action
        // once. Google's banner is still shown, but the manager has lost track of it.
        bench.Banner.ShowAd(Pangle, () => fails++);
        bench.ClearLog();
        bench.Banner.HideAd();

        Assert.Equal(None, bench.Banner.currentAdsPlatform);
        Assert.Equal(1, fails);
        Assert.Equal(["HXUnity The currentBanner is Null!"], bench.Log);
        Assert.Equal(0, bench.Fakes.Banners[Google].HideCalls);
    }

    [Fact]
    public void A_named_request_sets_the_current_platform_to_that_network()
    {
        using var bench = LoadedBench();

        bench.Banner!.ShowAd(Unity, null);
        bench.Banner.HideAd();

        Assert.Equal(Unity, bench.Banner.currentAdsPlatform);
        Assert.Equal(1, bench.Fakes.Banners[Unity].HideCalls);
    }

    [Fact]
    public void A_weighted_request_that_finds_nothing_keeps_the_earlier_current_platform()
    {
        using var bench = LoadedBench();
        bench.FixDraw(1);
        bench.Banner!.ShowAd();
        // With no banner loaded the draw has no candidates and ends in the error line, before the
        // current platform is touched.
        bench.SetState(Google, WorkState.LoadFail);
        bench.SetState(Unity, WorkState.LoadFail);

        bench.Banner.ShowAd();

        Assert.Equal(Unity, bench.Banner.currentAdsPlatform);
        Assert.Equal("HXUnity Error: bannerWorkers.Count <= 0", bench.Log[^1]);
    }
}
