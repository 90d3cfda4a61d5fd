using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Ads.AudienceNetwork;

/// <summary>Start-up of Facebook's Audience Network SDK. It takes no callback; the app does not wait for it.</summary>
public static class AudienceNetworkAds
{
    internal static NetworkSandbox Network => AdSandbox.Current[AdSandbox.FaceBook];

    public static void Initialize() => Network.Initialize((_, _) => { });

    public static bool IsInitialized() => Network.Initialized;
}
