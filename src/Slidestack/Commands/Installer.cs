using Slidestack.App.DeepLinks;

namespace Slidestack.App.Commands;

/// <summary>
/// Installs the build that runs (its whole folder) for this user and removes it again. The
/// desktop entry, the launcher link and the slidestack:// handler point at the installed copy,
/// never at the build folder it came from. Uninstall removes only what an install made (the app
/// folder must carry the install marker) and leaves saves and logs alone.
/// </summary>
public sealed class Installer(InstallLayout layout, TextWriter output, TextWriter error)
{
    /// <summary>The xdg-mime program (a path in tests).</summary>
    public string XdgMime { get; init; } = "xdg-mime";

    /// <summary>Copies <paramref name="buildDir"/> into place and writes the entry, the icon and the link; the exit code.</summary>
    public int Install(string buildDir)
    {
        var source = Path.GetFullPath(buildDir).TrimEnd('/');
        // A framework-dependent build holds slidestack.dll; a native release holds only the program.
        if (!File.Exists(Path.Combine(source, "slidestack.dll")) && !File.Exists(Path.Combine(source, "slidestack")))
        {
            error.WriteLine($"slidestack: cannot install: {source} holds neither slidestack.dll nor the slidestack program");
            return 2;
        }

        try
        {
            if (!string.Equals(source, layout.AppDir.TrimEnd('/'), StringComparison.Ordinal))
            {
                CopyApp(source);
            }

            File.WriteAllText(layout.Marker, "Installed by 'slidestack install'; 'slidestack uninstall' removes this folder.\n");
            Directory.CreateDirectory(Path.GetDirectoryName(layout.IconFile)!);
            WriteAtomically(layout.IconFile, IconPainter.Png(256));
            output.WriteLine($"Installed the game in {layout.AppDir}");
            output.WriteLine($"Wrote the icon {layout.IconFile}");
            LinkLauncher(Command()[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"slidestack: cannot install: {e.Message}");
            return 2;
        }

        var registration = new UrlHandlerRegistration
        {
            ApplicationsDir = layout.ApplicationsDir,
            Command = Command(),
            Icon = InstallLayout.IconName,
            XdgMime = XdgMime,
        };
        var code = registration.Run(output, error);
        if (code == 3)
        {
            // No xdg-mime: the same default, written where xdg-mime would write it.
            try
            {
                SetSchemeDefault();
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"slidestack: cannot write {layout.MimeAppsFile}: {e.Message}");
            }
        }

        return code;
    }

    /// <summary>Removes the entry, the icon, the launcher link, the scheme default and the app folder; the exit code.</summary>
    public int Uninstall()
    {
        var removed = 0;
        try
        {
            removed += RemoveFile(layout.DesktopFile) + RemoveFile(layout.IconFile);
            if (new FileInfo(layout.BinLink).LinkTarget is { } target && Path.GetFullPath(target, Path.GetDirectoryName(layout.BinLink)!).StartsWith(layout.AppDir + "/", StringComparison.Ordinal))
            {
                File.Delete(layout.BinLink);
                output.WriteLine($"Removed {layout.BinLink}");
                removed++;
            }

            removed += ForgetSchemeDefault();
            if (File.Exists(layout.Marker))
            {
                Directory.Delete(layout.AppDir, recursive: true);
                output.WriteLine($"Removed {layout.AppDir}");
                removed++;
            }
            else if (Directory.Exists(layout.AppDir))
            {
                error.WriteLine($"slidestack: {layout.AppDir} has no install marker, so it is left alone");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"slidestack: cannot uninstall completely: {e.Message}");
            return 2;
        }

        output.WriteLine(removed == 0 ? "Nothing to remove: the game is not installed." : "Uninstalled. Saved progress and logs are kept ('slidestack --reset-progress' clears the progress).");
        return 0;
    }

