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

    private readonly FileStream _file;
    private int _released;

    private InstanceLock(FileStream file) => _file = file;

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

        _ = flock((int)_file.SafeFileHandle.DangerousGetHandle(), LockRelease);
        _file.Dispose();
    }

    private static InstanceLock? Acquire(string folder, bool wait)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        FileStream file;
        try
        {
            file = new FileStream(PathIn(folder), new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                Share = FileShare.ReadWrite | FileShare.Delete,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var fd = (int)file.SafeFileHandle.DangerousGetHandle();
        while (true)
        {
            if (flock(fd, wait ? LockExclusive : LockExclusive | LockNonBlocking) == 0)
            {
                return new InstanceLock(file);
            }

            if (wait && Marshal.GetLastPInvokeError() == Interrupted)
            {
                continue;
            }

            file.Dispose();
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
