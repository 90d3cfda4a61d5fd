using System.Runtime.CompilerServices;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Ads.IronSourceSdk;

/// <summary>The IronSource SDK's app-wide agent, one per sandbox.</summary>
public static class IronSource
{
    private static readonly ConditionalWeakTable<NetworkSandbox, IronSourceAgent> Agents = new();

    /// <summary>The agent of the current sandbox.</summary>
    public static IronSourceAgent Agent => Agents.GetValue(IronSourceAgent.Network, n => new IronSourceAgent(n));
}

/// <summary>
/// The app-wide agent: start-up, one banner, one interstitial and one rewarded video at a time, and
/// demand-only ads by instance id. No ad objects reach the app: it asks the agent and hears back
/// through the agent's events, raised on the SDK's own thread. Call its methods on the main thread;
/// the readiness questions may be asked from any thread.
/// </summary>
public sealed partial class IronSourceAgent
{
    public const string BannerPlacement = "DefaultBanner";
    public const string InterstitialPlacement = "DefaultInterstitial";

    private readonly NetworkSandbox _network;
    private int _integrationChecks;
    private int _auctions;

    internal IronSourceAgent(NetworkSandbox network)
    {
        _network = network;
        Banner = new IronSourceBanner(this);
    }

    internal static NetworkSandbox Network => AdSandbox.Current[AdSandbox.IronSource];

    public IronSourceEvents Events { get; } = new();

    public IronSourceBannerEvents BannerEvents { get; } = new();

    public IronSourceInterstitialEvents InterstitialEvents { get; } = new();

    public IronSourceRewardedVideoEvents RewardedVideoEvents { get; } = new();

    /// <summary>How often the integration check ran (the sandbox's integration is always complete).</summary>
    public int IntegrationChecks => Volatile.Read(ref _integrationChecks);

    /// <summary>The app key of the latest start-up.</summary>
    public string? AppKey { get; private set; }

    /// <summary>The latest pause state the app reported.</summary>
    public bool? Paused { get; private set; }

    /// <summary>How often the app asked for a rewarded video to load.</summary>
    public int RewardedLoadRequests { get; private set; }

    internal NetworkSandbox Sandbox => _network;

    internal IronSourceBanner Banner { get; }

    public void ValidateIntegration() => Interlocked.Increment(ref _integrationChecks);

    /// <summary>Starts the SDK. On success the initialisation-completed event follows on the SDK's thread; on failure nothing follows.</summary>
    public void Init(string appKey)
    {
        AppKey = appKey ?? string.Empty;
        var ok = !string.IsNullOrWhiteSpace(appKey);
        _network.Initialize((started, _) =>
        {
            if (started && ok)
            {
                Events.RaiseSdkInitializationCompletedEvent();
            }
        });
    }

    /// <summary>The app's pause state; a pause while a banner's page is open means the player left the app through the banner.</summary>
    public void OnApplicationPause(bool isPaused)
    {
        Paused = isPaused;
        if (isPaused)
        {
            Banner.LeftApplication();
        }
    }

    /// <summary>Loads a banner; it is displayed as soon as it has loaded unless the app hides it.</summary>
    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position) => Banner.Load(size, position);

    public void DisplayBanner() => Banner.Display();

    public void HideBanner() => Banner.Hide();

    public void DestroyBanner() => Banner.Destroy();

    /// <summary>The test banner of the latest load, if any (tests, the ad test scene).</summary>
    public TestAds.TestBannerAd? CurrentBanner => Banner.Current;

    internal IronSourceAdInfo NextAdInfo(string adUnit, string instance) =>
        new(adUnit, instance, "sandbox-auction-" + Interlocked.Increment(ref _auctions).ToString(System.Globalization.CultureInfo.InvariantCulture));

    internal void Raise(Action sdkEvent) => _network.Raise(sdkEvent);

    internal static IronSourceError ErrorOf(LoadOutcome failure) =>
        failure.Code == LoadOutcome.CodeNoFill
            ? new IronSourceError(IronSourceError.CodeNoFill, "Mediation - No fill: " + failure.Message)
            : new IronSourceError(IronSourceError.CodeNotInitialised, failure.Message);

    internal static IronSourceError ShowErrorOf(string message) =>
        message == SandboxAdUnit.AnotherAdUp
            ? new IronSourceError(IronSourceError.CodeAnotherAdUp, message)
            : new IronSourceError(IronSourceError.CodeShowFailed, message);
}
