using Slidestack.App.DeepLinks;
using Slidestack.Engine;

namespace Slidestack.App.Platform;

/// <summary>
/// One game per save, and the hand-over of links between launches: the lock beside the save, and the channel
/// through which a later launch hands its link (or the request to raise the window) to the running game.
/// </summary>
public interface ISingleInstance
{
    /// <summary>
    /// Before the host exists: hands a launch link (or, with <paramref name="askToRaise"/>, the raise request) to a
    /// running game; the exit code when this launch is done, else null (this launch plays, holding the lock when free).
    /// </summary>
    int? BeforeLaunch(string? link, AppPaths paths, TextWriter output, TextWriter error, bool askToRaise);

    /// <summary>With the host up, before scene 0: listens for later launches while this one holds the lock.</summary>
    void HostStarted(EngineHost host, AppPaths paths);

    /// <summary>Stops listening and gives up the lock.</summary>
    void Stop();

    /// <summary>Why this run could not lock its save (it then plays without saving), or null when it holds the lock or never asked.</summary>
    string? LockProblem { get; }
}

/// <summary>Linux: the flock beside the save and the Unix socket of <see cref="DesktopDeepLinks"/>.</summary>
public sealed class UnixSingleInstance : ISingleInstance
{
    public int? BeforeLaunch(string? link, AppPaths paths, TextWriter output, TextWriter error, bool askToRaise) =>
        DesktopDeepLinks.BeforeLaunch(link, paths.RuntimeDir, output, error, askToRaise: askToRaise, lockDir: paths.DataDir);

    public void HostStarted(EngineHost host, AppPaths paths) =>
        DesktopDeepLinks.HostStarted(host, paths.RuntimeDir, DesktopDeepLinks.IsOwnFolder(paths.RuntimeDir, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")), paths.DataDir);

    public void Stop() => DesktopDeepLinks.Stop();

    public string? LockProblem => DesktopDeepLinks.LockProblem;
}
