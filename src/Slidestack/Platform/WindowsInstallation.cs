/*
 * Copies a release into a per-user folder and later removes it again, with the private Record
 * class as the only memory between the two runs. Install loads the previous record, checks for
 * conflicts, copies and hashes the files, registers links, writes the shortcut and saves a new
 * record last. Uninstall reads that record and works through it, so whatever was not recorded is
 * left alone. Environment values come through the env function, which decides the default install
 * folder and the shortcut's place.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Slidestack.App.Commands;

namespace Slidestack.App.Platform;

/// <summary>
/// Windows: copies the release to %LOCALAPPDATA%\Programs\Slidestack (or --to), registers slidestack:// for the
/// current user and puts a Start menu entry, all recorded (each file with its hash) in install-record.txt in the
/// install folder. Uninstall removes exactly what the record names and still matches: the files, the Start menu
/// entry, the registration when it still opens links with the installed program, then the folders left empty.
/// A file in use (the running program, when uninstall runs from the installed copy) is moved out to a folder in
/// %TEMP%. Saves and logs in %LOCALAPPDATA%\Slidestack stay. No administrator rights.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class WindowsInstallation(Func<string, string?> env) : IInstallation
{
    public const string RecordName = "install-record.txt";
    public const string ProgramName = "slidestack.exe";
    /// <summary>
    /// These folders are taken whole with their subfolders, while files beside the program are
    /// chosen by extension.
    /// </summary>
    private static readonly string[] DataFolders = ["levels", "Resources"];

    public WindowsInstallation()
        : this(Environment.GetEnvironmentVariable)
    {
    }

    /// <summary>The install folder: <paramref name="to"/>, else %LOCALAPPDATA%\Programs\Slidestack.</summary>
    public string AppDir(string? to) =>
        Path.GetFullPath(to ?? Path.Combine(WindowsFolders.LocalAppData(env), "Programs", WindowsFolders.AppFolder));

    /// <summary>The Start menu entry: %APPDATA%\Microsoft\Windows\Start Menu\Programs\Slidestack.lnk.</summary>
    public string ShortcutFile
    {
        get
        {
            // An unset, blank or relative APPDATA is passed over for the folder the system
            // reports, so the entry never lands relative to the current folder.
            var roaming = env("APPDATA");
            var root = !string.IsNullOrWhiteSpace(roaming) && Path.IsPathFullyQualified(roaming)
                ? roaming
                : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(root, "Microsoft", "Windows", "Start Menu", "Programs", "Slidestack.lnk");
        }
    }

    /// <summary>The release's files, relative to its folder: the program and its libraries, levels\ and Resources\.</summary>
    public static IReadOnlyList<string> ReleaseFiles(string folder)
    {
        // Only the top level is searched here, and names are kept without their folder. The
        // install record ends in .txt, so a release folder that is itself an install does not pass
        // its record on.
        var files = Directory.GetFiles(folder)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(n => n.EndsWith(".exe", StringComparison.OrdinalIgnoreCase) || n.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) || n.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            .ToList();
        foreach (var data in DataFolders)
        {
            var dir = Path.Combine(folder, data);
            // A data folder that is itself a link is skipped, and the enumeration below skips
            // reparse points, so the copy does not follow links out of the release.
            if (Directory.Exists(dir) && new DirectoryInfo(dir).LinkTarget is null)
            {
                files.AddRange(Directory.EnumerateFiles(dir, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint })
                    .Select(f => Path.GetRelativePath(folder, f)));
            }
        }

        return files;
    }

    /// <summary>
    /// Returns 2 when it refuses before changing the target, 1 when a file operation fails, and 0
    /// otherwise, even if the links or the shortcut could not be set up.
    /// </summary>
    public int Install(string buildDir, string? to, bool force, TextWriter output, TextWriter error)
    {
        var source = Path.GetFullPath(buildDir).TrimEnd('\\');
        var target = AppDir(to);
        if (!File.Exists(Path.Combine(source, ProgramName)))
        {
            error.WriteLine($"slidestack: cannot install: {source} holds no {ProgramName}");
            return 2;
        }

        // With no earlier install this is an empty record, so each file already in the target
        // counts as foreign in the check below.
        var previous = Record.Load(Path.Combine(target, RecordName));
        var record = new Record();
        try
        {
            // Run from the installed copy, source and target are the same folder: copying would
            // put each file onto itself, so only the registration, shortcut and record are
            // renewed.
            if (!string.Equals(source, target.TrimEnd('\\'), StringComparison.OrdinalIgnoreCase))
            {
                var files = ReleaseFiles(source);
                // The whole list is checked before the first copy, so a refusal leaves the target
                // as it was rather than half replaced.
                foreach (var file in files)
                {
                    var to2 = Path.Combine(target, file);
                    if (File.Exists(to2) && !previous.Files.ContainsKey(file) && !force)
                    {
                        error.WriteLine($"slidestack: cannot install: {to2} is there and not from an earlier install (--force replaces it)");
                        return 2;
                    }
                }

                foreach (var file in files)
                {
                    var to2 = Path.Combine(target, file);
                    Directory.CreateDirectory(Path.GetDirectoryName(to2)!);
                    File.Copy(Path.Combine(source, file), to2, overwrite: true);
                    // The hash is taken from the written copy, since that is the file uninstall
                    // will compare.
                    record.Files[file] = Hash(to2);
                }

                foreach (var (old, hash) in previous.Files)
                {
                    var path = Path.Combine(target, old);
                    if (!record.Files.ContainsKey(old) && File.Exists(path) && Hash(path) == hash)
                    {
                        File.Delete(path);
                    }
                }

                output.WriteLine($"Installed the game in {target}");
            }
            else
            {
                // Nothing was copied, so the earlier entries are carried over; without them the
                // rewritten record would make uninstall forget the files.
                foreach (var (file, hash) in previous.Files)
                {
                    record.Files[file] = hash;
                }
            }

            // Links and the shortcut point at the installed copy, not at the build folder the
            // install ran from.
            var program = Path.Combine(target, ProgramName);
            if (WindowsLinkRegistration.Register(program, output, error))
            {
                record.RegistersLinks = true;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(ShortcutFile)!);
            if (WindowsShortcut.Write(ShortcutFile, program, "Slidestack: a sliding-stack puzzle game"))
            {
                record.Shortcut = ShortcutFile;
                output.WriteLine($"Wrote the Start menu entry {ShortcutFile}");
            }
            else
            {
                error.WriteLine("slidestack: the Start menu entry could not be written; start the game from " + program);
            }

            // Written last because it needs the hashes and the outcome of both the registration
            // and the shortcut.
            File.WriteAllText(Path.Combine(target, RecordName), record.ToText());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"slidestack: cannot install: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Returns 1 when a changed file was kept, else 0, including when there is no record and so
    /// nothing to do.
    /// </summary>
    public int Uninstall(string? to, TextWriter output, TextWriter error)
    {
        var target = AppDir(to);
        var recordFile = Path.Combine(target, RecordName);
        if (!File.Exists(recordFile))
        {
            output.WriteLine($"Nothing to uninstall: no install in {target}.");
            return 0;
        }

        var record = Record.Load(recordFile);
        var program = Path.Combine(target, ProgramName);
        var status = 0;
        // Unregister compares the registered command with this program's and returns false,
        // removing nothing, when another program has taken the links over.
        if (record.RegistersLinks && WindowsLinkRegistration.Unregister(program))
        {
            output.WriteLine($@"Removed the slidestack:// registration (HKEY_CURRENT_USER\{WindowsLinkRegistration.KeyPath})");
        }

        // The path comes from the record, so the entry is found even if APPDATA has changed since
        // the install.
        if (record.Shortcut is { } lnk && File.Exists(lnk))
        {
            File.Delete(lnk);
            output.WriteLine($"Removed the Start menu entry {lnk}");
        }

        string? away = null;
        foreach (var (file, hash) in record.Files)
        {
            var path = Path.Combine(target, file);
            if (!File.Exists(path))
            {
                continue;
            }

            // A different hash means the file was edited or replaced after the install; it is kept
            // and the loop goes on with the rest.
            if (Hash(path) != hash)
            {
                error.WriteLine($"slidestack: kept {path}: it changed since the install");
                status = 1;
                continue;
            }

            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use (this very program): moved out of the install folder, to the temp folder.
                away ??= Directory.CreateTempSubdirectory("slidestack-uninstalled-").FullName;
                // Separators become underscores, so levels\a.txt lands as levels_a.txt and needs
                // no subfolder in the temporary folder.
                File.Move(path, Path.Combine(away, file.Replace('\\', '_')));
            }
        }

        // The record goes before the empty folders are removed, as it would otherwise keep the
        // install folder from being empty.
        File.Delete(recordFile);
        // The backslash added to both sides makes this match whole folder names: being in
        // Slidestack2 does not count as being inside Slidestack.
        if ((Environment.CurrentDirectory + "\\").StartsWith(target.TrimEnd('\\') + "\\", StringComparison.OrdinalIgnoreCase))
        {
            // A process's current folder cannot be removed: this one moves out of it.
            Environment.CurrentDirectory = Path.GetDirectoryName(target.TrimEnd('\\')) ?? Path.GetTempPath();
        }

        // A folder another program holds (its current folder, or open in Explorer) stays, empty, and the closing line says so.
        InstallFiles.RemoveEmptyFolders(target, keepBusy: true);
        output.WriteLine(!Directory.Exists(target) ? $"Uninstalled the game from {target}"
            : Directory.EnumerateFileSystemEntries(target).Any() ? $"Uninstalled; {target} keeps files that were not the install's"
            : $"Uninstalled; the empty folder {target} stays while another program has it open");
        if (away is not null)
        {
            output.WriteLine($"The running program was moved to {away}; it goes with the temp folder.");
        }

        return status;
    }

    private static string Hash(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>What an install made: lines "file TAB relative-path TAB sha256", "shortcut TAB path", "links".</summary>
    private sealed class Record
    {
        /// <summary>
        /// Keys ignore case as Windows file names do, so a file whose case changed between releases
        /// is still recognised as the same one.
        /// </summary>
        public Dictionary<string, string> Files { get; } = new(StringComparer.OrdinalIgnoreCase);

        public string? Shortcut { get; set; }

        public bool RegistersLinks { get; set; }

        /// <summary>
        /// A missing file gives an empty record, and lines of an unknown or malformed kind are
        /// skipped.
        /// </summary>
        public static Record Load(string path)
        {
            var record = new Record();
            if (!File.Exists(path))
            {
                return record;
            }

            foreach (var line in File.ReadAllLines(path))
            {
                var parts = line.Split('\t');
                switch (parts[0])
                {
                    // Rooted paths and those with a ".." part are dropped, because uninstall joins
                    // each path to the install folder and deletes there; levels\..\..\x.dll, for
                    // instance, is ignored.
                    case "file" when parts.Length == 3 && !Path.IsPathRooted(parts[1]) && !parts[1].Split('\\', '/').Contains(".."):
                        record.Files[parts[1]] = parts[2];
                        break;
                    case "shortcut" when parts.Length == 2 && parts[1].EndsWith(".lnk", StringComparison.OrdinalIgnoreCase):
                        record.Shortcut = parts[1];
                        break;
                    case "links":
                        record.RegistersLinks = true;
                        break;
                }
            }

            return record;
        }

        /// <summary>
        /// Must stay in step with Load, which splits on tabs and expects exactly three parts for a
        /// file and two for a shortcut.
        /// </summary>
        public string ToText()
        {
            var text = new StringBuilder();
            foreach (var (file, hash) in Files)
            {
                text.Append("file\t").Append(file).Append('\t').Append(hash).Append("\r\n");
            }

            if (Shortcut is not null)
            {
                text.Append("shortcut\t").Append(Shortcut).Append("\r\n");
            }

            if (RegistersLinks)
            {
                text.Append("links\r\n");
            }

            return text.ToString();
        }
    }
}
