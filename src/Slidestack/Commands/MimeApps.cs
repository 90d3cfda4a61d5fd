using Slidestack.App.DeepLinks;

namespace Slidestack.App.Commands;

/// <summary>The slidestack:// default in mimeapps.list, for when xdg-mime is not there to write it; other lines stay as they are.</summary>
public static class MimeApps
{
    private static string Ours => $"{UrlHandlerRegistration.MimeType}={UrlHandlerRegistration.DesktopFileName}";

    /// <summary>Makes the game's entry the default for slidestack:// under [Default Applications].</summary>
    public static void SetDefault(string file)
    {
        file = Edited(file);
        var lines = InstallFiles.IsRegularFile(file) ? ReadLines(file).ToList() : new List<string>();
        lines.RemoveAll(l => l.Trim().StartsWith(UrlHandlerRegistration.MimeType + "=", StringComparison.Ordinal));
        var section = lines.FindIndex(l => l.Trim() == "[Default Applications]");
        if (section < 0)
        {
            lines.Add("[Default Applications]");
            section = lines.Count - 1;
        }

        lines.Insert(section + 1, Ours);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Write(file, lines);
    }

    /// <summary>Drops the game's default line; true when there was one.</summary>
    public static bool Forget(string file)
    {
        file = Edited(file);
        if (!InstallFiles.IsRegularFile(file))
        {
            return false;
        }

        var lines = ReadLines(file);
        var kept = lines.Where(l => l.Trim() != Ours && l.Trim() != Ours + ";").ToArray();
        if (kept.Length == lines.Length)
        {
            return false;
        }

        Write(file, kept);
        return true;
    }

    /// <summary>The longest mimeapps.list read (a real one is a few kilobytes).</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>
    /// The file to edit: the file itself, or, where the user keeps it as a link (dotfiles), the regular file the link
    /// leads to, so the edit goes where the user meant and the link stays a link.
    /// </summary>
    public static string Edited(string file)
    {
        if (InstallFiles.Occupied(file) && new FileInfo(file).LinkTarget is not null
            && new FileInfo(file).ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true } target
            && InstallFiles.IsRegularFile(target.FullName))
        {
            return target.FullName;
        }

        return file;
    }

    private static string[] ReadLines(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read);
        if (stream.Length > MaxBytes)
        {
            throw new IOException($"{file} is larger than {MaxBytes >> 20} MiB; it is left as it is");
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return System.Text.Encoding.UTF8.GetString(bytes).Split('\n') is var all && all.Length > 0 && all[^1].Length == 0 ? all[..^1] : all;
    }

    /// <summary>Whether the file holds nothing but blank lines and an empty [Default Applications] section.</summary>
    public static bool IsEmpty(string file) =>
        InstallFiles.IsRegularFile(file) && ReadLines(file).All(l => l.Trim().Length == 0 || l.Trim() == "[Default Applications]");

    private static void Write(string file, IEnumerable<string> lines) =>
        InstallFiles.WriteReplacing(file, System.Text.Encoding.UTF8.GetBytes(string.Concat(lines.Select(l => l + "\n"))));
}
