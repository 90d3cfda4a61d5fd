using System.Numerics;
using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;

namespace Slidestack.Sdks.Ads.TestAds;

/// <summary>
/// A test banner: a strip in the 320x50 proportion at the bottom of the game area, labelled "Test Ad"
/// and the network's name. It draws only while it is both loaded and visible. A press on it, when no
/// full-screen ad is up, reports a click (the SDK then opens its landing page). It goes on the overlay
/// its network's sandbox was handed (none: it is put nowhere).
/// </summary>
public sealed class TestBannerAd(string network, OverlayLayer? overlay) : IOverlayItem
{
    private volatile bool _loaded;
    private readonly string _caption = TestAdStyle.Brand(network).Name + " banner";

    public string Network { get; } = network;

    /// <summary>Set by the SDK on the main thread (show / hide).</summary>
    public bool Visible { get; set; }

    /// <summary>Set by the SDK when its load has delivered an ad (any thread).</summary>
    public bool Loaded
    {
        get => _loaded;
        set => _loaded = value;
    }

    public bool OnScreen => Visible && Loaded;

    /// <summary>Puts the banner on its overlay (main thread).</summary>
    public void Place() => overlay?.Add(this);

    /// <summary>Takes the banner off its overlay (main thread).</summary>
    public void Remove() => overlay?.Remove(this);

    public bool Modal => false;

    /// <summary>Runs on the main thread when the player presses the banner.</summary>
    public Action? Clicked { get; set; }

    /// <summary>
    /// Runs on the main thread when the player presses the banner's close mark; a banner without
    /// this callback has no close mark.
    /// </summary>
    public Action? Dismissed { get; set; }

    /// <summary>The close mark at the right end of the strip.</summary>
    public static OverlayRect CloseMark(Vector2 screen)
    {
        var r = Strip(screen);
        var s = r.Height * 0.42f;
        return new OverlayRect(r.X + r.Width - s - (r.Height * 0.12f), r.Y + r.Height - s - (r.Height * 0.12f), s, s);
    }

    /// <summary>The banner's strip: 90% of the game area's width, 320:50, centred at the bottom.</summary>
    public static OverlayRect Strip(Vector2 screen)
    {
        var w = screen.X * 0.9f;
        var h = w * 50f / 320f;
        return new OverlayRect((screen.X - w) / 2, screen.Y * 0.01f, w, h);
    }

    public void Update(float stepDelta, InputState input, Vector2 screenSize)
    {
        if (!OnScreen || !input.PointerDown || overlay?.Modal == true)
        {
            return;
        }

        if (Dismissed is not null && CloseMark(screenSize).Contains(input.PointerPosition))
        {
            Dismissed();
        }
        else if (Strip(screenSize).Contains(input.PointerPosition))
        {
            Clicked?.Invoke();
        }
    }

    public void Draw(IOverlayPainter painter, Vector2 screenSize)
    {
        if (!OnScreen)
        {
            return;
        }

        var r = Strip(screenSize);
        var edge = r.Height * 0.05f;
        var accent = TestAdStyle.Brand(Network).Accent;
        painter.FillRoundRect(r.X - edge, r.Y - edge, r.Width + (2 * edge), r.Height + (2 * edge), r.Height * 0.2f, accent);
        painter.FillRoundRect(r.X, r.Y, r.Width, r.Height, r.Height * 0.18f, TestAdStyle.BannerFill);
        var title = r.Height * 0.36f;
        var sub = r.Height * 0.24f;
        painter.Text("Test Ad", r.Center.X, r.Y + (r.Height * 0.48f), title, TestAdStyle.Ink, centered: true);
        painter.Text(_caption, r.Center.X, r.Y + (r.Height * 0.14f), sub, accent, centered: true);
        if (Dismissed is not null)
        {
            var x = CloseMark(screenSize);
            painter.FillRoundRect(x.X, x.Y, x.Width, x.Height, x.Height * 0.5f, TestAdStyle.Track);
            painter.Text("x", x.Center.X, x.Y + (x.Height * 0.2f), x.Height * 0.6f, TestAdStyle.Ink, centered: true);
        }
    }
}
