/*
 * Starts the built app as a child process and judges it from outside, by exit code, output, log
 * file and screenshots. The picture tests go through Shot, which runs a scene and returns the
 * decoded image; DistinctColours and Centroid then reduce that image to numbers. Positions are
 * checked as ranges, with y counted downwards from the top row. The remaining tests run without a
 * window, either headless or with no display to reach.
 */
using Slidestack.App.Audio;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>The built app in a real window (under xvfb-run when no display is set), as a child process.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _dir = AppProcess.TempDir();

    /// <summary>
    /// An IOException while deleting leaves the folder behind instead of failing a test that has
    /// already passed; other exceptions still come through.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs one scene to its end and checks exit code, file and picture size before decoding, so a
    /// failed run shows its output rather than a decoding error. The picture is named after the
    /// scene, so a second shot of the same scene in one test would use the same path.
    /// </summary>
    private (AppProcess.Result Run, PngImage Image) Shot(string scene, int width, int height, int frames = 30)
    {
        var png = Path.Combine(_dir, scene + ".png");
        var run = AppProcess.Run(true, Timeout, "--scene", scene, "--screenshot", png, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(png), run.ToString());
        var bytes = File.ReadAllBytes(png);
        Assert.Equal((width, height), PngImage.ReadSize(bytes));
        return (run, PngImage.Decode(bytes));
    }

    /// <summary>
    /// Looks at every third pixel both ways, 180 x 320 samples for a 540x960 picture, so the result
    /// is a lower bound. Red, green and blue are packed into one int (1, 2, 3 becomes 0x010203) and
    /// alpha is left out.
    /// </summary>
    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    [WindowFact]
    public void The_test_scene_renders_a_picture_of_the_windows_size()
    {
        var (run, image) = Shot("window-test", 540, 960);
        Assert.True(DistinctColours(image) > 200, $"only {DistinctColours(image)} colours");
        Assert.Contains(run.LogLines, l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal));
        Assert.Single(run.LogLines, l => l.StartsWith("Audio: ", StringComparison.Ordinal));
        // Times vary from run to run, so only the wording is fixed, and each line must appear
        // exactly once.
        Assert.Single(run.LogLines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^First frame drawn \d+ ms after the process started\.$"));
        Assert.Single(run.LogLines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Start-up: runner \d+ ms, window \d+ ms, scene 0 \d+ ms, first frame \d+ ms\.$"));
        Assert.Contains(run.LogLines, l => l == "Font: DejaVuSans.ttf, bold DejaVuSans-Bold.ttf.");
        Assert.False(File.Exists(Path.Combine(_dir, "data", "prefs.db")), "a screen test plays on a store in memory, never on the save");
        // GetFiles throws when the folder is missing, so this also requires that the run made its
        // log folder.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "data", "log"), "*.jitprofile"));
        Assert.Contains("Screenshot saved to", File.ReadAllText(Path.Combine(_dir, "data", "log", "slidestack.log")));
    }

    [WindowFact]
    public void A_wide_window_letterboxes_the_game_area()
    {
        var (_, image) = Shot("window-test", 1000, 600);
        // The first two samples mirror each other, 20 pixels in from each side, and the third lies
        // inside the game area.
        var bar = image.Pixel(20, 300);
        var otherBar = image.Pixel(980, 300);
        var sky = image.Pixel(500, 250);
        Assert.Equal(bar, otherBar);
        Assert.NotEqual(bar, sky);
        // The bars are darker than the game's background.
        Assert.True(bar.R + bar.G + bar.B < sky.R + sky.G + sky.B);
        // The game area is 9:16 of the height: 338 pixels wide, centred.
        Assert.Equal(bar, image.Pixel(329, 300));
        // Together with the sample at 329 this brackets the left edge: a centred area must be 330
        // to 340 pixels wide to pass both.
        Assert.NotEqual(bar, image.Pixel(335, 300));
    }

    [WindowFact]
    public void The_board_is_not_mirrored()
    {
        var (_, image) = Shot("window-axes", 540, 960, frames: 5);
        // The picture's centre is 270,480. The +x box belongs right of it at about middle height,
        // the +z box above it near the middle column; a mirrored axis would put one of them on the
        // opposite side.
        var (redX, redY) = Centroid(image, (r, g, b) => r > 150 && g < 90 && b < 90);
        var (blueX, blueY) = Centroid(image, (r, g, b) => b > 150 && r < 90 && g < 110);
        Assert.True(redX > 300, $"the +x box is at x {redX}");
        Assert.InRange(redY, 430, 530);
        Assert.True(blueY < 430, $"the +z box is at y {blueY} (top of the picture)");
        Assert.InRange(blueX, 230, 310);
    }

    [WindowFact]
    public void Canvas_and_overlay_are_drawn_with_y_up()
    {
        // Were y turned over, the green square would land near y 930 and the magenta one near 70,
        // so each would fall in the other's range of heights.
        var (_, image) = Shot("window-axes", 540, 1000, frames: 5);
        // Game area 540x960 with 20-pixel bars above and below.
        var (greenX, greenY) = Centroid(image, (r, g, b) => g > 150 && r < 90 && b < 110);
        Assert.InRange(greenX, 480, 510); // canvas square: 100 canvas units (50 px) in from the right
        Assert.InRange(greenY, 60, 80); // and from the top of the game area
        var (magentaX, magentaY) = Centroid(image, (r, g, b) => r > 150 && b > 150 && g < 90);
        Assert.InRange(magentaX, 45, 55); // overlay square 20..80 game pixels from the left
        Assert.InRange(magentaY, 1000 - 20 - 55, 1000 - 20 - 45); // and from the bottom of the game area
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_stops_after_its_frames()
    {
        var run = AppProcess.Run(false, Timeout, "--headless", "--scene", "window-test", "--frames", "20", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Headless run ended.", run.LogLines);
        Assert.False(File.Exists(Path.Combine(_dir, "data", "prefs.db")), "a screen test plays on a store in memory, never on the save");
        // The silent-audio line must be missing both from the log lines and from the lines the
        // process printed.
        Assert.DoesNotContain(run.LogLines, l => l == AudioSetup.SilentLine);
        Assert.DoesNotContain(run.Lines, l => l == AudioSetup.SilentLine);
    }

    /// <summary>
    /// Null leaves the variable out altogether; the other case names a display, to cover a failed
    /// connection as well as a missing setting.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4321")]
    public void Without_a_display_the_window_app_says_so_and_fails(string? display)
    {
        var run = AppProcess.Run(false, Timeout, info =>
        {
            // The child inherits the environment of the test run, so both variables are removed
            // first; otherwise a desktop's own display would let the window open.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null)
            {
                info.Environment["DISPLAY"] = display;
            }
        }, "--scene", "window-test", "--frames", "3", "--data-dir", Path.Combine(_dir, "data"));
        // Exit code 3 is part of what callers can rely on, and the message has to name --headless
        // as the way out.
        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("No display", run.Stderr);
        Assert.Contains("--headless", run.Stderr);
        Assert.Contains("No display", File.ReadAllText(Path.Combine(_dir, "data", "log", "slidestack.log")));
    }

    /// <summary>
    /// Averages the positions of the matching pixels, so columns 10, 11 and 12 give x 11. Every
    /// match in the picture counts, so the colour test must fit one shape only.
    /// </summary>
    private static (double X, double Y) Centroid(PngImage image, Func<byte, byte, byte, bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                if (match(r, g, b))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        // Comes before the division: with no matches the result would be NaN, and a range check on
        // that would say nothing of the cause.
        Assert.True(n > 100, $"only {n} matching pixels");
        return (sx / n, sy / n);
    }
}
