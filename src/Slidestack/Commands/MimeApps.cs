using Slidestack.App.DeepLinks;

namespace Slidestack.App.Commands;

/// <summary>The slidestack:// default in mimeapps.list, for when xdg-mime is not there to write it; other lines stay as they are.</summary>
public static class MimeApps
{
    private static string Ours => $"{UrlHandlerRegistration.MimeType}={UrlHandlerRegistration.DesktopFileName}";

    /// <summary>Makes the game's entry the default for slidestack:// under [Default Applications].</summary>
    public static void SetDefault(string file)
    {
        var lines = InstallFiles.IsRegularFile(file) ? File.ReadAllLines(file).ToList() : new List<string>();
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
        if (!InstallFiles.IsRegularFile(file))
        {
            return false;
        }

        var lines = File.ReadAllLines(file);
        var kept = lines.Where(l => l.Trim() != Ours && l.Trim() != Ours + ";").ToArray();
        if (kept.Length == lines.Length)
        {
            return false;
        }

        Write(file, kept);
        return true;
    }

    /// <summary>Whether the file holds nothing but blank lines and an empty [Default Applications] section.</summary>
    public static bool IsEmpty(string file) =>
        InstallFiles.IsRegularFile(file) && File.ReadAllLines(file).All(l => l.Trim().Length == 0 || l.Trim() == "[Default Applications]");

    private static void Write(string file, IEnumerable<string> lines) =>
        InstallFiles.WriteReplacing(file, System.Text.Encoding.UTF8.GetBytes(string.Concat(lines.Select(l => l + "\n"))));
}
