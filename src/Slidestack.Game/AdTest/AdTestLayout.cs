using Slidestack.Engine.Overlay;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.AdTest;

/// <summary>
/// Where the ad test overlay puts things, in game-area pixels (origin bottom-left, y up), as
/// fractions of the game area so that it reads the same at any window size. While a test banner
/// is on screen the band at the bottom where it appears is left free, so that it is seen.
/// </summary>
public readonly struct AdTestLayout
{
    /// <summary>Rows of the network table, top to bottom.</summary>
    public const int Rows = 5;

    /// <param name="bannerBand">Whether to leave the test banners' band at the bottom free (while a banner is on screen).</param>
    public AdTestLayout(Vector2 screen, bool bannerBand = false)
    {
        Screen = screen;
        Unit = screen.Y / 100f;
        Margin = screen.X * 0.035f;
        var strip = TestBannerAd.Strip(screen);
        BackdropBottom = bannerBand ? strip.Y + strip.Height + (Unit * 0.4f) : 0;
        Floor = bannerBand ? strip.Y + strip.Height + (Unit * 0.8f) : Unit * 1.5f;
    }

    /// <summary>Where the backdrop ends at the bottom: the screen's edge, or above a banner on screen.</summary>
    public float BackdropBottom { get; }

    public Vector2 Screen { get; }

    /// <summary>One hundredth of the game area's height: every size is a multiple of it.</summary>
    public float Unit { get; }

    public float Margin { get; }

    /// <summary>Where the overlay ends at the bottom (above the test banners' band while one is up).</summary>
    public float Floor { get; }

    public float Width => Screen.X - (2 * Margin);

    public float TitleSize => Unit * 3.2f;

    public float LabelSize => Unit * 1.7f;

    public float NameSize => Unit * 2.2f;

    public float ButtonHeight => Unit * 3.4f;

    /// <summary>Log lines: the smallest text of the overlay, still 14 px at 540x960.</summary>
    public float LogSize => Unit * 1.5f;

    public float LogLineHeight => Unit * 1.95f;

    public float RowHeight => Unit * 9.2f;

    /// <summary>The baseline box of the title, at the top.</summary>
    public float TitleY => Screen.Y - (Unit * 1.2f) - TitleSize;

    public float StatusY => TitleY - (Unit * 0.9f) - LabelSize;

    /// <summary>The card of the network row <paramref name="index"/> (0 at the top).</summary>
    public OverlayRect Row(int index)
    {
        var top = StatusY - (Unit * 1.0f) - (index * (RowHeight + (Unit * 0.5f)));
        return new OverlayRect(Margin, top - RowHeight, Width, RowHeight);
    }

    /// <summary>The ad-kind button <paramref name="kind"/> (0 banner, 1 interstitial, 2 rewarded) of a network row.</summary>
    public OverlayRect RowButton(int row, int kind)
    {
        var card = Row(row);
        var pad = Unit * 0.6f;
        var gap = Unit * 0.6f;
        var w = (card.Width - (2 * pad) - (2 * gap)) / 3f;
        return new OverlayRect(card.X + pad + (kind * (w + gap)), card.Y + pad, w, ButtonHeight);
    }

    /// <summary>The baseline of the row's first line (name and SDK start-up) and of its second (worker states).</summary>
    public (float First, float Second) RowLines(int row)
    {
        var card = Row(row);
        var first = card.Y + card.Height - (Unit * 0.7f) - NameSize;
        return (first, first - (Unit * 0.5f) - LabelSize);
    }

    /// <summary>The top of the weighted requests: "By weight:" with hide banner beside it, then the three requests.</summary>
    private float WeightedTop => Row(Rows - 1).Y - (Unit * 1.0f);

    /// <summary>The baseline of "By weight:", level with the hide banner button.</summary>
    public float WeightedTitleY => WeightedTop - ((ButtonHeight + LabelSize) * 0.5f);

    /// <summary>The weighted request buttons: banner, interstitial, rewarded (in the rows' columns), and hide banner above rewarded.</summary>
    public OverlayRect WeightedButton(int index)
    {
        var column = RowButton(0, Math.Min(index, 2));
        var y = index == 3 ? WeightedTop - ButtonHeight : WeightedTop - ButtonHeight - (Unit * 0.6f) - ButtonHeight;
        return column with { Y = y };
    }

    public float ResultY => WeightedButton(0).Y - (Unit * 1.0f) - LabelSize;

    public float LogTitleY => ResultY - (Unit * 1.0f) - LabelSize;

    /// <summary>How many log lines fit between the log title and the banner band.</summary>
    public int LogLinesShown => Math.Max(0, (int)((LogTitleY - Floor) / LogLineHeight));

    /// <summary>The baseline of log line <paramref name="index"/> (0 the oldest shown, at the top).</summary>
    public float LogLineY(int index) => LogTitleY - ((index + 1) * LogLineHeight);
}
