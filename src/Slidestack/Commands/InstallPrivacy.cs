using Slidestack.Engine.Files;

namespace Slidestack.App.Commands;

/// <summary>
/// What keeps an install the user's own: whatever the caller's umask, what install makes is never group or world
/// writable (program folders 0755, files 0644 or 0755, the XDG base folders it has to make 0700 as the XDG spec asks),
/// uninstall touches only the paths install writes, and nothing of another's stands at a fixed temporary name.
/// </summary>
public static class InstallPrivacy
{
    private const uint NoGroupOrWorldWrite = 0x12; // umask 022
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Before install or uninstall writes anything: no group or world write from here on, and the XDG base folders made
    /// 0700 when missing; the folders it made (an install records them, so uninstall removes them once empty).
    /// </summary>
    public static IReadOnlyList<string> Begin(InstallLayout layout)
    {
        var made = new List<string>();
        if (!OperatingSystem.IsLinux())
        {
            return made;
        }

        var mask = UnixFile.SetUmask(NoGroupOrWorldWrite);
        UnixFile.SetUmask(mask | NoGroupOrWorldWrite);
        foreach (var baseFolder in new[] { Path.GetDirectoryName(layout.MimeAppsFile)!, Path.GetDirectoryName(layout.ApplicationsDir)! })
        {
            if (!Directory.Exists(baseFolder) && !File.Exists(baseFolder))
            {
                Directory.CreateDirectory(baseFolder, Private);
                made.Add(baseFolder);
            }
        }

        return made;
    }

    /// <summary>
    /// Whether <paramref name="path"/> is one install writes: a file inside the program folder, the launcher link,
    /// the desktop entry or the icon. A path that climbs out with ".." is none of them.
    /// </summary>
    public static bool IsInstallPath(InstallLayout layout, string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) || path.Contains('\0') || Path.GetFullPath(path) != path)
        {
            return false;
        }

        var app = layout.AppDir.TrimEnd('/') + "/";
        return (path.StartsWith(app, StringComparison.Ordinal) && path.Length > app.Length)
            || path == layout.BinLink || path == layout.DesktopFile || path == layout.IconFile;
    }

    /// <summary>Moves aside whatever stands at a fixed temporary name another program is about to write (one line), so nothing is written through it.</summary>
    public static void ClearFixedTemporary(string path, TextWriter output)
    {
        if (!InstallFiles.Occupied(path))
        {
            return;
        }

        var aside = InstallFiles.AsideName(path);
        if (UnixFile.Supported ? UnixFile.Rename(path, aside) : TryMove(path, aside))
        {
            output.WriteLine($"Moved {path} aside to {aside} (another program writes that name)");
        }
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
