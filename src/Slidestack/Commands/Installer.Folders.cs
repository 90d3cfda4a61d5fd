namespace Slidestack.App.Commands;

/// <summary>The folders an install makes (an uninstall removes them again once they are empty: <see cref="InstallFiles.RemoveEmptyFolders"/>).</summary>
public sealed partial class Installer
{
    /// <summary>Makes a folder and, first, each missing folder above it, recording those it made.</summary>
    private static void MakeFolder(string dir, InstallRecord record)
    {
        var missing = new List<string>();
        for (var d = Path.GetFullPath(dir).TrimEnd('/'); d.Length > 1 && !Directory.Exists(d) && !File.Exists(d); d = Path.GetDirectoryName(d)!)
        {
            missing.Add(d);
        }

        Directory.CreateDirectory(dir);
        record.MadeFolders.AddRange(missing.Where(m => !record.MadeFolders.Contains(m, StringComparer.Ordinal)));
    }
}
