namespace Slidestack.App.Commands;

/// <summary>The folders an install makes and an uninstall removes again once they are empty.</summary>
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

    private static void RemoveEmptyFolders(string dir)
    {
        if (!Directory.Exists(dir) || new DirectoryInfo(dir).LinkTarget is not null)
        {
            return;
        }

        foreach (var sub in Directory.GetDirectories(dir))
        {
            RemoveEmptyFolders(sub);
        }

        if (Directory.EnumerateFileSystemEntries(dir).Any())
        {
            return;
        }

        Directory.Delete(dir);
    }
}
