/*
 * Runs the app for three frames on a display with a fresh data folder, and checks that probing for
 * sound leaves no ALSA library messages on either output stream.
 */
using Slidestack.App.Audio;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

public sealed class AlsaQuietTests
{
    [WindowFact]
    public void The_sound_probe_prints_no_ALSA_noise_and_at_most_one_silent_line()
    {
        var dir = AppProcess.TempDir();
        try
        {
            var run = AppProcess.Run(needsDisplay: true, TimeSpan.FromSeconds(90), "--frames", "3", "--data-dir", dir);

            Assert.Equal(0, run.ExitCode);
            Assert.DoesNotContain("ALSA lib", run.Stderr + run.Stdout, StringComparison.Ordinal);
            // Zero is allowed because a machine with a working sound device has no reason to print
            // the line.
            Assert.True(run.Lines.Count(l => l == AudioSetup.SilentLine) <= 1, run.ToString());
            Assert.True(run.LogLines.Count(l => l == AudioSetup.SilentLine) <= 1, run.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
