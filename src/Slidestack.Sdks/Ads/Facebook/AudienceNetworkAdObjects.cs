using Slidestack.Engine.Core;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.AudienceNetwork;

public enum AdSize
{
    BANNER_HEIGHT_50,
    BANNER_HEIGHT_90,
}

public enum AdPosition
{
    TOP,
    BOTTOM,
}

/// <summary>
/// What every Audience Network ad object shares: it must be registered with a live scene object
/// before it loads, and it is valid while it holds a loaded ad that has not been used or disposed of
/// and its scene object still lives. Callbacks run on the SDK's own thread.
/// </summary>
public abstract class AudienceNetworkAd(string placementId)
{
    public const string NotRegistered = "The ad is not registered with a live scene object.";

    private SceneObject? _registeredWith;

    public string PlacementId { get; } = placementId ?? string.Empty;

    public bool IsDisposed { get; private set; }

    internal static NetworkSandbox Network => AudienceNetworkAds.Network;

    /// <summary>Ties the ad to a scene object; it becomes invalid when that object is destroyed.</summary>
    public void Register(SceneObject owner) => _registeredWith = owner;

    public bool IsValid() => !IsDisposed && IsRegistered && HasLoadedAd;

    public virtual void Dispose() => IsDisposed = true;

    protected bool IsRegistered => _registeredWith is { IsDestroyed: false };

    protected abstract bool HasLoadedAd { get; }
}

/// <summary>A banner view: loads for its placement, shows at the bottom when asked; a tap reports a click and opens the ad's page.</summary>
public sealed class AdView : AudienceNetworkAd
{
    private readonly TestBannerAd _banner;
    private PendingLoad? _load;

    public AdView(string placementId, AdSize size)
        : base(placementId)
    {
        Size = size;
        _banner = new TestBannerAd(AdSandbox.FaceBook, Network.Overlay) { Visible = false };
        _banner.Clicked = OpenPage;
        _banner.Place();
    }

    public AdSize Size { get; }

    public Action? AdViewDidLoad { get; set; }

    public Action<string>? AdViewDidFailWithError { get; set; }

    public Action? AdViewWillLogImpression { get; set; }

    public Action? AdViewDidClick { get; set; }

    public TestBannerAd Banner => _banner;

    public TestLandingPage? LandingPage { get; private set; }

    protected override bool HasLoadedAd => _banner.Loaded;

    public void LoadAd()
    {
        if (IsDisposed)
        {
            return;
        }

        if (!IsRegistered)
        {
            Network.Raise(() => AdViewDidFailWithError?.Invoke(NotRegistered));
            return;
        }

        _load?.Cancel();
        _load = Network.RequestLoad(PlacementId, "banner", outcome =>
        {
            if (IsDisposed)
            {
                return;
            }

            if (outcome.Filled)
            {
                _banner.Loaded = true;
                AdViewDidLoad?.Invoke();
            }
            else
            {
                AdViewDidFailWithError?.Invoke(outcome.Message);
            }
        });
    }

    /// <summary>Shows the loaded banner; its first showing logs an impression.</summary>
    public bool Show(AdPosition position)
    {
        _ = position;
        if (IsDisposed || !_banner.Loaded)
        {
            return false;
        }

        var first = !_banner.Visible;
        _banner.Visible = true;
        if (first)
        {
            Network.Raise(() => AdViewWillLogImpression?.Invoke());
        }

        return true;
    }

    public override void Dispose()
    {
        base.Dispose();
        _load?.Cancel();
        _banner.Visible = false;
        _banner.Remove();
    }

    private void OpenPage()
    {
        if (LandingPage is not null || IsDisposed)
        {
            return;
        }

        var page = new TestLandingPage(AdSandbox.FaceBook);
        page.Closed = () =>
        {
            Network.Dismiss(page);
            LandingPage = null;
        };
        LandingPage = page;
        Network.Present(page);
        Network.Raise(() => AdViewDidClick?.Invoke());
    }
}

