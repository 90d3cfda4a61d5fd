using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Slidestack.Engine.Files;
using Slidestack.Engine.Platform;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// The advisory lock that makes one instance the owner of a save and of the single-instance
/// socket: an exclusive flock on slidestack.lock in the data folder, beside the save it guards,
/// so two starts on one save exclude each other whatever their runtime folders. The kernel drops
/// it when its holder dies, however it dies, so a crashed instance never blocks the next one, and
/// two instances started together after a crash cannot both own the socket. The file is opened
/// without following a link (a link or pipe there is moved aside) and is private.
/// </summary>
public sealed partial class InstanceLock : IDisposable
{
    public const string FileName = "slidestack.lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int LockRelease = 8;
    private const int Interrupted = 4;

    // The file is opened as a bare handle, not as a FileStream, because .NET takes flock locks of
    // its own on the files it opens, which would clash with ours.
    private readonly SafeFileHandle _handle;
    private int _released;

    private InstanceLock(SafeFileHandle handle) => _handle = handle;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The lock when no other instance holds it, else null (also when the lock file cannot be made).</summary>
    public static InstanceLock? TryAcquire(string folder) => Acquire(folder, wait: false, out _, null);

    /// <summary>
    /// The lock when no other instance holds it; else null, with <paramref name="problem"/> saying why
    /// when the lock file itself cannot be made or locked (null when another instance holds it).
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out string? problem, Action<string>? report = null) => Acquire(folder, wait: false, out problem, report);

    /// <summary>Blocks until the other holder has gone; null when the lock file cannot be made.</summary>
    public static InstanceLock? WaitFor(string folder) => Acquire(folder, wait: true, out _, null);

    /// <summary>What the holder notes in place of a socket path when it cannot listen: later launches need not wait for it.</summary>
    public const string NoSocketNote = "no socket";

    /// <summary>Notes that the holder takes no links (its socket could not be made), so a later launch stops waiting for it.</summary>
    public void NoteNoSocket() => Note(NoSocketNote);

    /// <summary>Clears what an earlier holder noted (a new holder has not said yet whether it listens).</summary>
    public void ClearNote()
    {
        try
        {
            RandomAccess.SetLength(_handle, 0);
        }
        catch (IOException)
        {
            // A stale note only makes a later launch wait or give up sooner; the lock itself holds.
        }
    }

    /// <summary>Whether the lock's holder in <paramref name="folder"/> noted that it takes no links.</summary>
    public static bool NotedNoSocket(string folder) => ReadNote(folder) == NoSocketNote;

    /// <summary>The longest socket path the lock file holds (a Unix socket path is at most 108 bytes).</summary>
    private const int MaxNoteBytes = 1024;

    /// <summary>
    /// Writes the holder's socket path into the lock file, so a launch on the same save whose runtime
    /// folder differs still finds the running instance.
    /// </summary>
    public void NoteSocket(string socketPath) => Note(socketPath);

    private void Note(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\n");
        if (bytes.Length > MaxNoteBytes)
        {
            return;
        }

        try
        {
            RandomAccess.SetLength(_handle, 0);
            RandomAccess.Write(_handle, bytes, 0);
        }
        catch (IOException)
        {
            // The note only helps other launches find this one; the lock itself still holds.
        }
    }

    /// <summary>The socket path the lock's holder noted in <paramref name="folder"/>, or null when none is readable.</summary>
    public static string? NotedSocket(string folder) =>
        ReadNote(folder) is { } text && Path.IsPathRooted(text) && !text.Contains('\0') ? text : null;

    private static string? ReadNote(string folder)
    {
        try
        {
            var text = System.Text.Encoding.UTF8.GetString(OutsideFiles.ReadAll(PathIn(folder), MaxNoteBytes)).Trim();
            return text.Length > 0 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutsideFileException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0)
        {
            return;
        }

        if (!OperatingSystem.IsWindows())
        {
            _ = flock((int)_handle.DangerousGetHandle(), LockRelease);
        }

        _handle.Dispose();
    }

    private static InstanceLock? Acquire(string folder, bool wait, out string? problem, Action<string>? report)
    {
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            return AcquireUnshared(folder, wait, out problem, report);
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        SafeFileHandle handle;
        try
        {
            handle = OwnFiles.OpenHandle(PathIn(folder), report ?? Log.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is UnauthorizedAccessException ? "permission denied" : FirstLine(e.Message);
            return null;
        }

        var fd = (int)handle.DangerousGetHandle();
        while (true)
        {
            if (flock(fd, wait ? LockExclusive : LockExclusive | LockNonBlocking) == 0)
            {
                return new InstanceLock(handle);
            }

            if (wait && Marshal.GetLastPInvokeError() == Interrupted)
            {
                continue;
            }

            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno != WouldBlock)
            {
                problem = $"the lock cannot be taken (error {errno})";
            }

            return null;
        }
    }

    /// <summary>
    /// Windows: the lock is the file itself, opened without sharing (no other open of it succeeds while it is held);
    /// the system closes it when its holder dies. A wait tries again every 100 ms.
    /// </summary>
    private static InstanceLock? AcquireUnshared(string folder, bool wait, out string? problem, Action<string>? report)
    {
        problem = null;
        while (true)
        {
            try
            {
                return new InstanceLock(OwnFiles.OpenHandle(PathIn(folder), shared: false, report ?? Log.Write));
            }
            catch (IOException e) when (e.HResult == WindowsFile.SharingViolation)
            {
                if (!wait)
                {
                    return null;
                }

                using var pause = new ManualResetEventSlim();
                pause.Wait(TimeSpan.FromMilliseconds(100));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e is UnauthorizedAccessException ? "permission denied" : FirstLine(e.Message);
                return null;
            }
        }
    }

    private const int WouldBlock = 11;

    private static string FirstLine(string s)
    {
        var i = s.IndexOf('\n');
        return (i < 0 ? s : s[..i]).TrimEnd('.', ' ');
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
