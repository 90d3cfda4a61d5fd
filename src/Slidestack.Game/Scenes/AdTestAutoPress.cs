/*
 * Turns a text plan into timed button presses. Start parses the plan once into steps and checks
 * each name against the button dictionary, so both fields must be filled before it runs. Update
 * then counts frames and compares each step with the count, clicking the named button or tapping
 * the banner.
 */
using Slidestack.Engine.Platform;
using Slidestack.Engine.UI;

namespace Slidestack.Game.Scenes;

/// <summary>Presses the test scene's buttons by itself after given frame counts ("rewarded@150,banner@60").</summary>
public sealed class AdTestAutoPress : Component
{
    public const string TapBanner = "tap-banner";

    public Dictionary<string, Button> buttons = new();
    public string? plan;
    private readonly List<(string Button, long Frame)> _steps = new();
    private long _frames;

    protected override void Start()
    {
        foreach (var part in (plan ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // "rewarded@150" splits into a name and 150. A part with no @ or a second one, an
            // unknown name or a negative frame is logged and skipped, and the rest of the plan
            // still runs.
            var at = part.Split('@');
            if (at.Length == 2 && (buttons.ContainsKey(at[0]) || at[0] == TapBanner)
                && long.TryParse(at[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var frame) && frame >= 0)
            {
                _steps.Add((at[0], frame));
            }
            else
            {
                Log.Write($"Ad test: ignored press step '{part}' (expected banner|interstitial|rewarded|tap-banner@FRAME).");
            }
        }
    }

    protected override void Update()
    {
        // Counted before the comparison, so the first update is frame 1.
        _frames++;
        foreach (var (name, frame) in _steps)
        {
            if (name == TapBanner)
            {
                TapBannerStrip(frame);
            }
            else if (frame == _frames)
            {
                Log.Write($"Ad test: pressing {name} at frame {frame}.");
                // Start let in only names found in the dictionary, so this lookup holds as long as
                // no key is removed.
                buttons[name].Click();
            }
        }
    }

    /// <summary>Taps the test banner on screen, as a press on its strip does (the window's own pointer is left alone).</summary>
    private void TapBannerStrip(long frame)
    {
        if (frame != _frames)
        {
            return;
        }

        var banner = EngineHost.Current.Overlay.Items.OfType<Slidestack.Sdks.Ads.TestAds.TestBannerAd>().FirstOrDefault(b => b.OnScreen);
        Log.Write(banner is null ? $"Ad test: no banner on screen to tap at frame {frame}." : $"Ad test: tapping the banner at frame {frame}.");
        banner?.Clicked?.Invoke();
    }
}
