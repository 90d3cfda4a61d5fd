/*
 * Checks what reaches the terminal and what stays in the log file. The first two tests run the
 * game as a child process and compare its stdout, run.Lines, with its log, run.LogLines. The
 * others drive ConsoleEcho directly with a capturing sink: its filter for warnings and errors, and
 * its way of skipping a line already said on stderr.
 */
using Slidestack.App.Audio;
using Slidestack.App.Tests.Support;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Tests;

/// <summary>A start from a terminal prints a short summary; the debug log goes to the log file, and to stdout only with --verbose.</summary>
public sealed class QuietTerminalTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _dir = AppProcess.TempDir();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    [Fact]
    public void A_headless_start_prints_a_summary_and_keeps_the_debug_log_in_its_file()
    {
        var run = AppProcess.Run(false, Timeout, "--headless", "--frames", "30", "--data-dir", Data);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The whole output is compared, so one extra line on stdout fails the test. A change to
        // the summary has to be made here too.
        Assert.Equal(
            [
                $"Slidestack {Cli.Version}: headless 540x960.",
                $"Save: {Data}/prefs.db",
                $"Log: {Data}/log/slidestack.log {StartupReport.VerboseHint}",
            ],
            run.Lines);
        // The same line must be in the log and absent from stdout, which shows it was kept back
        // and not merely never written.
        Assert.Contains("unity-script: IronSource.Agent.init", run.LogLines);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("unity-script", StringComparison.Ordinal));
        Assert.Contains("Headless run ended.", run.LogLines);

        // The second run reuses the data folder. With --verbose the debug lines appear on stdout
        // as well as in the file, and the Log line loses its hint about the option.
        var verbose = AppProcess.Run(false, Timeout, "--headless", "--frames", "30", "--data-dir", Data, "--verbose");
        Assert.True(verbose.ExitCode == 0, verbose.ToString());
        // Single also fails if the summary prints its Log line more than once.
        Assert.Equal($"Log: {Data}/log/slidestack.log", verbose.Lines.Single(l => l.StartsWith("Log: ", StringComparison.Ordinal)));
        Assert.Contains("unity-script: IronSource.Agent.init", verbose.Lines);
        Assert.Contains("Headless run ended.", verbose.Lines);
        Assert.Contains("Headless run ended.", verbose.LogLines);
    }

    [WindowFact]
    public void A_window_start_says_at_most_a_dozen_lines_with_its_warnings()
    {
        var run = AppProcess.Run(true, Timeout, "--frames", "120", "--data-dir", Data);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The count is a range because warnings depend on the machine, such as one without a sound
        // device.
        Assert.InRange(run.Lines.Length, 3, 12);
        Assert.Equal($"Slidestack {Cli.Version}: window 540x960.", run.Lines[0]);
        Assert.DoesNotContain(run.Lines, l => l.Contains("HXUnity", StringComparison.Ordinal) || l.Contains("unity-script", StringComparison.Ordinal));
        // A long log shows that the short output comes from filtering and not from a run that had
        // little to say.
        Assert.True(run.LogLines.Length > 20, run.ToString());

        // Without a sound card the one warning a window start has here is the silent audio.
        if (run.LogLines.Contains(AudioSetup.SilentLine))
        {
            Assert.Contains(AudioSetup.SilentLine, run.Lines);
        }
    }

    /// <summary>
    /// Some pairs differ by little: "not listening" is shown but "listening" is not. The word
    /// "failed" is not enough either: a failed tween is shown, while an advert load that found no
    /// fill is not.
    /// </summary>
    [Theory]
    [InlineData("Audio: no sound device; sounds are silent.", true)]
    [InlineData("Font: DejaVu Sans not found in the font folders or through fontconfig; using Raylib's default font.", true)]
    [InlineData("Deep links: not listening for other launches: the socket path is taken by something else", true)]
    [InlineData("HXUnity Error: start the SDKs: InvalidOperationException: boom", true)]
    [InlineData("Winlogic.Update failed on 'Level': NullReferenceException: Object reference not set", true)]
    [InlineData("Tween failed: System.InvalidOperationException: gone", true)]
    [InlineData("Saved state at /d/prefs.db is in use by another program; the game keeps its changes and saves them as soon as the file takes writes again.", true)]
    [InlineData("Audio: sound device open at 44100 Hz.", false)]
    [InlineData("Font: DejaVuSans.ttf, bold DejaVuSans-Bold.ttf.", false)]
    [InlineData("HXUnity-[PAGRewarded]-[load]:failed, code =20001, error message = No fill.", false)]
    [InlineData("加载完成~~", false)]
    [InlineData("Deep links: listening for links from other launches", false)]
    public void The_console_shows_warnings_and_errors_only(string line, bool shown)
    {
        var console = new CaptureLogSink();
        new ConsoleEcho(console).Write(line);
        // The predicate and the echo are both checked, so the two cannot drift apart.
        Assert.Equal(shown, ConsoleEcho.IsWarningOrError(line));
        Assert.Equal(shown ? [line] : [], console.Lines);
    }

    [Fact]
    public void A_line_said_on_stderr_already_is_not_echoed_twice()
    {
        var console = new CaptureLogSink();
        var echo = new ConsoleEcho(console);
        const string line = "Saved state at /x/prefs.db cannot be opened (it is a folder, not a file); playing without saving.";
        // The mark is used up by one write: the first Write is swallowed and the second goes
        // through, leaving a single line. It is set through a static call, not on this echo.
        ConsoleEcho.SaidElsewhere(line);
        echo.Write(line);
        echo.Write(line);
        Assert.Equal([line], console.Lines);
    }
}
