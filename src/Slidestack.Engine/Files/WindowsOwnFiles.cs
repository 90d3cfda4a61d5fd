using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Slidestack.Engine.Files;

/// <summary>
/// The rules of <see cref="OwnFiles"/> and <see cref="OutsideFiles"/> on Windows: a file is opened itself, never
/// through a symbolic link or junction, and used only when it is a regular disk file; a link, pipe or device in
/// place of one of the app's own files is moved aside and a fresh file made; a file from outside is read within
/// its size limit. The files live in the user's own profile folder, whose inherited permissions keep them private.
/// </summary>
[SupportedOSPlatform("windows")]
internal static class WindowsOwnFiles
{
    /// <summary>The app's own file, opened (created when <paramref name="disposition"/> says so) as a regular file.</summary>
    public static SafeFileHandle OpenRegular(string path, uint access, uint share, uint disposition, Action<string>? report)
    {
        for (var attempt = 0; ; attempt++)
        {
            var handle = WindowsFile.Open(path, access, share, disposition, out var error) ?? throw WindowsFile.Failure(path, error);
            var problem = WindowsFile.NotARegularFile(handle);
            if (problem is null)
            {
                return handle;
            }

            handle.Dispose();
            if (attempt == 0 && problem != "a folder")
            {
                MoveAside(path, problem, report);
                continue;
            }

            throw new IOException($"{path} is {problem}, not a file");
        }
    }

    /// <summary>Moves aside a link, pipe or device at <paramref name="path"/>; where it went, or null when nothing was moved.</summary>
    public static string? MoveAsideIfNotAFile(string path, Action<string>? report)
    {
        var handle = WindowsFile.Open(path, WindowsFile.ReadAttributes, WindowsFile.ShareRead | WindowsFile.ShareWrite | WindowsFile.ShareDelete, WindowsFile.OpenExisting, out _);
        if (handle is null)
        {
            return null;
        }

        string? problem;
        using (handle)
        {
            problem = WindowsFile.NotARegularFile(handle);
        }

        return problem is null or "a folder" ? null : MoveAside(path, problem, report);
    }

    /// <summary>A file from outside: the whole file when it is a regular file within <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAll(string path, long maxBytes, Func<SafeFileHandle, long, long, byte[]> readWithin)
    {
        using var handle = WindowsFile.Open(path, WindowsFile.GenericRead, WindowsFile.ShareRead | WindowsFile.ShareWrite | WindowsFile.ShareDelete, WindowsFile.OpenExisting, out var error)
            ?? throw new OutsideFileException(error switch
            {
                WindowsFile.ErrFileNotFound or WindowsFile.ErrPathNotFound => "it does not exist",
                WindowsFile.ErrAccessDenied => "permission denied",
                WindowsFile.ErrSharingViolation => "another program has it open",
                _ => $"it cannot be opened (error {error})",
            });
        if (WindowsFile.NotARegularFile(handle) is { } problem)
        {
            throw new OutsideFileException(problem == "a link" ? "it is a link; only a file itself is read" : $"it is {problem}, not a regular file");
        }

        var size = WindowsFile.Size(handle);
        if (size > maxBytes)
        {
            throw new OutsideFileException($"the file is {size} bytes; at most {maxBytes} are read", size);
        }

        return readWithin(handle, size, maxBytes);
    }

    private static string MoveAside(string path, string what, Action<string>? report)
    {
        var aside = OwnFiles.AsideName(path, DateTimeOffset.UtcNow);
        File.Move(path, aside);
        report?.Invoke($"{path} was {what}, not a file; moved it to {aside} and made a new file.");
        return aside;
    }
}
