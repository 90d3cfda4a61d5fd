/*
 * Holds the palette, network branding and layout that the test ads share, with the sizes below
 * taken as fractions of the screen or of the rectangle passed in. A full-screen ad draws through
 * FullScreenCard, adds its own text relative to the card it gets back, then puts Button on the
 * rectangle from CloseButton. No state is kept, so each call depends only on its arguments and the
 * fixed colours.
 */
using System.Numerics;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Rendering;

namespace Slidestack.Sdks.Ads.TestAds;

/// <summary>Colours and shared drawing of the test ads.</summary>
internal static class TestAdStyle
{
    public static readonly Color Backdrop = Color.FromHex(0x1F2A44, 0.96f);
    public static readonly Color Card = Color.FromHex(0xF6F1E9);
    public static readonly Color Ink = Color.FromHex(0x2E3440);
    public static readonly Color Muted = Color.FromHex(0x7A8194);
    public static readonly Color Accent = Color.FromHex(0x6FB7A8);
    public static readonly Color Warn = Color.FromHex(0xE08E6D);
    public static readonly Color Track = Color.FromHex(0xD9DEE8);
    public static readonly Color BannerFill = Color.FromHex(0xFFF4D6);
    public static readonly Color BannerEdge = Color.FromHex(0xE3B04B);

    /// <summary>How each network's test ads are told apart: the name they carry and their colour.</summary>
    public static (string Name, Color Accent) Brand(string network) => network switch
    {
        "Google" => ("Google AdMob", Color.FromHex(0x4A86E8)),
        "FaceBook" => ("Meta Audience Network", Color.FromHex(0x7A6FD8)),
        "IronSource" => ("ironSource", Color.FromHex(0xE0734F)),
        "Unity" => ("Unity Ads", Color.FromHex(0x3F4656)),
        "Pangle" => ("Pangle", Color.FromHex(0x2FA88F)),
        _ => (network, Accent),
    };

    /// <summary>The close button of a full-screen ad, top right.</summary>
    public static OverlayRect CloseButton(Vector2 screen)
    {
        // FullScreenTestAd.Update tests pointer releases against this same rectangle, so a change
        // here moves the drawn button and its hit area together. On a 1000 x 2000 screen it is 220
        // x 110 at (730, 1810), above the card, whose top is at 1600.
        var w = screen.X * 0.22f;
        var h = screen.Y * 0.055f;
        return new OverlayRect(screen.X - w - (screen.X * 0.05f), screen.Y - h - (screen.Y * 0.04f), w, h);
    }

    /// <summary>A labelled button, greyed out while it cannot be used.</summary>
    public static void Button(IOverlayPainter p, OverlayRect r, string label, bool enabled, Color? accent = null)
    {
        // A disabled button ignores the accent passed in and uses the track grey.
        p.FillRoundRect(r.X, r.Y, r.Width, r.Height, r.Height * 0.35f, enabled ? accent ?? Accent : Track);
        var size = r.Height * 0.45f;
        p.Text(label, r.Center.X, r.Center.Y - (size * 0.5f), size, enabled ? Color.White : Muted, centered: true);
    }

    /// <summary>The "Test Ad" card shared by the full-screen ads: backdrop, title and network name.</summary>
    public static OverlayRect FullScreenCard(IOverlayPainter p, Vector2 screen, string network, string kind)
    {
        // The backdrop goes first because it covers the whole screen and would hide anything
        // painted before it.
        p.FillRect(0, 0, screen.X, screen.Y, Backdrop);
        var card = new OverlayRect(screen.X * 0.08f, screen.Y * 0.18f, screen.X * 0.84f, screen.Y * 0.62f);
        var (name, accent) = Brand(network);
        p.FillRoundRect(card.X, card.Y, card.Width, card.Height, screen.X * 0.04f, Card);
        var band = screen.Y * 0.03f;
        p.FillRoundRect(card.X, card.Y + card.Height - band, card.Width, band, band * 0.5f, accent);
        // The three text lines hang from the card's top edge: with height 2000 and the top at
        // 1600, they sit at 1420, 1288 and 1192.
        var title = screen.Y * 0.05f;
        p.Text("Test Ad", screen.X / 2, card.Y + card.Height - (title * 1.8f), title, Ink, centered: true);
        var sub = screen.Y * 0.03f;
        p.Text(name, screen.X / 2, card.Y + card.Height - (title * 1.8f) - (sub * 2.2f), sub, accent, centered: true);
        p.Text(kind, screen.X / 2, card.Y + card.Height - (title * 1.8f) - (sub * 3.8f), sub * 0.8f, Muted, centered: true);
        return card;
    }
}
