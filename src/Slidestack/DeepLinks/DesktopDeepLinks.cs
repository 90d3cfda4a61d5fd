using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// Deep links on the desktop: the launch link from the command line, the hand-over of a link from
/// a later launch to the running instance, and the listener in the running instance.
/// </summary>
public static class DesktopDeepLinks
{
    private static readonly object Gate = new();
    private static DeepLinkListener? _listener;

    /// <summary>How long a later launch waits for a running instance that holds the lock but does not listen yet (it is starting).</summary>
    public static readonly TimeSpan DefaultOwnerWait = TimeSpan.FromSeconds(10);

    private static InstanceLock? _earlyLock;
    private static int _generation;

    /// <summary>Exit code of a launch that found its save held by a running game it could not hand anything to.</summary>
    public const int SaveInUse = 3;

    /// <summary>
    /// Before the host exists. The save's lock (in <paramref name="lockDir"/>, beside the save; the
    /// runtime folder when not given) is taken first, whatever becomes of the socket: a launch that
    /// gets it plays. When a running game holds it, a valid launch link is handed to that game, and
    /// without a link <paramref name="askToRaise"/> asks it to show its window; a game that holds the
    /// lock but does not listen yet is starting, and the launch waits for it (up to <paramref name="ownerWait"/>).
    /// A launch that can hand nothing over says in one line that the save is in use and ends with
    /// <see cref="SaveInUse"/>: two games never play one save. A lock file that cannot be made at all
    /// leaves the launch to play without saving (see <see cref="LockProblem"/>). Returns the exit code
    /// when this launch is done, else null.
    /// </summary>
    public static int? BeforeLaunch(string? link, string runtimeDir, TextWriter output, TextWriter error, TimeSpan? timeout = null, bool askToRaise = false, TimeSpan? ownerWait = null, string? lockDir = null)
    {
        var lockFolder = lockDir ?? runtimeDir;
        var usable = LaunchLink.Usable(link, error);

        var waitUntil = DateTime.UtcNow + (ownerWait ?? DefaultOwnerWait);
        var ownSocket = SocketFolder.SocketPath(runtimeDir);
        var inUse = $"slidestack: the save in {lockFolder} is in use by another running game; this launch exits";
        while (true)
        {
            if (TakeLockIfFree(lockFolder, out var lockProblem, line => error.WriteLine("slidestack: " + line)))
            {
                return null;
            }

            if (lockProblem is not null)
            {
                SetLockProblem(lockProblem);
                error.WriteLine($"slidestack: the save's lock {InstanceLock.PathIn(lockFolder)} cannot be used ({lockProblem}); playing without saving");
                return null;
            }

            if (usable is null && !askToRaise)
            {
                error.WriteLine(inUse);
                return SaveInUse;
            }

            // The holder of the save's lock notes its socket there: a launch whose runtime folder differs finds it so.
            var socket = InstanceLock.NotedSocket(lockFolder) is { } noted && noted != ownSocket && File.Exists(noted) ? noted : ownSocket;
            var result = DeepLinkForwarder.TrySendTo(socket, usable ?? DeepLinkListener.RaiseMessage, out var detail, timeout);
            if (LaunchLink.Handed(result, usable, detail, inUse, output, error) is { } code)
            {
                return code;
            }

            if (InstanceLock.NotedNoSocket(lockFolder) || DateTime.UtcNow >= waitUntil)
            {
                error.WriteLine(LaunchLink.TakesNone(inUse, usable));
                return SaveInUse;
            }

            // The other instance holds the lock and is still starting: try again shortly.
            using var pause = new ManualResetEventSlim();
            pause.Wait(TimeSpan.FromMilliseconds(50));
        }
    }

    private static string? _lockProblem;

    /// <summary>Why this run could not lock its save (it then plays without saving), or null when it holds the lock or never asked.</summary>
    public static string? LockProblem
    {
        get
        {
            lock (Gate)
            {
                return _lockProblem;
            }
        }
    }

    private static void SetLockProblem(string? problem)
    {
        lock (Gate)
        {
            _lockProblem = problem;
        }
    }

