using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Ads.GoogleMobileAds;

/// <summary>The Google SDK's entry point: start-up.</summary>
public static class MobileAds
{
    internal const string Domain = "com.slidestack.sandbox.googleads";

    internal static NetworkSandbox Network => AdSandbox.Current[AdSandbox.Google];

    /// <summary>Starts the SDK. The callback runs on the SDK's own thread when start-up has finished.</summary>
    public static void Initialize(Action<InitializationStatus> initCompleteAction)
    {
        ArgumentNullException.ThrowIfNull(initCompleteAction);
        Network.Initialize((ok, message) =>
            initCompleteAction(new InitializationStatus(ok, ok ? "ready" : message)));
    }
}
