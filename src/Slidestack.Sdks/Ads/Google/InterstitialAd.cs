using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.GoogleMobileAds;

/// <summary>
/// A Google interstitial. Its events are raised on the SDK's own thread, not on the main thread.
/// Call its methods on the main thread.
/// </summary>
public sealed class InterstitialAd
{
    private readonly SandboxAdUnit _unit;

    public InterstitialAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? string.Empty;
        _unit = new SandboxAdUnit(MobileAds.Network, AdUnitId, "interstitial");
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    /// <summary>The test ad while it is on screen.</summary>
    public FullScreenTestAd? OnScreen => _unit.OnScreen;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _unit.Load(
            () => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            failure => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(GoogleErrors.From(failure))));
    }

    public bool IsLoaded() => _unit.IsLoaded;

    /// <summary>
    /// Shows the ad if one is loaded; otherwise does nothing. An ad that cannot be shown reports
    /// closed without opening, so its owner moves on to a new ad.
    /// </summary>
    public void Show()
    {
        var settings = MobileAds.Network.Settings;
        _unit.Show(
            new TestInterstitialAd(AdSandbox.Google, settings.InterstitialCloseAfterSeconds),
            () => OnAdOpening?.Invoke(this, EventArgs.Empty),
            _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
            () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy() => _unit.Destroy();
}
