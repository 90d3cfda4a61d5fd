using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Facebook;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads.Networks;

[Collection("GameState")]
public sealed class FacebookWorkerTests
{
    private static T Handler<T>()
        where T : Component, new() => Objects.Create(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void A_rewarded_video_closed_early_still_pays_after_the_next_load_has_started()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.FaceBook].MarkInitialized();
        var handler = Handler<FacebookRewardHandler>();
        var worker = new FacebookRewardWorker("f-reward", handler);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a rewarded video");
        var shownAd = handler.rewardedVideoAd!;
        var paidWithNewAd = false;

        worker.ShowAd(() => paidWithNewAd = !ReferenceEquals(handler.rewardedVideoAd, shownAd), null);
        bed.Frame(2);
        var video = Assert.IsType<TestRewardedAd>(shownAd.OnScreen);
        Assert.True(video.PaysOnClose);
        video.Close();
        bed.Frame(2);

        Assert.True(paidWithNewAd);
        Assert.True(shownAd.IsDisposed);
        Assert.Equal(["HXUnity Rewarded video ad did close.", "HXUnity RewardedVideo ad loading..."], bed.Log.TakeLast(2));
    }

    [Fact]
    public void Without_handlers_the_workers_log_their_error_lines_and_are_never_offered()
    {
        using var bed = new AdsBed();

        var banner = new FacebookBannerWorker("f-banner", null);
        var inter = new FacebookInterstitialWorker("f-inter", null);
        var reward = new FacebookRewardWorker("f-reward", null);
        var ran = 0;
        reward.ShowAd(() => ran++, () => ran++);

        Assert.Equal(WorkState.LoadFail, banner.GetWorkState());
        Assert.Equal(WorkState.Loading, inter.GetWorkState());
        Assert.Equal(WorkState.LoadFail, reward.GetWorkState());
        Assert.Equal(
            [
                "HXUnity Error:facebookBannerHandler is null!", "HXUnity Error:facebookInterstitialHandler is null!",
                "HXUnity Error:facebookRewardHandler is null!", "HXUnity Error:facebookRewardHandler is null!",
                "HXUnity Error:facebookBannerHandler is null!", "HXUnity Error:facebookRewardHandler is null!",
            ],
            bed.Log);
        Assert.Equal(0, ran);
        Assert.Empty(bed.Sandbox[AdSandbox.FaceBook].LoadHistory);
    }

    [Fact]
    public void A_banner_click_replaces_the_shown_view_with_a_new_hidden_one_and_a_hide_loads_nothing()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.FaceBook].MarkInitialized();
        var handler = Handler<FacebookBannerHandler>();
        var worker = new FacebookBannerWorker("f-banner", handler);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "a banner");
        worker.ShowAd();
        var first = handler.adView!;
        Assert.True(first.Banner.OnScreen);

        first.Banner.Clicked!();
        bed.Frame(2);

        Assert.True(first.IsDisposed);
        Assert.NotSame(first, handler.adView);
        Assert.Contains("HXUnity Banner clicked.", bed.Log);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "the new banner");
        Assert.False(handler.adView!.Banner.OnScreen);

        worker.HideAd();
        bed.Frame(30);
        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());
        Assert.Equal(2, bed.Sandbox[AdSandbox.FaceBook].LoadsRequested("f-banner"));
    }

    [Fact]
    public void The_interstitial_is_Loading_again_as_soon_as_its_ad_closes()
    {
        using var bed = new AdsBed();
        bed.Sandbox[AdSandbox.FaceBook].MarkInitialized();
        var handler = Handler<FacebookInterstitialHandler>();
        var worker = new FacebookInterstitialWorker("f-inter", handler);
        bed.Until(() => worker.GetWorkState() == WorkState.LoadSuccess, 2, "an interstitial");

        worker.ShowAd();
        bed.Seconds(2.1);
        Assert.True(handler.interstitialAd!.OnScreen!.Close());
        bed.Frame(2);

        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        Assert.Contains("HXUnity Interstitial ad did close.", bed.Log);
    }
}
