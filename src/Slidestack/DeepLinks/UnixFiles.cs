using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// Owner, mode and type of a path (without following a final symlink), the user id of this
/// process, and the user id of the process at the other end of a Unix socket. Linux only.
/// </summary>
internal static partial class UnixFiles
{
    public const uint TypeMask = 0xF000;
    public const uint TypeDirectory = 0x4000;
    public const uint TypeSocket = 0xC000;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxMode = 0x2;
    private const uint StatxUid = 0x8;
    private const uint StatxIno = 0x100;
    private const uint StatxCtime = 0x80;
    private const int SolSocket = 1;
    private const int SoPeerCred = 17;

    public static bool Supported => OperatingSystem.IsLinux();

    public static uint EffectiveUserId => geteuid();

    /// <summary>Owner and mode (type bits included) of a path, or null when it does not exist or cannot be read.</summary>
    public static (uint Owner, uint Mode)? Stat(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        buffer.Clear();
        int rc;
        unsafe
        {
            fixed (byte* p = buffer)
            {
                rc = statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxMode | StatxUid, p);
            }
        }

        if (rc != 0)
        {
            return null;
        }

        // struct statx, host byte order: stx_uid at offset 20, stx_mode (16 bits) at 28, on every architecture.
        var uid = MemoryMarshal.Read<uint>(buffer[20..]);
        var mode = MemoryMarshal.Read<ushort>(buffer[28..]);
        return (uid, mode);
    }

    /// <summary>
    /// Device, inode and change time of a path (not following a final symlink): which file it is,
    /// or null when there is none. The change time tells a new file from an old one whose freed
    /// inode number was given to it.
    /// </summary>
    public static (uint DevMajor, uint DevMinor, ulong Inode, long ChangeSeconds, uint ChangeNanos)? Identity(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        buffer.Clear();
        int rc;
        unsafe
        {
            fixed (byte* p = buffer)
            {
                rc = statx(AtFdCwd, path, AtSymlinkNoFollow, StatxIno | StatxCtime, p);
            }
        }

        if (rc != 0)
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

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint geteuid();
}
