using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Rendering;
using Slidestack.Game.Scenes;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.AdTest;

/// <summary>
/// The ad test, drawn over whatever scene runs: per network its SDK start-up, weight and workers'
/// states with buttons for its banner, interstitial and rewarded video (the facade's network-named
/// requests), the weighted requests and hide banner, and the latest lines of the ad layer's log.
/// It is modal, so the scene below stands still and hears no input until it closes (F9 or Esc,
/// when it may be closed) and goes on as it was. A test ad opened from it is drawn above it and
/// takes the input while it is up. It changes no saved state itself.
/// </summary>
public sealed class AdTestOverlay : IOverlayItem
{
    private readonly EngineHost _host;
    private readonly IAdTestSdks _sdks;
    private readonly AdLayerLog _log;
    private readonly AdTestAutoPress _presses;
    private readonly Dictionary<string, Action> _actions = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, (float Width, float Size, string Text)> _fits = new(StringComparer.Ordinal);
    private string? _pressed;
    private int _frames;

    private AdTestOverlay(EngineHost host, IAdTestSdks sdks, bool closable, string? plan)
    {
        _host = host;
        _sdks = sdks;
        Closable = closable;
        _log = AdLayerLog.For(host);
        Panel = new AdTestPanel(sdks);
        _actions["banner"] = Panel.ToggleBanner;
        _actions["interstitial"] = Panel.ShowInterstitial;
        _actions["rewarded"] = Panel.ShowRewarded;
        _actions["hide-banner"] = Panel.HideBanner;
        foreach (var platform in AdTestPanel.Networks)
        {
            foreach (var kind in AdTestRow.Kinds)
            {
                _actions[platform + "-" + kind] = () => Panel.ShowNamed(platform, kind);
            }
        }

        _presses = new AdTestAutoPress(plan, _actions.ContainsKey);
    }

    /// <summary>The labels of the weighted request buttons, left to right, and the names they are pressed by.</summary>
    public static readonly (string Name, string Label)[] WeightedButtons =
        [("banner", "BANNER"), ("interstitial", "INTERSTITIAL"), ("rewarded", "REWARDED"), ("hide-banner", "HIDE BANNER")];

    public AdTestPanel Panel { get; }

    /// <summary>Whether F9 and Esc close it (not in the stand-alone ad test scene, where nothing lies below).</summary>
    public bool Closable { get; }

    public bool IsOpen => _host.Overlay.Items.Contains(this);

    public bool Modal => true;

    /// <summary>The overlay open on <paramref name="host"/>, if any.</summary>
    public static AdTestOverlay? Current(EngineHost host) => host.Overlay.Items.OfType<AdTestOverlay>().FirstOrDefault();

    /// <summary>Opens the overlay on <paramref name="host"/> (or returns the one already open), asking <paramref name="sdks"/> of the SDKs.</summary>
    public static AdTestOverlay Open(EngineHost host, IAdTestSdks sdks, bool closable, string? plan = null)
    {
        if (Current(host) is { } open)
        {
            return open;
        }

        var overlay = new AdTestOverlay(host, sdks, closable, plan);
        host.Overlay.Add(overlay);
        Engine.Platform.Log.Write("Ad test: opened.");
        return overlay;
    }

    public void Close()
    {
        if (IsOpen)
        {
            _host.Overlay.Remove(this);
            Engine.Platform.Log.Write("Ad test: closed; the scene below goes on.");
        }
    }

    /// <summary>Runs the button of that name, as a press on it does; false when there is none.</summary>
    public bool Press(string name)
    {
        if (!_actions.TryGetValue(name, out var action))
        {
            return false;
        }

        action();
        return true;
    }

