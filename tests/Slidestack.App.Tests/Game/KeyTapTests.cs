/*
 * Runs the key-tap script against a real window and reads the game's log to see that the start
 * screen loaded once and then level 1 once.
 */
using System.Diagnostics;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests.Game;

/// <summary>A real key tap in a real window (xdotool under xvfb-run): a press and release between two polls still counts.</summary>
public sealed class KeyTapTests
{
    [MouseFact]
    public void A_return_tap_with_no_hold_on_the_start_screen_starts_the_level()
    {
        using var folder = new TempFolder();
        var data = folder.Path;
        var info = AppProcess.Script("key-tap.sh", data);
        var errors = new List<string>();
        using var p = new Process { StartInfo = info };
        // Error lines arrive on other threads, hence the lock. A null line marks the end of the
        // stream, and ALSA noise is left out of the failure message.
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && !line.StartsWith("ALSA lib", StringComparison.Ordinal))
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        };
        // The output is dropped but still has to be read, or a full pipe could block the script.
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the key script did not finish");
        // The wait with a timeout can return before the last lines are delivered; this one also
        // waits for the readers.
        p.WaitForExit();

        var log = File.ReadAllLines(Path.Combine(data, "log", "slidestack.log"));
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {string.Join(" | ", errors)} log: {string.Join(" | ", log.TakeLast(10))}");
        Assert.Single(log, "Scene 0 loaded.");
        Assert.Single(log, "Scene 1 loaded.");
        Assert.True(Array.IndexOf(log, "Scene 1 loaded.") > Array.IndexOf(log, "Scene 0 loaded."));
    }
}
