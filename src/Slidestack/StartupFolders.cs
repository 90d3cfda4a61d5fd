using Slidestack.Engine.Files;

namespace Slidestack.App;

/// <summary>
/// Makes the folders of a run before anything opens a file in them. The data folder must exist
/// and be a folder: when it cannot be, the run stops with one line and exit code 2. The app's
/// own folders are private (0700) and the log file is 0600; a log folder that cannot be written
/// moves the log to a private folder under the temp folder, with one line saying so. A runtime
/// folder that cannot be made only costs the hand-over of links (the deep-link code says why).
/// </summary>
public static class StartupFolders
{
    public const int UnusableDataFolder = 2;

    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Null when the run can go on with <paramref name="paths"/> (possibly with a moved log), else the exit code.</summary>
    public static int? Prepare(ref AppPaths paths, TextWriter error, bool dataDirGiven)
    {
        // A folder the game names itself is its own and is checked like its files; a folder given on the command line is the user's.
        if (MakeFolder(paths.DataDir, tighten: !dataDirGiven, report: dataDirGiven ? null : error) is { } problem)
        {
            error.WriteLine($"slidestack: cannot use the data folder {paths.DataDir}: {problem}");
            return UnusableDataFolder;
        }

        MakeFolder(paths.RuntimeDir, tighten: false);
        if (PrepareLog(paths.LogDir) is { } logProblem)
        {
            var fallback = Path.Combine(Path.GetTempPath(), AppPaths.AppFolder + "-" + Environment.UserName, "log");
            if (PrepareLog(fallback) is null)
            {
                error.WriteLine($"slidestack: the log cannot be written in {paths.LogDir} ({logProblem}); it goes to {fallback}");
                paths = paths with { LogDir = fallback };
            }
            else
            {
                error.WriteLine($"slidestack: the log cannot be written in {paths.LogDir} ({logProblem})");
            }
        }

        return null;
    }

    /// <summary>
    /// Null when the folder exists (made 0700 if new, tightened to 0700 when <paramref name="tighten"/>), else why not.
    /// With <paramref name="report"/>, a link, pipe, socket or device in the folder's place is moved aside (one line
    /// there) and a folder made instead: nothing is made or tightened through a link.
    /// </summary>
    public static string? MakeFolder(string folder, bool tighten, TextWriter? report = null)
    {
        try
        {
            if (report is not null && UnixFile.Supported && UnixFile.StatPath(folder) is { } stat
                && (stat.Mode & UnixFile.TypeMask) is not (UnixFile.TypeDirectory or UnixFile.TypeRegular))
            {
                var aside = OwnFiles.AsideName(folder, DateTimeOffset.UtcNow);
                if (!UnixFile.Rename(folder, aside))
                {
                    return $"it is {UnixFile.Describe(stat.Mode)}, not a folder, and cannot be moved aside";
                }

                report.WriteLine($"slidestack: {folder} was {UnixFile.Describe(stat.Mode)}, not a folder; moved it to {aside} and made a new folder.");
            }

            if (File.Exists(folder) && !Directory.Exists(folder))
            {
                return "it is a file, not a folder";
            }

            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(folder);
                }
                else
                {
                    Directory.CreateDirectory(folder, Private);
                }
            }
            else if (tighten && !OperatingSystem.IsWindows() && (File.GetUnixFileMode(folder) & (UnixFileMode)0x3F) != 0)
            {
                File.SetUnixFileMode(folder, Private);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Reason(e);
        }
    }

    /// <summary>Null when the log file can be appended to (made 0600), else why not.</summary>
    private static string? PrepareLog(string folder)
    {
        if (MakeFolder(folder, tighten: true, report: Console.Error) is { } problem)
        {
            return problem;
        }

        var file = Path.Combine(folder, "slidestack.log");
        try
        {
            // Never through a link, and the mode is set on the open file: a link planted there is moved aside.
            using (OwnFiles.OpenAppend(file, line => Console.Error.WriteLine("slidestack: " + line)))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e);
        }
    }

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "a part of the path is missing or is a file",

        // mkdir's ENOENT where the parent exists (a virtual file system such as /proc takes no new folders).
        FileNotFoundException => "no folder can be made there",
        _ => FirstLine(e.Message),
    };

    private static string FirstLine(string s)
    {
        var i = s.IndexOf('\n');
        return (i < 0 ? s : s[..i]).TrimEnd('.', ' ');
    }
}
