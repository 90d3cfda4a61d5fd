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

        var stat = UnixFiles.Stat(folder);
        if (stat is not { } s)
        {
            return "the runtime folder does not exist";
        }

        if ((s.Mode & UnixFiles.TypeMask) != UnixFiles.TypeDirectory)
        {
            return "the runtime folder is not a folder";
        }

        if (s.Owner != UnixFiles.EffectiveUserId)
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

            if (UnixFiles.Stat(folder) is not { } again || (again.Mode & 0x1FF) != 0x1C0)
            {
                return "the runtime folder is not mode 0700";
            }
        }

        return null;
    }

    public static string SocketPath(string folder) => Path.Combine(folder, SocketName);
}