    /// <summary>Every button by name with its place at that game-area size.</summary>
    public static IEnumerable<(string Name, string Label, OverlayRect Rect)> Buttons(Vector2 screen)
    {
        var layout = new AdTestLayout(screen);
        for (var i = 0; i < WeightedButtons.Length; i++)
        {
            yield return (WeightedButtons[i].Name, WeightedButtons[i].Label, layout.WeightedButton(i));
        }

        for (var row = 0; row < AdTestPanel.Networks.Length; row++)
        {
            for (var k = 0; k < AdTestRow.Kinds.Length; k++)
            {
                yield return (AdTestPanel.Networks[row] + "-" + AdTestRow.Kinds[k], AdTestRow.Kinds[k].ToUpperInvariant(), layout.RowButton(row, k));
            }
        }
    }

    public void Update(float realDelta, InputState input, Vector2 screenSize)
    {
        if (Covered())
        {
            _pressed = null;
            return;
        }

        if (Closable && (input.KeyPressed(Key.F9) || input.KeyPressed(Key.Escape)))
        {
            // The step loop keeps this key from the scene that resumes under it (F9 would open it again).
            Close();
            return;
        }

        _presses.Tick(name => Press(name), _sdks);
        if (input.PointerDown)
        {
            _pressed = ButtonAt(input.PointerPosition, screenSize);
        }

        if (input.PointerUp)
        {
            if (_pressed is { } name && ButtonAt(input.PointerPosition, screenSize) == name)
            {
                Press(name);
            }

            _pressed = null;
        }

        if (_frames++ % 6 == 0)
        {
            Panel.Refresh();
        }
    }

    public void Draw(IOverlayPainter painter, Vector2 screenSize)
    {
        var l = new AdTestLayout(screenSize, bannerBand: _sdks.BannerOnScreen);
        painter.FillRect(0, l.BackdropBottom, screenSize.X, screenSize.Y - l.BackdropBottom, Palette.Sky.WithAlpha(0.98f));
        Label(painter, "Ad test", l.Margin, l.TitleY, l.TitleSize, l.Width * 0.5f, Palette.Ink);
        if (Closable)
        {
            var hint = "F9 or Esc: back to the game";
            var size = Fit(painter, hint, l.LabelSize, l.Width * 0.5f);
            painter.Text(hint, screenSize.X - l.Margin - painter.MeasureText(hint, size), l.TitleY + ((l.TitleSize - size) * 0.5f), size, Palette.InkSoft);
        }

        Label(painter, Panel.Status, l.Margin, l.StatusY, l.LabelSize, l.Width, Palette.InkSoft);
        for (var i = 0; i < Panel.Rows.Count; i++)
        {
            DrawRow(painter, l, i, Panel.Rows[i]);
        }

        Label(painter, "By weight:", l.Margin, l.WeightedTitleY, l.LabelSize, l.Width, Palette.Ink);
        for (var i = 0; i < WeightedButtons.Length; i++)
        {
            Button(painter, l.WeightedButton(i), WeightedButtons[i].Label, i switch { 0 => Palette.Go, 1 => Palette.Gold, 2 => Palette.Warn, _ => Palette.InkSoft }, WeightedButtons[i].Name);
        }

        Label(painter, Panel.Result, l.Margin, l.ResultY, l.LabelSize, l.Width, Palette.Ink);
        Label(painter, "Ad layer log (latest last)", l.Margin, l.LogTitleY, l.LabelSize, l.Width, Palette.InkSoft);
        var lines = _log.Lines;
        var shown = Math.Min(lines.Count, l.LogLinesShown);
        for (var i = 0; i < shown; i++)
        {
            Label(painter, lines[lines.Count - shown + i], l.Margin, l.LogLineY(i), l.LogSize, l.Width, Palette.Ink, shrink: false);
        }
    }

