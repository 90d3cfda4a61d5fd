using System.Net.Sockets;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Slidestack.Engine.Files;

/// <summary>
/// The few libc calls that file safety needs and .NET does not offer: open(2) with the flags .NET
/// never passes (no following of a final link, no blocking on a pipe), the type, mode and size of
/// an open file, fchmod on an open file, lstat of a path, which file a path names, the process
/// umask and user id, and the user id at the other end of a Unix socket. Linux only.
/// </summary>
public static partial class UnixFile
{
    public const uint TypeMask = 0xF000;
    public const uint TypeRegular = 0x8000;
    public const uint TypeDirectory = 0x4000;
    public const uint TypeLink = 0xA000;
    public const uint TypeFifo = 0x1000;
    public const uint TypeSocket = 0xC000;
    public const uint TypeCharDevice = 0x2000;
    public const uint TypeBlockDevice = 0x6000;

    public const int ErrNoEntry = 2;
    public const int ErrNoDeviceOrAddress = 6;
    public const int ErrAccess = 13;
    public const int ErrExists = 17;
    public const int ErrIsDirectory = 21;
    public const int ErrNoSpace = 28;
    public const int ErrReadOnlyFs = 30;
    public const int ErrNameTooLong = 36;
    public const int ErrLoop = 40;

    public const int ReadOnly = 0x0;
    public const int WriteOnly = 0x1;
    public const int ReadWrite = 0x2;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int Append = 0x400;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxMode = 0x2;
    private const uint StatxUid = 0x8;
    private const uint StatxCtime = 0x80;
    private const uint StatxIno = 0x100;
    private const uint StatxSize = 0x200;
    private const int SolSocket = 1;
    private const int SoPeerCred = 17;

    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>The effective user id of this process.</summary>
    public static uint EffectiveUserId => geteuid();

    /// <summary>O_NOFOLLOW, whose value depends on the architecture (the generic one on Arm, the x86 one elsewhere).</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>Opens with the given flags (O_NOFOLLOW and O_CLOEXEC are always added); the handle, or the errno.</summary>
    public static SafeFileHandle? Open(string path, int flags, uint mode, out int errno)
    {
        var fd = open(path, flags | NoFollow | CloseOnExec, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Type-and-mode bits, owner and size of an open file, or null when the system does not say.</summary>
    public static (uint Mode, uint Owner, long Size)? Stat(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), string.Empty, AtEmptyPath);
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Type-and-mode bits, owner and size of a path itself (a link is not followed), or null when nothing is there.</summary>
    public static (uint Mode, uint Owner, long Size)? StatPath(string path) => Statx(AtFdCwd, path, AtSymlinkNoFollow);

    /// <summary>
    /// Device, inode and change time of a path (not following a final symlink): which file it is,
    /// or null when there is none. The change time tells a new file from an old one whose freed
    /// inode number was given to it.
    /// </summary>
    public static (uint DevMajor, uint DevMinor, ulong Inode, long ChangeSeconds, uint ChangeNanos)? Identity(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        if (!StatxInto(AtFdCwd, path, AtSymlinkNoFollow, StatxIno | StatxCtime, buffer))
        {
            return null;
        }

        // struct statx: stx_ino at offset 32, stx_ctime (seconds, nanoseconds) at 96, stx_dev_major at 136, stx_dev_minor at 140.
        return (MemoryMarshal.Read<uint>(buffer[136..]), MemoryMarshal.Read<uint>(buffer[140..]), MemoryMarshal.Read<ulong>(buffer[32..]),
            MemoryMarshal.Read<long>(buffer[96..]), MemoryMarshal.Read<uint>(buffer[104..]));
    }

    /// <summary>The user id of the peer of a connected Unix socket, or null when the system does not say.</summary>
    public static uint? PeerUserId(Socket socket)
    {
        Span<byte> cred = stackalloc byte[12];
        try
        {
            if (socket.GetRawSocketOption(SolSocket, SoPeerCred, cred) < 12)
            {
                return null;
            }
        }
        catch (SocketException)
        {
            return null;
        }

        // struct ucred { pid_t pid; uid_t uid; gid_t gid; } in host byte order.
        return MemoryMarshal.Read<uint>(cred[4..]);
    }

    /// <summary>Sets the permission bits through the open file, never through a name.</summary>
    public static bool ChangeMode(SafeFileHandle handle, uint mode)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return fchmod((int)handle.DangerousGetHandle(), mode) == 0;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Sets the process umask and returns the one before.</summary>
    public static uint SetUmask(uint mask) => umask(mask);

    /// <summary>A second name for the file at <paramref name="existing"/> (link(2), never following a link); false when it cannot be made.</summary>
    public static bool HardLink(string existing, string newName) => link(existing, newName) == 0;

    /// <summary>rename(2): moves the name itself (a link stays a link, whatever it points at); false when it cannot.</summary>
    public static bool Rename(string from, string to) => rename(from, to) == 0;

    /// <summary>What a path holds, in a few words, from its type bits.</summary>
    public static string Describe(uint mode) => (mode & TypeMask) switch
    {
        TypeRegular => "a file",
        TypeDirectory => "a folder",
        TypeLink => "a link",
        TypeFifo => "a named pipe",
        TypeSocket => "a socket",
        TypeCharDevice or TypeBlockDevice => "a device",
        _ => "not a file",
    };

    private static (uint Mode, uint Owner, long Size)? Statx(int dirfd, string path, int flags)
    {
        Span<byte> buffer = stackalloc byte[256];
        if (!StatxInto(dirfd, path, flags, StatxType | StatxMode | StatxUid | StatxSize, buffer))
        {
            return null;
        }

        // struct statx, host byte order on every architecture: stx_uid at 20, stx_mode (16 bits) at 28, stx_size at 40.
        return (MemoryMarshal.Read<ushort>(buffer[28..]), MemoryMarshal.Read<uint>(buffer[20..]), (long)MemoryMarshal.Read<ulong>(buffer[40..]));
    }

    private static bool StatxInto(int dirfd, string path, int flags, uint mask, Span<byte> buffer)
    {
        buffer.Clear();
        unsafe
        {
            fixed (byte* p = buffer)
            {
                return statx(dirfd, path, flags, mask, p) == 0;
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int link(string existing, string newName);

    [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static partial int fchmod(int fd, uint mode);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint geteuid();

    [LibraryImport("libc", EntryPoint = "umask")]
    private static partial uint umask(uint mask);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
