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
    public static InstanceLock? TryAcquire(string folder) => Acquire(folder, wait: false);

    /// <summary>Blocks until the other holder has gone; null when the lock file cannot be made.</summary>
    public static InstanceLock? WaitFor(string folder) => Acquire(folder, wait: true);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0)
        {
            return;
        }

        _ = flock((int)_handle.DangerousGetHandle(), LockRelease);
        _handle.Dispose();
    }

    private static InstanceLock? Acquire(string folder, bool wait)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        SafeFileHandle handle;
        try
        {
            handle = OwnFiles.OpenHandle(PathIn(folder), Log.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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

            handle.Dispose();
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