    /// <summary>The installed program: the app host when the build has one, else the dotnet host with the installed dll.</summary>
    public IReadOnlyList<string> Command()
    {
        var host = Path.Combine(layout.AppDir, "slidestack");
        if (File.Exists(host))
        {
            return [host];
        }

        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        return [dotnet, Path.Combine(layout.AppDir, "slidestack.dll")];
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }

        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
    }

    /// <summary>Copies to a fresh folder beside the target, then swaps it in, so a failed copy leaves the old installation whole.</summary>
    private void CopyApp(string source)
    {
        var fresh = layout.AppDir + ".new";
        var old = layout.AppDir + ".old";
        if (Directory.Exists(fresh))
        {
            Directory.Delete(fresh, recursive: true);
        }

        CopyTree(source, fresh);
        if (Directory.Exists(layout.AppDir))
        {
            if (!File.Exists(layout.Marker))
            {
                Directory.Delete(fresh, recursive: true);
                throw new IOException($"{layout.AppDir} exists and was not made by 'slidestack install'; move it away first");
            }

            if (Directory.Exists(old))
            {
                Directory.Delete(old, recursive: true);
            }

            Directory.Move(layout.AppDir, old);
        }

        Directory.Move(fresh, layout.AppDir);
        if (Directory.Exists(old))
        {
            Directory.Delete(old, recursive: true);
        }
    }

    private void LinkLauncher(string program)
    {
        if (!program.StartsWith(layout.AppDir + "/", StringComparison.Ordinal))
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(layout.BinLink)!);
        var info = new FileInfo(layout.BinLink);
        if (info.Exists || info.LinkTarget is not null)
        {
            if (info.LinkTarget is null)
            {
                error.WriteLine($"slidestack: {layout.BinLink} is a file of its own, so no launcher link is made");
                return;
            }

            File.Delete(layout.BinLink);
        }

        File.CreateSymbolicLink(layout.BinLink, program);
        output.WriteLine($"Linked {layout.BinLink} -> {program}");
    }

    private int RemoveFile(string path)
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        File.Delete(path);
        output.WriteLine($"Removed {path}");
        return 1;
    }

    /// <summary>Makes the installed entry the default for slidestack:// in mimeapps.list, under [Default Applications].</summary>
    private void SetSchemeDefault()
    {
        var ours = $"{UrlHandlerRegistration.MimeType}={UrlHandlerRegistration.DesktopFileName}";
        var lines = File.Exists(layout.MimeAppsFile) ? File.ReadAllLines(layout.MimeAppsFile).ToList() : new List<string>();
        lines.RemoveAll(l => l.Trim().StartsWith(UrlHandlerRegistration.MimeType + "=", StringComparison.Ordinal));
        var section = lines.FindIndex(l => l.Trim() == "[Default Applications]");
        if (section < 0)
        {
            lines.Add("[Default Applications]");
            section = lines.Count - 1;
        }

        lines.Insert(section + 1, ours);
        Directory.CreateDirectory(Path.GetDirectoryName(layout.MimeAppsFile)!);
        var temp = layout.MimeAppsFile + ".tmp";
        File.WriteAllLines(temp, lines);
        File.Move(temp, layout.MimeAppsFile, overwrite: true);
        output.WriteLine($"Made slidestack:// open the game in {layout.MimeAppsFile}");
    }

    /// <summary>Drops "x-scheme-handler/slidestack=slidestack.desktop" from mimeapps.list; other lines stay as they are.</summary>
    private int ForgetSchemeDefault()
    {
        if (!File.Exists(layout.MimeAppsFile))
        {
            return 0;
        }

        var ours = $"{UrlHandlerRegistration.MimeType}={UrlHandlerRegistration.DesktopFileName}";
        var lines = File.ReadAllLines(layout.MimeAppsFile);
        var kept = lines.Where(l => l.Trim() != ours && l.Trim() != ours + ";").ToArray();
        if (kept.Length == lines.Length)
        {
            return 0;
        }

        var temp = layout.MimeAppsFile + ".tmp";
        File.WriteAllLines(temp, kept);
        File.Move(temp, layout.MimeAppsFile, overwrite: true);
        output.WriteLine($"Removed the slidestack:// default from {layout.MimeAppsFile}");
        return 1;
    }
}
