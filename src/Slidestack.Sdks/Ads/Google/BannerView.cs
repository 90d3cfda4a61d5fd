using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.GoogleMobileAds;

/// <summary>
/// A Google banner view. It is visible from creation (hide it to keep a loaded banner off screen) and
/// draws once an ad has loaded. A tap opens the ad's landing page: opening is raised then, closed when
/// the player returns. Events are raised on the SDK's own thread. Call its methods on the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly NetworkSandbox _network;
    private readonly TestBannerAd _banner;
    private readonly object _gate = new();
    private PendingLoad? _load;
    private bool _destroyed;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId ?? string.Empty;
        Size = size;
        Position = position;
        _network = MobileAds.Network;
        _banner = new TestBannerAd(AdSandbox.Google, _network.Overlay) { Visible = true, Clicked = OpenLandingPage };
        _banner.Place();
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The test banner this view draws.</summary>
    public TestBannerAd Banner => _banner;

    /// <summary>The landing page while it is open.</summary>
    public TestLandingPage? LandingPage { get; private set; }

    public bool IsDestroyed => _destroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed)
        {
            return;
        }

        PendingLoad load = null!;
        lock (_gate)
        {
            _load?.Cancel();
            load = _network.RequestLoad(AdUnitId, "banner", outcome =>
            {
                lock (_gate)
                {
                    if (_destroyed || !ReferenceEquals(_load, load))
                    {
                        return;
                    }
                }

                if (outcome.Filled)
                {
                    _banner.Loaded = true;
                    OnAdLoaded?.Invoke(this, EventArgs.Empty);
                }
                else
                {
                    OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(GoogleErrors.From(outcome)));
                }
            });
            _load = load;
        }
    }

    public void Show() => _banner.Visible = !_destroyed;

    public void Hide() => _banner.Visible = false;

    /// <summary>Takes the banner off screen for good; a load under way never reports.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            _load?.Cancel();
        }

        _banner.Visible = false;
        _banner.Remove();
    }

    private void OpenLandingPage()
    {
        if (LandingPage is not null || _destroyed)
        {
            return;
        }

        var page = new TestLandingPage(AdSandbox.Google);
        page.Closed = () =>
        {
            _network.Dismiss(page);
            LandingPage = null;
            _network.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        };
        LandingPage = page;
        _network.Present(page);
        _network.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }
}
