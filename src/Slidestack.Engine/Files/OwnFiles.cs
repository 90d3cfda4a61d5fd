using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Slidestack.Engine.Files;

/// <summary>
/// The files the app writes in its own folders (the save, the log, statistics, the lock ...):
/// opened without following a link, used only when they are regular files, and private (0600,
/// set through the open file, never through a name). A link, pipe, socket or device in place of
/// one is moved aside as "name.aside-TIME" with one line and a fresh file is made; a folder in
/// its place is left alone and the open fails. On Windows the same rules hold through the Win32 calls of
/// <see cref="WindowsFile"/> (no reparse point followed); elsewhere the plain .NET calls are used.
/// </summary>
public static class OwnFiles
{
    public const uint PrivateMode = 0x180; // 0600
    public const uint PrivateFolderMode = 0x1C0; // 0700

    /// <summary>Opens a file of the app's own to append to, creating it private; see the class summary.</summary>
    public static FileStream OpenAppend(string path, Action<string>? report = null)
    {
        if (OperatingSystem.IsWindows())
        {
            var own = WindowsOwnFiles.OpenRegular(path, WindowsFile.AppendData, WindowsFile.ShareRead | WindowsFile.ShareWrite, WindowsFile.OpenAlways, report);
            var appending = new FileStream(own, FileAccess.Write);
            appending.Seek(0, SeekOrigin.End);
            return appending;
        }

        if (!UnixFile.Supported)
        {
            return new FileStream(path, new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite });
        }

        var handle = OpenRegular(path, UnixFile.WriteOnly | UnixFile.Append | UnixFile.Create, report);
        var stream = new FileStream(handle, FileAccess.Write);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Makes sure <paramref name="path"/> is a private regular file (made empty when missing and
    /// <paramref name="create"/>): a looser mode is tightened, a link or special file moved aside.
    /// </summary>
    public static void Prepare(string path, bool create, Action<string>? report = null)
    {
        if (OperatingSystem.IsWindows())
        {
            if (WindowsOwnFiles.MoveAsideIfNotAFile(path, report) is null || create)
            {
                using var opened = create || File.Exists(path)
                    ? WindowsOwnFiles.OpenRegular(path, WindowsFile.ReadAttributes, WindowsFile.ShareRead | WindowsFile.ShareWrite | WindowsFile.ShareDelete, create ? WindowsFile.OpenAlways : WindowsFile.OpenExisting, report)
                    : null;
            }

            return;
        }

        if (!UnixFile.Supported || (MoveAsideIfNotAFile(path, report) is not null && !create) || (!create && UnixFile.StatPath(path) is null))
        {
            return;
        }

        using var _ = OpenRegular(path, UnixFile.ReadOnly | (create ? UnixFile.Create : 0), report);
    }

    /// <summary>A new file under a name nothing holds yet (for a temporary file): never an existing file or link.</summary>
    public static FileStream CreateNew(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(
                WindowsFile.Open(path, WindowsFile.GenericWrite, WindowsFile.ShareNone, WindowsFile.CreateNew, out var error) ?? throw WindowsFile.Failure(path, error),
                FileAccess.Write);
        }

        if (!UnixFile.Supported)
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        }