    private void DrawRow(IOverlayPainter painter, AdTestLayout l, int index, AdTestRow row)
    {
        var card = l.Row(index);
        painter.FillRoundRect(card.X, card.Y, card.Width, card.Height, l.Unit * 1.2f, Palette.Card);
        var (first, second) = l.RowLines(index);
        var pad = l.Unit * 0.9f;
        var name = row.Platform.ToString();
        Label(painter, name, card.X + pad, first, l.NameSize, card.Width * 0.4f, Palette.Ink);
        var sdkWidth = card.Width * 0.55f;
        var sdkSize = Fit(painter, row.Sdk, l.LabelSize, sdkWidth);
        var sdk = Fitted(painter, row.Sdk, sdkSize, sdkWidth);
        painter.Text(sdk, card.X + card.Width - pad - painter.MeasureText(sdk, sdkSize), first + ((l.NameSize - sdkSize) * 0.5f), sdkSize, Palette.InkSoft);
        if (row.Waiting is { } waiting)
        {
            Label(painter, waiting, card.X + pad, second, l.LabelSize, card.Width - (2 * pad), Palette.InkSoft);
        }

        for (var k = 0; k < AdTestRow.Kinds.Length; k++)
        {
            var rect = l.RowButton(index, k);
            if (row.Waiting is null)
            {
                var state = row.KindStates[k];
                var size = Fit(painter, state, l.LabelSize, rect.Width);
                painter.Text(state, rect.Center.X, second, size, state == "LoadSuccess" ? Palette.Ink : Palette.InkSoft, centered: true);
            }

            Button(painter, rect, AdTestRow.Kinds[k].ToUpperInvariant(), k == 0 ? Palette.Go : k == 1 ? Palette.Gold : Palette.Warn, name + "-" + AdTestRow.Kinds[k]);
        }
    }

    private void Button(IOverlayPainter painter, OverlayRect r, string label, Color colour, string name)
    {
        var down = string.Equals(_pressed, name, StringComparison.OrdinalIgnoreCase);
        painter.FillRoundRect(r.X, r.Y, r.Width, r.Height, r.Height * 0.3f, down ? colour.WithAlpha(0.7f) : colour);
        var size = Fit(painter, label, r.Height * 0.46f, r.Width * 0.88f);
        painter.Text(label, r.Center.X, r.Center.Y - (size * 0.5f), size, colour == Palette.InkSoft ? Color.White : Palette.Ink, centered: true);
    }

    /// <summary>A left-aligned line that keeps within <paramref name="width"/>: made smaller (to two thirds), then cut with "...".</summary>
    private void Label(IOverlayPainter painter, string text, float x, float y, float size, float width, Color colour, bool shrink = true)
    {
        if (text.Length == 0)
        {
            return;
        }

        var fitted = shrink ? Fit(painter, text, size, width) : size;
        painter.Text(Fitted(painter, text, fitted, width), x, y + ((size - fitted) * 0.5f), fitted, colour);
    }

    /// <summary>The size at which the text fits the width, from <paramref name="size"/> down to two thirds of it.</summary>
    private static float Fit(IOverlayPainter painter, string text, float size, float width)
    {
        var w = painter.MeasureText(text, size);
        return w <= width || w <= 0 ? size : Math.Max(size * 2f / 3f, size * width / w);
    }

    /// <summary>The text, cut with "..." where it would run past the width at that size (kept between frames).</summary>
    private string Fitted(IOverlayPainter painter, string text, float size, float width)
    {
        if (_fits.TryGetValue(text, out var known) && known.Width == width && known.Size == size)
        {
            return known.Text;
        }

        var cut = text;
        if (painter.MeasureText(text, size) > width)
        {
            var (lo, hi) = (0, text.Length);
            while (lo < hi)
            {
                var mid = (lo + hi + 1) / 2;
                if (painter.MeasureText(text[..mid] + "...", size) <= width)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            cut = text[..lo] + "...";
        }

        if (_fits.Count > 512)
        {
            _fits.Clear();
        }

        _fits[text] = (width, size, cut);
        return cut;
    }

    private string? ButtonAt(Vector2 point, Vector2 screen)
    {
        foreach (var (name, _, rect) in Buttons(screen))
        {
            if (rect.Contains(point))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>Whether a modal item opened after this one (a test ad) is up: it has the input then.</summary>
    private bool Covered()
    {
        var items = _host.Overlay.Items;
        var seen = false;
        foreach (var item in items)
        {
            if (ReferenceEquals(item, this))
            {
                seen = true;
            }
            else if (seen && item.Modal)
            {
                return true;
            }
        }

        return false;
    }
}
