/*
 * Saves a settings file with an impossible size and place, runs the built app over it in a child
 * process, then reads the file back to compare it with the log. The data sits in a temporary
 * folder that Dispose deletes.
 */
using Slidestack.App.Hosting;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>A remembered window that does not fit the monitor opens within it, says so once, and is written back as it opened.</summary>
public sealed class WindowFitTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _dir = AppProcess.TempDir();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_remembered_window_larger_than_the_monitor_opens_within_it()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The place is as far off as the size, so both have to be brought in; Save's own log lines
        // are dropped here.
        new WindowSettings(16384, 16384, 50000, 50000, false).Save(WindowSettings.PathIn(data), _ => { });

        var run = AppProcess.Run(true, Timeout, "--scene", "window-test", "--frames", "5", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(run.LogLines, l => l.StartsWith("Window settings: the remembered window 16384x16384 does not fit the ", StringComparison.Ordinal));
        var written = WindowSettings.Load(WindowSettings.PathIn(data), _ => { })!;
        // The monitor's size is not known here, so 4096 is only a loose ceiling; the next check
        // ties the logged size to the saved one.
        Assert.True(written.Width <= 4096 && written.Height <= 4096, line);
        Assert.EndsWith($"monitor; it opens at {written.Width}x{written.Height}.", line, StringComparison.Ordinal);
        Assert.True(written.X < 50000 && written.Y < 50000, $"{written}");
    }
}
