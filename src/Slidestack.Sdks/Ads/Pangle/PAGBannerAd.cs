using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.PangleSdk;

/// <summary>
/// A Pangle banner for one slot. It is on screen from the moment it has loaded until it is
/// destroyed; the player can dismiss it with its close mark, and a tap reports a click. Events are
/// raised on the SDK's own thread. Call its methods on the main thread.
/// </summary>
public sealed class PAGBannerAd
{
    private readonly NetworkSandbox _network;
    private PendingLoad? _load;
    private bool _destroyed;
    private bool _shown;

    public PAGBannerAd(string slotId)
    {
        SlotId = slotId ?? string.Empty;
        _network = PAGSdk.Network;
        Banner = new TestBannerAd(AdSandbox.Pangle, _network.Overlay) { Visible = false };
        Banner.Clicked = () => _network.Raise(() => OnAdClicked?.Invoke());
        Banner.Dismissed = Dismiss;
        Banner.Place();
    }

    public event Action? OnAdLoaded;

    public event Action<int, string>? OnAdLoadFailed;

    public event Action? OnAdShowed;

    public event Action? OnAdClicked;

    public event Action? OnAdDismissed;

    public string SlotId { get; }

    public PAGBannerPosition Position { get; private set; } = PAGBannerPosition.Bottom;

    public TestBannerAd Banner { get; }

    public bool IsDestroyed => _destroyed;

    public void LoadAd(PAGBannerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed)
        {
            return;
        }

        Position = request.Position;
        _load?.Cancel();
        _load = _network.RequestLoad(SlotId, "banner", outcome =>
        {
            if (_destroyed)
            {
                return;
            }

            if (outcome.Filled)
            {
                Banner.Loaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                OnAdLoadFailed?.Invoke(PAGSdk.CodeOf(outcome), outcome.Message);
            }
        });
    }

    /// <summary>Puts the loaded banner on screen; the first showing reports showed.</summary>
    public void Show()
    {
        if (_destroyed || !Banner.Loaded)
        {
            return;
        }

        Banner.Visible = true;
        if (!_shown)
        {
            _shown = true;
            _network.Raise(() => OnAdShowed?.Invoke());
        }
    }

    public void SetPosition(PAGBannerPosition position) => Position = position;

    /// <summary>Places the banner at screen coordinates (the sandbox draws every banner at the bottom).</summary>
    public void SetPosition(float x, float y)
    {
        _ = x;
        _ = y;
    }

    public void Destroy()
    {
        _destroyed = true;
        _load?.Cancel();
        Banner.Visible = false;
        Banner.Remove();
    }

    private void Dismiss()
    {
        if (_destroyed || !Banner.OnScreen)
        {
            return;
        }

        Banner.Visible = false;
        _network.Raise(() => OnAdDismissed?.Invoke());
    }
}
