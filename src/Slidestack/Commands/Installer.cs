using System.Text;
using Slidestack.App.DeepLinks;

namespace Slidestack.App.Commands;

/// <summary>
/// Installs the build that runs for this user and removes it again. What the game needs of the build is copied
/// (see <see cref="BuildSelection"/>); the desktop entry, the launcher link and the slidestack:// handler point at
/// the installed copy, never at the build folder it came from. Every file and link the install makes is recorded
/// with its hash in install.json; uninstall removes exactly those that still match, and leaves saves and logs
/// alone. A file or link of the user's where the install would put one is kept, unless --force, which moves it
/// aside and has uninstall put it back. No file is written through a name that is already there.
/// </summary>
public sealed partial class Installer(InstallLayout layout, TextWriter output, TextWriter error)
{
    /// <summary>The xdg-mime program (a path in tests).</summary>
    public string XdgMime { get; init; } = "xdg-mime";

    /// <summary>The PATH to check for the launcher's folder (the process's own unless a test gives one).</summary>
    public string? SearchPath { get; init; } = Environment.GetEnvironmentVariable("PATH");

    /// <summary>Replace the user's own files at the install's paths, keeping them aside for uninstall.</summary>
    public bool Force { get; init; }

    private string RecordFile => Path.Combine(layout.AppDir, InstallRecord.FileName);

    /// <summary>Copies <paramref name="buildDir"/> into place and writes the entry, the icon and the link; the exit code.</summary>
    public int Install(string buildDir)
    {
        var madeBaseFolders = InstallPrivacy.Begin(layout);
        var source = Path.GetFullPath(buildDir).TrimEnd('/');
        if (!BuildSelection.IsBuild(source))
        {
            error.WriteLine($"slidestack: cannot install: {source} holds no slidestack program (slidestack or slidestack.dll)");
            return 2;
        }

        var previous = InstallRecord.Load(RecordFile);
        var record = new InstallRecord();
        record.MovedAside.AddRange(previous?.MovedAside ?? []);
        record.MadeFolders.AddRange(previous?.MadeFolders ?? []);
        record.MadeFolders.AddRange(madeBaseFolders);
        record.MadeMimeApps = previous?.MadeMimeApps ?? false;
        bool entryPlaced;
        try
        {
            if (!string.Equals(source, layout.AppDir.TrimEnd('/'), StringComparison.Ordinal))
            {
                CopyApp(source, previous, record);
            }
            else
            {
                record.Files.AddRange((previous?.Files ?? []).Where(f => f.Path.StartsWith(layout.AppDir + "/", StringComparison.Ordinal)));
            }

            output.WriteLine($"Installed the game in {layout.AppDir}");
            MakeFolder(Path.GetDirectoryName(layout.IconFile)!, record);
            if (Place(layout.IconFile, IconPainter.Png(256), previous, record))
            {
                output.WriteLine($"Wrote the icon {layout.IconFile}");
            }

            var program = Command()[0];
            if (program.StartsWith(layout.AppDir + "/", StringComparison.Ordinal))
            {
                MakeFolder(Path.GetDirectoryName(layout.BinLink)!, record);
                if (PlaceLink(layout.BinLink, program, previous, record))
                {
                    output.WriteLine($"Linked {layout.BinLink} -> {program}");
                    SayWhenNotOnPath();
                }
            }

            MakeFolder(layout.ApplicationsDir, record);
            var entry = Encoding.UTF8.GetBytes(UrlHandlerRegistration.DesktopEntry(Command(), InstallLayout.IconName));
            var handler = UrlHandlerRegistration.IsHandlerEntry(layout.DesktopFile);
            entryPlaced = Place(layout.DesktopFile, entry, previous, record, takeOver: handler);
            if (handler)
            {
                output.WriteLine($"Took over {layout.DesktopFile}, which 'slidestack register-url-handler' wrote: links now open the installed game");
            }
            if (entryPlaced)
            {
                output.WriteLine($"Wrote {layout.DesktopFile}");
            }

            InstallFiles.WriteReplacing(RecordFile, record.ToJson(), (UnixFileMode)0x180);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"slidestack: cannot install: {e.Message}");
            return 2;
        }

        if (!entryPlaced)
        {
            error.WriteLine("slidestack: slidestack:// links are left to the menu entry that is there.");
            return 0;
        }

