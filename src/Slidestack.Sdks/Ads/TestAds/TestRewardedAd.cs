using System.Numerics;
using Slidestack.Engine.Overlay;

namespace Slidestack.Sdks.Ads.TestAds;

/// <summary>
/// A full-screen rewarded test video: a countdown with a progress bar. The reward event comes when the
/// countdown ends. What closing early means depends on the network's rule, which its SDK passes in:
/// with <paramref name="paysOnClose"/> the app rewards every closed video, so the screen says so;
/// otherwise closing early loses the reward.
/// </summary>
public sealed class TestRewardedAd(string network, double seconds, bool paysOnClose = false) : FullScreenTestAd(network)
{
    public bool PaysOnClose { get; } = paysOnClose;

    public float Seconds { get; } = (float)seconds;

    public bool RewardEarned { get; private set; }

    /// <summary>Runs once, on the main thread, when the countdown ends.</summary>
    public Action? Rewarded { get; set; }

    public override bool CanClose => true;

    public float Progress => Seconds <= 0 ? 1f : Math.Clamp(Elapsed / Seconds, 0f, 1f);

    /// <summary>Runs the countdown to its end at once (tests and previews).</summary>
    public void FinishCountdown()
    {
        if (!IsClosed)
        {
            Earn();
        }
    }

    public override void Draw(IOverlayPainter painter, Vector2 screenSize)
    {
        var card = TestAdStyle.FullScreenCard(painter, screenSize, Network, "Rewarded video");
        var cx = screenSize.X / 2;
        var big = screenSize.Y * 0.06f;
        var small = screenSize.Y * 0.022f;
        var barW = card.Width * 0.8f;
        var barH = screenSize.Y * 0.018f;
        var barX = cx - (barW / 2);
        var barY = card.Y + (card.Height * 0.36f);
        painter.FillRoundRect(barX, barY, barW, barH, barH / 2, TestAdStyle.Track);
        painter.FillRoundRect(barX, barY, Math.Max(barH, barW * Progress), barH, barH / 2, TestAdStyle.Brand(Network).Accent);
        if (RewardEarned)
        {
            painter.Text("Reward earned!", cx, barY + (barH * 3), big * 0.7f, TestAdStyle.Accent, centered: true);
            painter.Text(PaysOnClose ? "Close the ad to collect it." : "You can close the ad now.", cx, barY - (small * 3), small, TestAdStyle.Muted, centered: true);
            TestAdStyle.Button(painter, TestAdStyle.CloseButton(screenSize), "Close", enabled: true);
        }
        else
        {
            var left = Math.Max(0, Math.Ceiling(Seconds - Elapsed));
            painter.Text($"{left:0}", cx, barY + (barH * 3), big, TestAdStyle.Ink, centered: true);
            painter.Text("Reward in " + left.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s", cx, barY - (small * 3), small, TestAdStyle.Muted, centered: true);
            if (PaysOnClose)
            {
                painter.Text("The reward comes when this ad closes.", cx, barY - (small * 5), small, TestAdStyle.Muted, centered: true);
                TestAdStyle.Button(painter, TestAdStyle.CloseButton(screenSize), "Close", enabled: true, TestAdStyle.Brand(Network).Accent);
            }
            else
            {
                painter.Text("Closing now loses the reward.", cx, barY - (small * 5), small, TestAdStyle.Warn, centered: true);
                TestAdStyle.Button(painter, TestAdStyle.CloseButton(screenSize), "Skip", enabled: true);
            }
        }
    }

    protected override void Tick()
    {
        if (!RewardEarned && Elapsed >= Seconds)
        {
            Earn();
        }
    }

    private void Earn()
    {
        if (RewardEarned)
        {
            return;
        }

        RewardEarned = true;
        Rewarded?.Invoke();
    }
}
