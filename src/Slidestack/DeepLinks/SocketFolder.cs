using Slidestack.Engine.Files;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// The folder of the single-instance socket. It must be a real folder (not a symlink) owned by
/// this user with mode 0700, or the socket is not used. A folder the app makes for itself (the
/// one under a --data-dir, or the fallback when $XDG_RUNTIME_DIR is unset) is tightened to 0700
/// when this user owns it; $XDG_RUNTIME_DIR itself is only checked, never changed.
/// </summary>
public static class SocketFolder
{
    public const string SocketName = "slidestack.sock";

    /// <summary>Null when the folder is fit for the socket, else the reason (no path or secret in it).</summary>
    public static string? Problem(string folder, bool mayTighten)
    {
        if (!OperatingSystem.IsLinux())
        {
            return "single-instance links need Linux";
        }

        var stat = UnixFile.StatPath(folder);
        if (stat is not { } s)
        {
            return "the runtime folder does not exist";
        }

        if ((s.Mode & UnixFile.TypeMask) != UnixFile.TypeDirectory)
        {
            return "the runtime folder is not a folder";
        }

        if (s.Owner != UnixFile.EffectiveUserId)
        {
            return "the runtime folder belongs to another user";
        }

        if ((s.Mode & 0x1FF) != 0x1C0)
        {
            if (!mayTighten)
            {
                return "the runtime folder is not mode 0700";
            }

            try
            {
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "the runtime folder is not mode 0700 and cannot be changed";
            }

            if (UnixFile.StatPath(folder) is not { } again || (again.Mode & 0x1FF) != 0x1C0)
            {
                return "the runtime folder is not mode 0700";
            }
        }

        return null;
    }

    /// <summary>Longest socket path the system takes (108 bytes with the closing zero).</summary>
    public const int MaxSocketPathBytes = 107;

    /// <summary>
    /// Where the socket of <paramref name="folder"/> lives: in the folder, or, when that path
    /// would be too long for a Unix socket, at a short name under $XDG_RUNTIME_DIR made from the
    /// folder's path (so each data folder still has its own socket).
    /// </summary>
    public static string SocketPath(string folder) => SocketPath(folder, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    public static string SocketPath(string folder, string? xdgRuntimeDir)
    {
        var inFolder = Path.Combine(folder, SocketName);
        if (Fits(inFolder) || ShortFallback(folder, xdgRuntimeDir) is not { } fallback)
        {
            return inFolder;
        }

        return fallback;
    }

    /// <summary>Null when links can be handed over through <paramref name="folder"/>'s socket, else why the socket path cannot be used.</summary>
    public static string? SocketPathProblem(string folder, string? xdgRuntimeDir)
    {
        var path = SocketPath(folder, xdgRuntimeDir);
        if (Fits(path))
        {
            return path == Path.Combine(folder, SocketName) ? null : Problem(Path.GetDirectoryName(path)!, mayTighten: false);
        }

        return $"the socket path would be longer than {MaxSocketPathBytes} bytes and $XDG_RUNTIME_DIR is not set to a usable folder for a shorter one";
    }

    private static bool Fits(string path) => System.Text.Encoding.UTF8.GetByteCount(path) <= MaxSocketPathBytes;

    private static string? ShortFallback(string folder, string? xdgRuntimeDir)
    {
        if (string.IsNullOrWhiteSpace(xdgRuntimeDir) || !Path.IsPathRooted(xdgRuntimeDir))
        {
            return null;
        }

        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Path.GetFullPath(folder)));
        var path = Path.Combine(xdgRuntimeDir, "slidestack-" + Convert.ToHexStringLower(hash, 0, 8) + ".sock");
        return Fits(path) ? path : null;
    }
}