        var registration = new UrlHandlerRegistration
        {
            ApplicationsDir = layout.ApplicationsDir,
            Command = Command(),
            Icon = InstallLayout.IconName,
            XdgMime = XdgMime,
        };
        // xdg-mime writes a temporary file of a fixed name beside mimeapps.list: nothing of another's may stand there.
        InstallPrivacy.ClearFixedTemporary(layout.MimeAppsFile + ".new", output);
        var mimeAppsThere = File.Exists(layout.MimeAppsFile);
        var configThere = Directory.Exists(Path.GetDirectoryName(layout.MimeAppsFile))
            && !madeBaseFolders.Contains(Path.GetDirectoryName(layout.MimeAppsFile)!, StringComparer.Ordinal);
        var code = registration.SetDefault(output, error, sayWhenMissing: false);
        if (code == 3)
        {
            // No xdg-mime: the same default, written where xdg-mime would write it.
            try
            {
                MimeApps.SetDefault(layout.MimeAppsFile);
                output.WriteLine($"Made slidestack:// open the game in {layout.MimeAppsFile}");
                code = 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"slidestack: cannot write {layout.MimeAppsFile}: {e.Message}");
            }
        }

        if (!mimeAppsThere && File.Exists(layout.MimeAppsFile))
        {
            // Made here (by xdg-mime or above): uninstall may remove it once only its own line would be left.
            record.MadeMimeApps = true;
            if (!configThere)
            {
                record.MadeFolders.Add(Path.GetDirectoryName(layout.MimeAppsFile)!);
            }

            try
            {
                InstallFiles.WriteReplacing(RecordFile, record.ToJson(), (UnixFileMode)0x180);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"slidestack: cannot update {RecordFile}: {e.Message}");
            }
        }

        return code;
    }

    /// <summary>Removes what the install recorded and still finds as it made it, and puts back what it moved aside; the exit code.</summary>
    public int Uninstall()
    {
        _ = InstallPrivacy.Begin(layout);
        var record = InstallRecord.Load(RecordFile);
        if (record is null)
        {
            if (File.Exists(layout.Marker))
            {
                // An older install kept no record of its files: installing again writes one.
                error.WriteLine($"slidestack: {layout.AppDir} was installed by an older version, which kept no record of its files; run 'slidestack install', then 'slidestack uninstall'");
            }
            else if (Directory.Exists(layout.AppDir))
            {
                error.WriteLine($"slidestack: {layout.AppDir} has no install record ({InstallRecord.FileName}), so it is left alone");
            }

            if (UrlHandlerRegistration.IsHandlerEntry(layout.DesktopFile))
            {
                return RemoveHandler();
            }

            output.WriteLine("Nothing to remove: the game is not installed.");
            return 0;
        }

        var removed = 0;
        try
        {
            foreach (var made in Enumerable.Reverse(record.Files))
            {
                if (!InstallPrivacy.IsInstallPath(layout, made.Path))
                {
                    // The record is a file in the user's folders; whatever it says, only the install's own paths are removed.
                    error.WriteLine($"slidestack: {made.Path} is not where the install puts files; it is left alone");
                }
                else if (InstallRecord.StillOurs(made))
                {
                    File.Delete(made.Path);
                    removed++;
                    if (!made.Path.StartsWith(layout.AppDir + "/", StringComparison.Ordinal))
                    {
                        output.WriteLine($"Removed {made.Path}");
                    }
                }
                else if (InstallFiles.Occupied(made.Path))
                {
                    output.WriteLine($"Kept {made.Path}: it changed since the install");
                }
            }

            foreach (var aside in record.MovedAside)
            {
                if (!InstallPrivacy.IsInstallPath(layout, aside.Path) || !aside.Aside.StartsWith(aside.Path + ".", StringComparison.Ordinal) || aside.Aside.Contains("/..", StringComparison.Ordinal))
                {
                    error.WriteLine($"slidestack: {aside.Path} is not where the install puts files; it is left alone");
                }
                else if (!InstallFiles.Occupied(aside.Path) && InstallFiles.Occupied(aside.Aside))
                {
                    File.Move(aside.Aside, aside.Path);
                    output.WriteLine($"Put back your own {aside.Path}");
                }
            }

            if (!InstallFiles.Occupied(layout.DesktopFile) && MimeApps.Forget(layout.MimeAppsFile))
            {
                output.WriteLine($"Removed the slidestack:// default from {layout.MimeAppsFile}");
            }

            if (record.MadeMimeApps && MimeApps.IsEmpty(layout.MimeAppsFile))
            {
                File.Delete(layout.MimeAppsFile);
                output.WriteLine($"Removed {layout.MimeAppsFile}, which the install made (nothing else was in it)");
            }

            File.Delete(RecordFile);
            File.Delete(layout.Marker);
            InstallFiles.RemoveEmptyFolders(layout.AppDir);
            foreach (var folder in record.MadeFolders.Distinct(StringComparer.Ordinal).OrderByDescending(f => f.Length))
            {
                if (Directory.Exists(folder) && new DirectoryInfo(folder).LinkTarget is null && !Directory.EnumerateFileSystemEntries(folder).Any())
                {
                    Directory.Delete(folder);
                    output.WriteLine($"Removed the empty folder {folder}, which the install made");
                }
            }

            if (Directory.Exists(layout.AppDir))
            {
                output.WriteLine($"Kept {layout.AppDir}: it holds files the install did not make");
            }
            else
            {
                output.WriteLine($"Removed {layout.AppDir}");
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

    /// <summary>Removes an entry that only <c>register-url-handler</c> made (no install), and its slidestack:// default.</summary>
    private int RemoveHandler()
    {
        try
        {
            File.Delete(layout.DesktopFile);
            output.WriteLine($"Removed {layout.DesktopFile}, the slidestack:// handler that 'slidestack register-url-handler' wrote (the game was not installed)");
            if (MimeApps.Forget(layout.MimeAppsFile))
            {
                output.WriteLine($"Removed the slidestack:// default from {layout.MimeAppsFile}");
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"slidestack: cannot remove the handler {layout.DesktopFile}: {e.Message}");
            return 2;
        }
    }

    /// <summary>The installed program: the app host or native program when the build has one, else the dotnet host with the installed dll.</summary>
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

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/> unless something of the user's is there; true when
    /// the path holds the install's file afterwards (then it is recorded).
    /// </summary>
    private bool Place(string path, byte[] bytes, InstallRecord? previous, InstallRecord record, bool takeOver = false)
    {
        var hash = InstallRecord.HashOf(bytes);
        var ours = takeOver || !InstallFiles.Occupied(path)
            || previous?.Files.Any(f => f.Path == path && InstallRecord.StillOurs(f)) == true
            || InstallRecord.HashOf(path) == hash;
        if (!ours && !MoveAside(path, record))
        {
            return false;
        }

        InstallFiles.WriteReplacing(path, bytes);
        record.Files.Add(new MadeFile(path, hash));
        return true;
    }

    /// <summary>The launcher link, placed as <see cref="Place"/> places a file.</summary>
    private bool PlaceLink(string path, string target, InstallRecord? previous, InstallRecord record)
    {
        var existing = new FileInfo(path).LinkTarget;
        var ours = !InstallFiles.Occupied(path)
            || previous?.Files.Any(f => f.Path == path && InstallRecord.StillOurs(f)) == true
            || existing == target;
        if (!ours && !MoveAside(path, record))
        {
            return false;
        }

        if (existing != target)
        {
            var temp = Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
            File.CreateSymbolicLink(temp, target);
            File.Move(temp, path, overwrite: true);
        }

        record.Files.Add(new MadeFile(path, LinkTarget: target));
        return true;
    }

    /// <summary>With --force, moves the user's file or link aside (recorded, for uninstall); without, says it is kept.</summary>
    private bool MoveAside(string path, InstallRecord record)
    {
        var folder = Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null;
        if (!Force || folder)
        {
            error.WriteLine(folder
                ? $"slidestack: kept {path}: it is a folder of its own, so the install leaves it"
                : $"slidestack: kept your own {path}; 'slidestack install --force' replaces it (and uninstall puts it back)");
            return false;
        }

        var aside = InstallFiles.AsideName(path);
        File.Move(path, aside);
        record.MovedAside.Add(new AsideFile(path, aside));
        output.WriteLine($"Moved your own {path} to {aside} (uninstall puts it back)");
        return true;
    }

    /// <summary>One line when the launcher's folder is not on PATH, with the line that puts it there.</summary>
    private void SayWhenNotOnPath()
    {
        var bin = Path.GetDirectoryName(layout.BinLink)!;
        var onPath = (SearchPath ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(d => string.Equals(d.TrimEnd('/'), bin.TrimEnd('/'), StringComparison.Ordinal));
        if (!onPath)
        {
            output.WriteLine($"{bin} is not on your PATH, so 'slidestack' is not found yet: add it with  echo 'export PATH=\"{bin}:$PATH\"' >> ~/.profile  and log in again (or run {layout.BinLink} meanwhile).");
        }
    }

    /// <summary>Copies to a fresh folder beside the target, then swaps it in, so a failed copy leaves the old installation whole.</summary>
    private void CopyApp(string source, InstallRecord? previous, InstallRecord record)
    {
        if (Directory.Exists(layout.AppDir) && previous is null && !File.Exists(layout.Marker))
        {
            throw new IOException($"{layout.AppDir} exists and was not made by 'slidestack install'; move it away first");
        }

        var parent = Path.GetDirectoryName(layout.AppDir)!;
        MakeFolder(parent, record);
        var fresh = Path.Combine(parent, $".{Path.GetFileName(layout.AppDir)}.{Guid.NewGuid():N}.new");
        Directory.CreateDirectory(fresh);
        try
        {
            foreach (var relative in BuildSelection.Files(source))
            {
                var to = Path.Combine(fresh, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(Path.Combine(source, relative), to, overwrite: false);
                record.Files.Add(new MadeFile(Path.Combine(layout.AppDir, relative), InstallRecord.HashOf(to)));
            }
        }
        catch
        {
            Directory.Delete(fresh, recursive: true);
            throw;
        }

        string? old = null;
        if (Directory.Exists(layout.AppDir))
        {
            old = Path.Combine(parent, $".{Path.GetFileName(layout.AppDir)}.{Guid.NewGuid():N}.old");
            Directory.Move(layout.AppDir, old);
        }

        Directory.Move(fresh, layout.AppDir);
        if (old is not null)
        {
            Directory.Delete(old, recursive: true);
        }
    }
}
