using System.Net.Sockets;
using Slidestack.Engine.Files;
using Slidestack.Engine.Platform;
using Slidestack.Engine;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// The first instance's end of the single-instance socket. Only the holder of the instance lock
/// listens, and it removes only the socket it made itself. Each connection carries one link, or
/// the request to raise the window; a link is checked (same user, size, printable, scheme),
/// answered with "ok" or "dropped", and a good link is posted to the main thread, where it is
/// raised as the deep-link event. Every connection has a deadline and only a few are served at
/// once, so a slow or silent client cannot block the listener. Log lines say what happened,
/// never what a link held.
/// </summary>
public sealed class DeepLinkListener : IDisposable
{
    public const int MaxClients = 8;

    /// <summary>What a later launch without a link sends: bring the running game to the front.</summary>
    public const string RaiseMessage = "raise";
    private const int MaxDrainBytes = 1 << 20;
    public static readonly TimeSpan DefaultClientTimeout = TimeSpan.FromSeconds(2);

    private readonly Socket _server;
    private readonly Action<string> _deliver;
    private readonly Action? _raise;
    private readonly InstanceLock? _lock;
    private readonly (uint, uint, ulong, long, uint)? _identity;
    private readonly TimeSpan _clientTimeout;
    private readonly ILogSink _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _slots = new(MaxClients);
    private readonly Task _loop;
    private int _disposed;

    private DeepLinkListener(Socket server, string socketPath, Action<string> deliver, Action? raise, InstanceLock? ownerLock, TimeSpan clientTimeout, ILogSink log)
    {
        _log = log;
        _server = server;
        SocketPath = socketPath;
        _deliver = deliver;
        _raise = raise;
        _lock = ownerLock;
        _identity = UnixFile.Identity(socketPath);
        _clientTimeout = clientTimeout;
        _loop = Task.Run(AcceptLoop);
    }

    public string SocketPath { get; }

    /// <summary>Listens for links from later launches and raises them on <paramref name="host"/>'s main thread.</summary>
    public static DeepLinkListener? TryStart(string folder, bool mayTighten, EngineHost host, TimeSpan? clientTimeout = null, Action? raise = null, InstanceLock? ownerLock = null, string? lockFolder = null, bool lockIsLent = false) =>
        TryStart(folder, mayTighten, url => host.MainQueue.Post(() => host.DeepLinks.Raise(url)), clientTimeout, raise is null ? null : () => host.MainQueue.Post(raise), ownerLock, lockFolder, lockIsLent, host.Logger);

    /// <summary>
    /// Listens in <paramref name="folder"/>, or returns null with a log line when the folder is not
    /// fit, another instance holds the instance lock or listens, or the socket cannot be made.
    /// <paramref name="ownerLock"/>, when given, is the instance lock already taken; the listener
    /// keeps it (and releases it when it fails to start); else the lock is taken in
    /// <paramref name="lockFolder"/> (the data folder; the socket folder when not given). A lock that is
    /// <paramref name="lockIsLent"/> stays its owner's: the listener neither releases it on failure nor when it closes.
    /// Its lines, from its own threads too, go to <paramref name="log"/> (the current host's when not given).
    /// </summary>
    public static DeepLinkListener? TryStart(string folder, bool mayTighten, Action<string> deliver, TimeSpan? clientTimeout = null, Action? raise = null, InstanceLock? ownerLock = null, string? lockFolder = null, bool lockIsLent = false, ILogSink? log = null)
    {
        log ??= Log.OfCurrentHost;
        var release = ownerLock is null || !lockIsLent;
        ArgumentNullException.ThrowIfNull(deliver);
        var problem = SocketFolder.Problem(folder, mayTighten)
            ?? SocketFolder.SocketPathProblem(folder, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));
        if (problem is not null)
        {
            if (release)
            {
                ownerLock?.Dispose();
            }

            log.Write($"Deep links: not listening for other launches: {problem}");
            return null;
        }

        string? lockProblem = null;
        var held = ownerLock ?? InstanceLock.TryAcquire(lockFolder ?? folder, out lockProblem);
        if (held is null)
        {
            log.Write(lockProblem is null
                ? "Deep links: another instance is listening; this one takes no links from other launches"
                : $"Deep links: not listening for other launches: the save's lock cannot be used ({lockProblem})");
            return null;
        }

        var socketPath = SocketFolder.SocketPath(folder);
        var listener = Bind(socketPath, deliver, raise, release ? held : null, clientTimeout ?? DefaultClientTimeout, log);
        if (listener is null && release)
        {
            held.Dispose();
        }
        else
        {
            held.NoteSocket(socketPath);
        }

