using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.UnityAdvertisements;

/// <summary>
/// The SDK's one banner: loaded for a placement, shown and hidden by the app. The callbacks of the
/// load and of the latest show run on the SDK's thread. Call the methods on the main thread.
/// </summary>
public sealed class UnityBanner
{
    private readonly NetworkSandbox _network;
    private PendingLoad? _load;
    private BannerOptions? _shown;

    internal UnityBanner(NetworkSandbox network) => _network = network;

    public BannerPosition Position { get; private set; } = BannerPosition.BOTTOM_CENTER;

    /// <summary>The test banner of the latest load, if any.</summary>
    public TestBannerAd? Current { get; private set; }

    public bool IsLoaded => Current?.Loaded == true;

    public void SetPosition(BannerPosition position) => Position = position;

    /// <summary>Loads a banner for the placement, replacing the one before; it stays hidden until shown.</summary>
    public void Load(string placementId, BannerLoadOptions? options)
    {
        var id = placementId ?? string.Empty;
        Release();
        var banner = new TestBannerAd(AdSandbox.Unity, _network.Overlay) { Visible = false };
        banner.Clicked = () =>
        {
            if (_shown?.ClickCallback is { } click)
            {
                _network.Raise(click);
            }
        };
        Current = banner;
        banner.Place();
        if (!_network.Initialized)
        {
            _network.Raise(() => options?.ErrorCallback?.Invoke("Unity Ads is not initialized."));
            return;
        }

        _load = _network.RequestLoad(id, "banner", outcome =>
        {
            if (outcome.Filled)
            {
                banner.Loaded = true;
                options?.LoadCallback?.Invoke();
            }
            else
            {
                options?.ErrorCallback?.Invoke(outcome.Message);
            }
        });
    }

    /// <summary>Shows the loaded banner for the placement; nothing shows before it has loaded.</summary>
    public void Show(string placementId, BannerOptions? options)
    {
        _ = placementId;
        if (Current is not { } banner)
        {
            return;
        }

        _shown = options;
        banner.Visible = true;
        if (banner.Loaded && options?.ShowCallback is { } shown)
        {
            _network.Raise(shown);
        }
    }

    /// <summary>Hides the banner (destroying it when asked); a banner that was on screen reports hidden.</summary>
    public void Hide(bool destroy = false)
    {
        if (Current is not { } banner)
        {
            return;
        }

        var wasOnScreen = banner.OnScreen;
        banner.Visible = false;
        if (wasOnScreen && _shown?.HideCallback is { } hidden)
        {
            _network.Raise(hidden);
        }

        if (destroy)
        {
            Release();
        }
    }

    private void Release()
    {
        _load?.Cancel();
        _load = null;
        if (Current is { } old)
        {
            old.Visible = false;
            old.Remove();
            Current = null;
        }
    }
}
