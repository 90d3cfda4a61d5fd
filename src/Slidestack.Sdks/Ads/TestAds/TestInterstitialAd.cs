/*
 * Shows an interstitial that refuses to close until its waiting time has passed. The base class
 * advances Elapsed and asks CanClose on every close request, so Esc and Back are held back as well
 * as the button.
 */
using System.Numerics;
using Slidestack.Engine.Overlay;

namespace Slidestack.Sdks.Ads.TestAds;

/// <summary>A full-screen interstitial test ad whose close button appears after a short wait.</summary>
public sealed class TestInterstitialAd(string network, double closeAfterSeconds) : FullScreenTestAd(network)
{
    public float CloseAfterSeconds { get; } = (float)closeAfterSeconds;

    /// <summary>
    /// With a wait of zero or less, the ad can be closed at once.
    /// </summary>
    public override bool CanClose => Elapsed >= CloseAfterSeconds;

    public override void Draw(IOverlayPainter painter, Vector2 screenSize)
    {
        var card = TestAdStyle.FullScreenCard(painter, screenSize, Network, "Interstitial");
        var size = screenSize.Y * 0.024f;
        // Rounding up keeps the countdown at 1 or more until closing is allowed: 5 s with 3.2 s
        // elapsed shows 2.
        var line = CanClose ? "You can close this ad now." : $"Close in {Math.Ceiling(CloseAfterSeconds - Elapsed):0} s";
        painter.Text(line, screenSize.X / 2, card.Y + (card.Height * 0.3f), size, TestAdStyle.Muted, centered: true);
        if (CanClose)
        {
            TestAdStyle.Button(painter, TestAdStyle.CloseButton(screenSize), "Close", enabled: true);
        }
    }
}
