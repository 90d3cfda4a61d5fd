using System.Numerics;
using Slidestack.Engine.Overlay;

namespace Slidestack.Sdks.Ads.TestAds;

/// <summary>The page a tap on a test banner opens; the player closes it to return to the game.</summary>
public sealed class TestLandingPage(string network) : FullScreenTestAd(network)
{
    public override bool CanClose => true;

    public override void Draw(IOverlayPainter painter, Vector2 screenSize)
    {
        var card = TestAdStyle.FullScreenCard(painter, screenSize, Network, "Landing page");
        var size = screenSize.Y * 0.024f;
        painter.Text("This page opened from a test banner.", screenSize.X / 2, card.Y + (card.Height * 0.4f), size, TestAdStyle.Muted, centered: true);
        painter.Text("Close it to return to the game.", screenSize.X / 2, card.Y + (card.Height * 0.4f) - (size * 2), size, TestAdStyle.Muted, centered: true);
        TestAdStyle.Button(painter, TestAdStyle.CloseButton(screenSize), "Close", enabled: true);
    }
}
