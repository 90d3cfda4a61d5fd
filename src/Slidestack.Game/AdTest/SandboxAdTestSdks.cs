using Slidestack.Game.OrvAdSdk;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.AdTest;

/// <summary>The ad test's view of the sandbox SDK stand-ins: their start-ups, and the test banners on the host's overlay.</summary>
public sealed class SandboxAdTestSdks(EngineHost host) : IAdTestSdks
{
    public bool BannerOnScreen => Banner() is not null;

    public SdkStartUp StartUpOf(AdsPlatform network)
    {
        var sdk = AdSandbox.Current[AdSandbox.NetworkNames[(int)network]];
        return sdk.Initialized ? SdkStartUp.Started
            : sdk.InitFailed ? SdkStartUp.Failed
            : sdk.InitCalls > 0 ? SdkStartUp.Starting : SdkStartUp.NotStarted;
    }

    public bool TapBanner()
    {
        if (Banner() is not { } banner)
        {
            return false;
        }

        banner.Clicked?.Invoke();
        return true;
    }

    private TestBannerAd? Banner() => host.Overlay.Items.OfType<TestBannerAd>().FirstOrDefault(b => b.OnScreen);
}
