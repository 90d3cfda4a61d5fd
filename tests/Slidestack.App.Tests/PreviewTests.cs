/*
 * Runs preview scenes in the real program for a single frame, so a screen that came up any later
 * would be missed. The headless cases look for the log line that reports the screen, and the lost
 * preview is also checked by a pixel of its screenshot. The name rules are tested in process,
 * directly against AppContent.
 */
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>The screen previews are on their screen from the first frame asked for.</summary>
public sealed class PreviewTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _dir = AppProcess.TempDir();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("preview-win")]
    [InlineData("preview-coins")]
    [InlineData("preview-lost")]
    [InlineData("preview-interstitial")]
    [InlineData("preview-hint-13")]
    [InlineData("preview-moves-300")]
    public void A_preview_reaches_its_screen_before_its_first_frame(string scene)
    {
        // A data folder named after the scene keeps each run apart from any save of another.
        var run = AppProcess.Run(false, Timeout, "--headless", "--scene", scene, "--frames", "1", "--data-dir", Path.Combine(_dir, scene));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.Log.Split('\n'), l => l.StartsWith("Preview: the screen is up after ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Levels 1 and 300 are the accepted ends, with 0 and 301 just outside. "+5" is refused
    /// although an integer parser would normally take it, as are a missing number and the misspelt
    /// prefix. TryGet and WarmUpOf must agree on every name.
    /// </summary>
    [Theory]
    [InlineData("preview-level-1", true)]
    [InlineData("preview-keys-300", true)]
    [InlineData("preview-level-0", false)]
    [InlineData("preview-level-301", false)]
    [InlineData("preview-level-+5", false)]
    [InlineData("preview-level-", false)]
    [InlineData("preview-levels-5", false)]
    public void A_level_preview_is_named_by_a_level_of_the_set(string scene, bool known)
    {
        Assert.Equal(known, AppContent.TryGet(scene, out _));
        Assert.Equal(known, AppContent.WarmUpOf(scene) is not null);
        Assert.Contains("preview-level-N", AppContent.Names);
    }

    [Fact]
    public void The_lost_preview_shows_its_panel_in_the_first_frame()
    {
        var png = Path.Combine(_dir, "lost.png");
        var run = AppProcess.Run(true, Timeout, "--scene", "preview-lost", "--screenshot", png, "--frames", "1", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Decode(File.ReadAllBytes(png));

        // The retry button, green, in the lower part of the panel (540x960: about (205, 806), between its icon and its caption).
        var (r, g, b, _) = image.Pixel((int)(image.Width * 0.38), (int)(image.Height * 0.84));
        // Green is judged by its lead over red and blue, not by an exact colour, so shading does
        // not matter: (60, 160, 90) would pass, while a grey would not.
        Assert.True(g > r + 40 && g > b + 20, $"not the green retry button: ({r}, {g}, {b})");
    }
}
