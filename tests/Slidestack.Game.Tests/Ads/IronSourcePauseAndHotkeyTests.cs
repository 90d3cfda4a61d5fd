using Slidestack.Engine.Input;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Ads.Support;
using IronSourceSdk = Slidestack.Sdks.Ads.IronSourceSdk.IronSource;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class IronSourcePauseAndHotkeyTests
{
    [Fact]
    public void Losing_and_regaining_window_focus_pauses_and_resumes_the_IronSource_sdk()
    {
        using var bed = new AdsBed();
        _ = new IronSourceAds("key", () => { });
        bed.Host.LogCapture.Clear();

        bed.Host.Focus.Set(false);
        Assert.True(IronSourceSdk.Agent.Paused);
        bed.Host.Focus.Set(false);
        bed.Host.Focus.Set(true);

        Assert.False(IronSourceSdk.Agent.Paused);
        Assert.Equal(["unity-script: OnApplicationPause = True", "unity-script: OnApplicationPause = False"], bed.Log);
    }

    [Fact]
    public void F9_opens_the_ad_test_scene_from_any_scene_and_F9_again_returns_to_that_scene()
    {
        using var bed = new AdsBed();
        bed.UseConfig(AdsConfig.With((AdsPlatform.Google, 1)));
        bed.Host.Scenes.Register(0, scene => AdsFacadeObjects.Add(scene).Owner.AddComponent<AdTestHotkey>());
        bed.Host.Scenes.Register(7, scene => scene.Add("Level seven"));
        bed.Host.Scenes.Register(AdTestScene.BuildIndex, AdTestScene.Build);
        bed.Host.LoadSceneNow(0);
        bed.Frame();
        bed.Host.LoadSceneNow(7);
        bed.Frame();
        var facade = OrvAdsManager.Instance;

        bed.Host.Input.FeedKey(Key.F9);
        bed.Frame(2);
        Assert.Equal(AdTestScene.BuildIndex, bed.Host.ActiveSceneIndex);
        Assert.NotNull(Objects.Find("AdTestPanel"));
        bed.Host.Input.FeedKey(Key.F9);
        bed.Frame(2);

        Assert.Equal(7, bed.Host.ActiveSceneIndex);
        Assert.NotNull(Objects.Find("Level seven"));
        Assert.Same(facade, OrvAdsManager.Instance);
        Assert.True(facade!.facebookRewardHandler!.Owner.IsLive, "the handlers survive with the facade");
        Assert.Same(facade.Owner, facade.facebookBannerHandler!.Owner.Transform.Parent!.Owner);
        Assert.Single(bed.Host.World.Roots, r => r.Name == "OrvAdsManager");
    }
}
