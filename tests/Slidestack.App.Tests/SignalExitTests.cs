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

    /// <summary>As a shell's background job or nohup starts it: both signals set to be ignored before the app starts.</summary>
    private static readonly string[] IgnoringParent = ["sh", "-c", "trap '' INT TERM; exec \"$0\" \"$@\""];

    [Theory]
    [InlineData(2, 130, false)]
    [InlineData(15, 143, false)]
    [InlineData(2, 130, true)]
    [InlineData(15, 143, true)]
    public void A_signal_mid_play_ends_the_run_cleanly_with_its_code_also_when_the_parent_ignored_it(int signal, int code, bool ignoredByParent)
    {
        using var app = new RunningApp(ignoredByParent ? IgnoringParent : null, null, "--headless", "--verbose", "--data-dir", _dir);
        Assert.True(app.WaitForLine("Deep links: listening for links from other launches", Guard), app.ToString());

        app.Signal(signal);

        Assert.True(app.WaitForExit(Guard), app.ToString());
        Assert.Equal(code, app.ExitCode);
        Assert.True(app.WaitForLine("Headless run ended.", Guard), "the run shut down cleanly: " + app);
    }
}