    /// <summary>
    /// With the host up, before scene 0: drops an unusable launch link, starts the listener and,
    /// while no deep-link intake exists, logs arriving links (never their content).
    /// </summary>
    public static void HostStarted(EngineHost host, string runtimeDir, bool mayTighten, string? lockDir = null)
    {
        var lockFolder = lockDir ?? runtimeDir;
        LaunchLink.Watch(host);

        Action raise = () => WindowRaise.Raise(host);
        InstanceLock? early;
        int generation;
        lock (Gate)
        {
            early = _earlyLock;
            generation = _generation;
        }

        // The save's lock taken before launch stays with this run, whether or not the socket can be made;
        // the listener only borrows it.
        var listener = DeepLinkListener.TryStart(runtimeDir, mayTighten, host, raise: raise, ownerLock: early, lockFolder: lockFolder, lockIsLent: early is not null);
        Keep(listener, generation);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        if (listener is null && early is not null)
        {
            early.NoteNoSocket();
        }
        else if (listener is null && SocketFolder.Problem(runtimeDir, mayTighten) is null
            && SocketFolder.SocketPathProblem(runtimeDir, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")) is null)
        {
            TakeOverLater(host, runtimeDir, lockFolder, mayTighten, raise, generation);
        }
    }

    /// <summary>Closes the listener, removes its socket and gives up the instance lock.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            _generation++;
            _listener?.Dispose();
            _listener = null;
            _earlyLock?.Dispose();
            _earlyLock = null;
            _earlyLockFolder = null;
            _lockProblem = null;
        }
    }

    private static string? _earlyLockFolder;

    private static bool TakeLockIfFree(string folder, out string? problem, Action<string> report)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            // No lock of this kind here: the launch goes on as the only one.
            return true;
        }

        lock (Gate)
        {
            if (_earlyLock is not null && _earlyLockFolder == folder)
            {
                return true;
            }
        }

        if (InstanceLock.TryAcquire(folder, out problem, report) is not { } taken)
        {
            return false;
        }

        taken.ClearNote();

        lock (Gate)
        {
            _earlyLock?.Dispose();
            _earlyLock = taken;
            _earlyLockFolder = folder;
            _lockProblem = null;
        }

        return true;
    }

    private static void Keep(DeepLinkListener? listener, int generation)
    {
        lock (Gate)
        {
            if (generation != _generation)
            {
                listener?.Dispose();
                return;
            }

            _listener?.Dispose();
            _listener = listener;
        }
    }

    /// <summary>
    /// Another instance owns the socket: wait (on a background thread) for its lock, and when it
    /// exits, listen in its place, so later launches reach this one.
    /// </summary>
    private static void TakeOverLater(EngineHost host, string runtimeDir, string lockFolder, bool mayTighten, Action raise, int generation)
    {
        var waiter = new Thread(() =>
        {
            var taken = InstanceLock.WaitFor(lockFolder);
            if (taken is null)
            {
                return;
            }

            host.MainQueue.Post(() =>
            {
                lock (Gate)
                {
                    if (generation != _generation)
                    {
                        taken.Dispose();
                        return;
                    }
                }

                Log.Write("Deep links: the other instance has exited; this one takes over");
                Keep(DeepLinkListener.TryStart(runtimeDir, mayTighten, host, raise: raise, ownerLock: taken), generation);
            });
        })
        { IsBackground = true, Name = "instance lock waiter" };
        waiter.Start();
    }

    /// <summary>
    /// Whether the app may tighten the socket folder to 0700: yes for a folder of its own (under
    /// --data-dir, or the fallback), no for the session's $XDG_RUNTIME_DIR.
    /// </summary>
    public static bool IsOwnFolder(string runtimeDir, string? xdgRuntimeDir) =>
        string.IsNullOrWhiteSpace(xdgRuntimeDir) || !Path.IsPathRooted(xdgRuntimeDir)
        || !string.Equals(Path.GetFullPath(xdgRuntimeDir).TrimEnd('/'), Path.GetFullPath(runtimeDir).TrimEnd('/'), StringComparison.Ordinal);
}
