using System.IO.Pipes;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Slidestack.App.DeepLinks;
using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Platform;

/// <summary>
/// Windows: the lock is slidestack.lock beside the save, opened without sharing; the hand-over is a named pipe per
/// save (its name made from the user and the data folder), open to the current user only, that speaks the Unix
/// socket's framing: one message (a slidestack:// link, or "raise") ending in a newline, answered "ok" or "dropped".
/// A later launch that finds the lock held hands its message over, waiting a while for a game that is still starting.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class WindowsSingleInstance : ISingleInstance
{
    public static readonly TimeSpan OwnerWait = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private InstanceLock? _lock;
    private WindowsPipeListener? _listener;
    private string? _lockProblem;

    /// <summary>The pipe of the game on the save in <paramref name="dataDir"/>, for this user.</summary>
    public static string PipeName(string dataDir)
    {
        var key = Environment.UserDomainName + "\\" + Environment.UserName + "\n" + Path.GetFullPath(dataDir).TrimEnd('\\', '/').ToUpperInvariant();
        return "slidestack-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)), 0, 12);
    }

    public string? LockProblem
    {
        get
        {
            lock (_gate)
            {
                return _lockProblem;
            }
        }
    }

    /// <summary>
    /// The save's lock is taken first, whatever becomes of the pipe: a launch that gets it plays. When a running game
    /// holds it, a valid link (or, with <paramref name="askToRaise"/>, the raise request) is handed to that game; a
    /// launch that can hand nothing over says the save is in use and ends with <see cref="DesktopDeepLinks.SaveInUse"/>.
    /// A lock file that cannot be made at all leaves the launch to play without saving.
    /// </summary>
    public int? BeforeLaunch(string? link, AppPaths paths, TextWriter output, TextWriter error, bool askToRaise)
    {
        var usable = LaunchLink.Usable(link, error);

        var inUse = $"slidestack: the save in {paths.DataDir} is in use by another running game; this launch exits";
        var until = DateTime.UtcNow + OwnerWait;
        while (true)
        {
            if (TakeLock(paths.DataDir, line => error.WriteLine("slidestack: " + line), out var lockProblem))
            {
                return null;
            }

            if (lockProblem is not null)
            {
                error.WriteLine($"slidestack: the save's lock {InstanceLock.PathIn(paths.DataDir)} cannot be used ({lockProblem}); playing without saving");
                return null;
            }

            if (usable is null && !askToRaise)
            {
                error.WriteLine(inUse);
                return DesktopDeepLinks.SaveInUse;
            }

            var result = WindowsPipeListener.Send(PipeName(paths.DataDir), usable ?? DeepLinkListener.RaiseMessage, out var detail);
            if (LaunchLink.Handed(result, usable, detail, inUse, output, error) is { } code)
            {
                return code;
            }

            if (DateTime.UtcNow >= until)
            {
                error.WriteLine(LaunchLink.TakesNone(inUse, usable));
                return DesktopDeepLinks.SaveInUse;
            }

            // The game that holds the lock is still starting: try again shortly.
            using var pause = new ManualResetEventSlim();
            pause.Wait(TimeSpan.FromMilliseconds(100));
        }
    }

    public void HostStarted(EngineHost host, AppPaths paths)
    {
        LaunchLink.Watch(host);

        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        bool held;
        lock (_gate)
        {
            held = _lock is not null;
        }

        if (!held)
        {
            // The save could not be locked (this run plays without saving): the pipe stays with no one.
            Log.Write("Deep links: not listening for other launches: this run does not hold the save's lock");
            return;
        }

        var listener = WindowsPipeListener.TryStart(
            PipeName(paths.DataDir),
            url => host.MainQueue.Post(() => host.DeepLinks.Raise(url)),
            () => host.MainQueue.Post(() => WindowRaise.Raise(host)),
            host.Logger);
        lock (_gate)
        {
            _listener?.Dispose();
            _listener = listener;
        }
    }

    public void Stop()
    {
        lock (_gate)
        {
            _listener?.Dispose();
            _listener = null;
            _lock?.Dispose();
            _lock = null;
        }
    }

    private bool TakeLock(string dataDir, Action<string> report, out string? problem)
    {
        lock (_gate)
        {
            problem = null;
            if (_lock is null)
            {
                _lock = InstanceLock.TryAcquire(dataDir, out problem, report);
                _lockProblem = problem;
            }

            return _lock is not null;
        }
    }
}
