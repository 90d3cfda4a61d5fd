using System.Runtime.InteropServices;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// The advisory lock that makes one instance the owner of the single-instance socket: an
/// exclusive flock on slidestack.lock in the runtime folder. The kernel drops it when its holder
/// dies, however it dies, so a crashed instance never blocks the next one, and two instances
/// started together after a crash cannot both own the socket.
/// </summary>
public sealed partial class InstanceLock : IDisposable
{
    public const string FileName = "slidestack.lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int LockRelease = 8;
    private const int Interrupted = 4;

    // open(2) flags: O_RDWR | O_CREAT | O_CLOEXEC. The file is opened by hand, not as a FileStream,
    // because .NET takes flock locks of its own on the files it opens, which would clash with ours.
    private const int OpenFlags = 0x2 | 0x40 | 0x80000;
    private const uint PrivateMode = 0x180;

    private readonly int _fd;
    private int _released;

    private InstanceLock(int fd) => _fd = fd;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The lock when no other instance holds it, else null (also when the lock file cannot be made).</summary>
    public static InstanceLock? TryAcquire(string folder) => Acquire(folder, wait: false);

    /// <summary>Blocks until the other holder has gone; null when the lock file cannot be made.</summary>
    public static InstanceLock? WaitFor(string folder) => Acquire(folder, wait: true);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0)
        {
            return;
        }

        _ = flock(_fd, LockRelease);
        _ = close(_fd);
    }

    private static InstanceLock? Acquire(string folder, bool wait)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var fd = open(PathIn(folder), OpenFlags, PrivateMode);
        if (fd < 0)
        {
            return null;
        }

        while (true)
        {
            if (flock(fd, wait ? LockExclusive : LockExclusive | LockNonBlocking) == 0)
            {
                return new InstanceLock(fd);
            }

            if (wait && Marshal.GetLastPInvokeError() == Interrupted)
            {
                continue;
            }

            _ = close(fd);
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