/// <summary>A full-screen Audience Network ad (interstitial or rewarded video) for one placement.</summary>
public abstract class FullScreenAudienceNetworkAd : AudienceNetworkAd
{
    private readonly SandboxAdUnit _unit;

    protected FullScreenAudienceNetworkAd(string placementId, string kind)
        : base(placementId) => _unit = new SandboxAdUnit(Network, PlacementId, kind);

    /// <summary>The test ad while it is on screen.</summary>
    public FullScreenTestAd? OnScreen => _unit.OnScreen;

    protected override bool HasLoadedAd => _unit.IsLoaded;

    public override void Dispose()
    {
        base.Dispose();
        _unit.Destroy();
    }

    protected void LoadUnit(Action? loaded, Action<string>? failed)
    {
        if (IsDisposed)
        {
            return;
        }

        if (!IsRegistered)
        {
            Network.Raise(() => failed?.Invoke(NotRegistered));
            return;
        }

        _unit.Load(() => loaded?.Invoke(), f => failed?.Invoke(f.Message));
    }

    /// <summary>Shows the loaded ad; false (and nothing happens) when there is none, it was disposed of, or another full-screen ad is up.</summary>
    protected bool ShowUnit(FullScreenTestAd ad, Action? impression, Action? closed)
    {
        if (IsDisposed || !IsValid() || Network.FullScreenAdUp)
        {
            return false;
        }

        return _unit.Show(ad, () => impression?.Invoke(), _ => { }, () => closed?.Invoke());
    }
}

/// <summary>An Audience Network interstitial.</summary>
public sealed class InterstitialAd(string placementId) : FullScreenAudienceNetworkAd(placementId, "interstitial")
{
    public Action? InterstitialAdDidLoad { get; set; }

    public Action<string>? InterstitialAdDidFailWithError { get; set; }

    public Action? InterstitialAdWillLogImpression { get; set; }

    public Action? InterstitialAdDidClick { get; set; }

    public Action? InterstitialAdDidClose { get; set; }

    public void LoadAd() => LoadUnit(() => InterstitialAdDidLoad?.Invoke(), e => InterstitialAdDidFailWithError?.Invoke(e));

    public bool Show() => ShowUnit(
        new TestInterstitialAd(AdSandbox.FaceBook, Network.Settings.InterstitialCloseAfterSeconds),
        () => InterstitialAdWillLogImpression?.Invoke(),
        () => InterstitialAdDidClose?.Invoke());

    /// <summary>Reports a click, as a tap on the ad's call to action does (tests, previews).</summary>
    public void Click() => Network.Raise(() => InterstitialAdDidClick?.Invoke());
}

/// <summary>An Audience Network rewarded video. The app this sandbox serves rewards every closed video, so the test video says so.</summary>
public sealed class RewardedVideoAd(string placementId) : FullScreenAudienceNetworkAd(placementId, "rewarded")
{
    public Action? RewardedVideoAdDidLoad { get; set; }

    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }

    public Action? RewardedVideoAdWillLogImpression { get; set; }

    public Action? RewardedVideoAdDidClick { get; set; }

    public Action? RewardedVideoAdDidClose { get; set; }

    public void LoadAd() => LoadUnit(() => RewardedVideoAdDidLoad?.Invoke(), e => RewardedVideoAdDidFailWithError?.Invoke(e));

    public bool Show() => ShowUnit(
        new TestRewardedAd(AdSandbox.FaceBook, Network.Settings.RewardedSeconds, paysOnClose: true),
        () => RewardedVideoAdWillLogImpression?.Invoke(),
        () => RewardedVideoAdDidClose?.Invoke());

    /// <summary>Reports a click, as a tap on the video's call to action does (tests, previews).</summary>
    public void Click() => Network.Raise(() => RewardedVideoAdDidClick?.Invoke());
}