        var handle = UnixFile.Open(path, UnixFile.WriteOnly | UnixFile.Create | UnixFile.Exclusive, PrivateMode, out var errno)
            ?? throw Failure(path, errno);
        return new FileStream(handle, FileAccess.Write);
    }

    /// <summary>
    /// Moves aside what stands at <paramref name="path"/> when it is a link, pipe, socket or device
    /// (one line to <paramref name="report"/>); returns where it went, or null when nothing was moved.
    /// </summary>
    public static string? MoveAsideIfNotAFile(string path, Action<string>? report)
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsOwnFiles.MoveAsideIfNotAFile(path, report);
        }

        if (!UnixFile.Supported || UnixFile.StatPath(path) is not { } stat)
        {
            return null;
        }

        var type = stat.Mode & UnixFile.TypeMask;
        return type is UnixFile.TypeRegular or UnixFile.TypeDirectory ? null : MoveAside(path, UnixFile.Describe(stat.Mode), report);
    }

    /// <summary>The name a file is moved aside to: "name.aside-TIME", with a counter when an earlier one took it.</summary>
    public static string AsideName(string path, DateTimeOffset now)
    {
        var name = $"{path}.aside-{now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var candidate = name;
        for (var n = 2; UnixFile.Supported ? UnixFile.StatPath(candidate) is not null : Path.Exists(candidate); n++)
        {
            candidate = $"{name}-{n}";
        }

        return candidate;
    }

    /// <summary>The open handle of a private regular file of the app's own (read-write, created when missing); see the class summary.</summary>
    public static SafeFileHandle OpenHandle(string path, Action<string>? report = null) =>
        OpenHandle(path, shared: true, report);

    /// <summary>
    /// As <see cref="OpenHandle(string, Action{string}?)"/>; on Windows, unshared when <paramref name="shared"/> is false, so that
    /// no other open of the file succeeds while the handle is held (a lock); elsewhere the same.
    /// </summary>
    public static SafeFileHandle OpenHandle(string path, bool shared, Action<string>? report = null) =>
        OperatingSystem.IsWindows()
            ? WindowsOwnFiles.OpenRegular(path, WindowsFile.GenericRead | WindowsFile.GenericWrite, shared ? WindowsFile.ShareRead | WindowsFile.ShareWrite : WindowsFile.ShareNone, WindowsFile.OpenAlways, report)
            : OpenRegular(path, UnixFile.ReadWrite | UnixFile.Create, report);

    private static SafeFileHandle OpenRegular(string path, int flags, Action<string>? report)
    {
        for (var attempt = 0; ; attempt++)
        {
            // O_NONBLOCK: a pipe put in the file's place must not hold the open up.
            var handle = UnixFile.Open(path, flags | UnixFile.NonBlocking, PrivateMode, out var errno);
            if (handle is null)
            {
                if (attempt == 0 && errno is UnixFile.ErrLoop or UnixFile.ErrNoDeviceOrAddress && MoveAsideIfNotAFile(path, report) is not null)
                {
                    continue;
                }

                throw Failure(path, errno);
            }

            var stat = UnixFile.Stat(handle);
            if (stat is { } s && (s.Mode & UnixFile.TypeMask) == UnixFile.TypeRegular)
            {
                if ((s.Mode & 0x1FF) != PrivateMode)
                {
                    UnixFile.ChangeMode(handle, PrivateMode);
                }

                return handle;
            }

            handle.Dispose();
            if (attempt == 0 && stat is { } other && (other.Mode & UnixFile.TypeMask) != UnixFile.TypeDirectory
                && MoveAsideIfNotAFile(path, report) is not null)
            {
                continue;
            }

            throw new IOException($"{path} is {(stat is { } t ? UnixFile.Describe(t.Mode) : "not a file")}, not a file");
        }
    }

    private static string MoveAside(string path, string what, Action<string>? report)
    {
        var aside = AsideName(path, DateTimeOffset.UtcNow);
        File.Move(path, aside);
        report?.Invoke($"{path} was {what}, not a file; moved it to {aside} and made a new file.");
        return aside;
    }

    /// <summary>The exception for a failed open(2): the .NET kind for the errno, with the cause in words.</summary>
    internal static Exception Failure(string path, int errno) => errno switch
    {
        UnixFile.ErrNoEntry => new DirectoryNotFoundException($"{path}: its folder does not exist"),
        UnixFile.ErrAccess => new UnauthorizedAccessException($"{path}: permission denied"),
        UnixFile.ErrExists => new IOException($"{path}: something is already there"),
        UnixFile.ErrIsDirectory => new IOException($"{path} is a folder, not a file"),
        UnixFile.ErrLoop => new IOException($"{path} is a link, not a file"),
        UnixFile.ErrNoDeviceOrAddress => new IOException($"{path} is not a file"),
        UnixFile.ErrNoSpace => new IOException($"{path}: the disk is full"),
        UnixFile.ErrReadOnlyFs => new IOException($"{path}: the file system is read-only"),
        UnixFile.ErrNameTooLong => new PathTooLongException($"{path}: the path is too long"),
        _ => new IOException($"{path} cannot be opened (error {errno})"),
    };
}
