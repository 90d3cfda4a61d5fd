using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Facebook;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The run-wide ads object of a start scene: the facade with its three Audience Network handler
/// components beside it, on child objects that survive every scene load with the facade, and linked
/// to the facade's handler fields.
/// </summary>
public static class AdsFacadeObjects
{
    public static OrvAdsManager Add(SceneBuild scene)
    {
        var root = new SceneObject("OrvAdsManager");
        var banner = Child(root, "FacebookBannerHandler").AddComponent<FacebookBannerHandler>();
        var interstitial = Child(root, "FacebookInterstitialHandler").AddComponent<FacebookInterstitialHandler>();
        var rewarded = Child(root, "FacebookRewardHandler").AddComponent<FacebookRewardHandler>();
        var facade = new OrvAdsManager
        {
            facebookBannerHandler = banner,
            facebookInterstitialHandler = interstitial,
            facebookRewardHandler = rewarded,
        };
        root.AddComponent(facade);
        scene.Add(root);
        return facade;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }
}