        return listener;
    }

    private static DeepLinkListener? Bind(string path, Action<string> deliver, Action? raise, InstanceLock? held, TimeSpan clientTimeout, ILogSink log)
    {
        if (UnixFile.StatPath(path) is { } existing)
        {
            if ((existing.Mode & UnixFile.TypeMask) != UnixFile.TypeSocket || existing.Owner != UnixFile.EffectiveUserId)
            {
                log.Write("Deep links: not listening for other launches: the socket path is taken by something else");
                return null;
            }

            // Holding the lock, a live socket can only be an instance that takes no lock.
            if (IsLive(path))
            {
                log.Write("Deep links: another instance is listening; this one takes no links from other launches");
                return null;
            }

            File.Delete(path);
            log.Write("Deep links: replaced a stale socket");
        }

        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // Bound under a name of its own and renamed into place: a closing socket unlinks the name
            // it was bound to, and that must never be the shared path, which may by then be another
            // instance's. The listener removes the shared path itself, only while it is still its socket.
            var bound = Path.Combine(Path.GetDirectoryName(path)!, ".s" + Environment.ProcessId);
            File.Delete(bound);
            server.Bind(new UnixDomainSocketEndPoint(bound));
            if (OperatingSystem.IsLinux())
            {
                File.SetUnixFileMode(bound, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            server.Listen(16);
            File.Move(bound, path, overwrite: true);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            server.Dispose();
            log.Write($"Deep links: not listening for other launches: the socket cannot be made ({e.GetType().Name})");
            return null;
        }

        log.Write("Deep links: listening for links from other launches");
        return new DeepLinkListener(server, path, deliver, raise, held, clientTimeout, log);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _stop.Cancel();
        _server.Dispose();
        try
        {
#pragma warning disable RS0030 // Dispose waits (bounded) for the cancelled accept loop, so the socket file goes with it.
            _loop.Wait(TimeSpan.FromSeconds(2));
#pragma warning restore RS0030
        }
        catch (AggregateException)
        {
        }

        // Only the socket this listener made: another instance's socket at the same path stays.
        if (_identity is not null && UnixFile.Identity(SocketPath) == _identity
            && UnixFile.StatPath(SocketPath) is { } s && (s.Mode & UnixFile.TypeMask) == UnixFile.TypeSocket)
        {
            File.Delete(SocketPath);
        }

        _lock?.Dispose();
    }

    private static bool IsLive(string path)
    {
        using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromMilliseconds(500));
            BlockingWait.For(probe.ConnectAsync(new UnixDomainSocketEndPoint(path), cts.Token), "start-up asks whether another instance answers; the token bounds it");
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _server.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                _log.Write($"Deep links: accepting a connection failed ({e.SocketErrorCode})");
                continue;
            }

            if (!_slots.Wait(0))
            {
                client.Dispose();
                _log.Write("Deep links: dropped a connection: too many at once");
                continue;
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(Socket client)
    {
        try
        {
            await HandOver.ServeAsync(
                client,
                _clientTimeout,
                _stop.Token,
                deadline => ReceiveAsync(client, deadline),
                async (answer, deadline) => await client.SendAsync(answer, SocketFlags.None, deadline).ConfigureAwait(false),
                _deliver,
                _raise,
                static e => e is SocketException or ObjectDisposedException,
                _log).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _log.Write($"Deep links: a connection failed ({e.GetType().Name})");
        }
        finally
        {
            _slots.Release();
        }
    }

    private static async Task<(string Message, string? Problem)> ReceiveAsync(Socket client, CancellationToken deadline)
    {
        if (UnixFile.PeerUserId(client) != UnixFile.EffectiveUserId)
        {
            return (string.Empty, "sent by another user");
        }

        // The sender closes its half after the message: what comes before the end is the message.
        var buffer = HandOver.MessageBuffer();
        var total = await HandOver.ReadAsync(message => client.ReceiveAsync(message, SocketFlags.None, deadline), buffer, toNewline: false).ConfigureAwait(false);

        if (total == buffer.Length)
        {
            // Read the rest (up to a limit) so that the sender gets the answer instead of a reset.
            var drained = 0;
            int n;
            while (drained < MaxDrainBytes && (n = await client.ReceiveAsync(buffer, SocketFlags.None, deadline).ConfigureAwait(false)) > 0)
            {
                drained += n;
            }
        }

        return HandOver.Read(buffer, total);
    }
}
