using System.Globalization;
using Slidestack.Engine.Platform;

namespace Slidestack.Game.AdTest;

/// <summary>
/// Presses the ad test overlay's buttons by itself after given frame counts of the overlay
/// ("rewarded@150,banner@60"), for unattended screenshots; "tap-banner@N" taps the test banner's strip.
/// </summary>
public sealed class AdTestAutoPress
{
    public const string TapBanner = "tap-banner";

    private readonly List<(string Button, long Frame)> _steps = new();
    private long _frames;

    /// <param name="plan">The steps; a step that names no button or no frame is logged and left out.</param>
    /// <param name="knows">Whether a button of that name exists.</param>
    public AdTestAutoPress(string? plan, Func<string, bool> knows)
    {
        foreach (var part in (plan ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = part.Split('@');
            if (at.Length == 2 && (knows(at[0]) || at[0] == TapBanner)
                && long.TryParse(at[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) && frame >= 0)
            {
                _steps.Add((at[0], frame));
            }
            else
            {
                Log.Write($"Ad test: ignored press step '{part}' (expected banner|interstitial|rewarded|tap-banner@FRAME).");
            }
        }
    }

    /// <summary>One frame of the overlay: presses what is due now.</summary>
    public void Tick(Action<string> press, IAdTestSdks sdks)
    {
        _frames++;
        foreach (var (name, frame) in _steps)
        {
            if (frame != _frames)
            {
                continue;
            }

            if (name == TapBanner)
            {
                if (sdks.BannerOnScreen)
                {
                    Log.Write($"Ad test: tapping the banner at frame {frame}.");
                    sdks.TapBanner();
                }
                else
                {
                    Log.Write($"Ad test: no banner on screen to tap at frame {frame}.");
                }
            }
            else
            {
                Log.Write($"Ad test: pressing {name} at frame {frame}.");
                press(name);
            }
        }
    }
}
