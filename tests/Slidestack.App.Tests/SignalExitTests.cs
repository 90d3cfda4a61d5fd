/*
 * Starts a headless run with no frame limit, sends it a signal and checks how it ends. The exit
 * code must carry the signal, and the closing log line must show that the normal shutdown ran as
 * well.
 */
using System.Runtime.Versioning;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>A signal ends a run with its own code (128 + its number) also after a clean shutdown, not 0.</summary>
[SupportedOSPlatform("linux")]
public sealed class SignalExitTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    [Theory]
    [InlineData(2, 130)]
    [InlineData(15, 143)]
    public void A_signal_mid_play_ends_the_run_cleanly_with_its_code(int signal, int code)
    {
        using var app = new RunningApp("--headless", "--verbose", "--data-dir", _dir);
        // The signal waits for this line so that it lands in a started game and not during
        // startup. The line is a debug one, hence --verbose.
        Assert.True(app.WaitForLine("Deep links: listening for links from other launches", Guard), app.ToString());

        app.Signal(signal);

        Assert.True(app.WaitForExit(Guard), app.ToString());
        Assert.Equal(code, app.ExitCode);
        Assert.True(app.WaitForLine("Headless run ended.", Guard), "the run shut down cleanly: " + app);
    }
}
