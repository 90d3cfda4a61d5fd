using System.Diagnostics;

namespace Slidestack.App.Rendering;

/// <summary>
/// Finds font files: first by file name in the folders fontconfig reads by default (no child process, a few
/// milliseconds), and only when that finds nothing through fontconfig itself (fc-match, run with an argument list).
/// </summary>
public static class FontLocator
{
    /// <summary>How deep below a font folder a file is looked for (fonts/truetype/dejavu/x.ttf is 2).</summary>
    public const int SearchDepth = 4;

    /// <summary>The file <paramref name="fileName"/> in a font folder, else what fontconfig picks for <paramref name="pattern"/>.</summary>
    public static string? Locate(string fileName, string pattern) =>
        FindFile(fileName, FontFolders(Environment.GetEnvironmentVariable)) ?? Find(pattern);

    /// <summary>The font folders of this system: Windows' own there, else the folders fontconfig reads.</summary>
    public static IReadOnlyList<string> SystemFontFolders(Func<string, string?> env) =>
        OperatingSystem.IsWindows() ? WindowsFontFolders(env) : FontFolders(env);

    /// <summary>The folders Windows keeps fonts in: the user's own (%LOCALAPPDATA%\Microsoft\Windows\Fonts), then the system's (%WINDIR%\Fonts).</summary>
    public static IReadOnlyList<string> WindowsFontFolders(Func<string, string?> env)
    {
        var folders = new List<string>();
        if (env("LOCALAPPDATA") is { Length: > 0 } local && Path.IsPathRooted(local))
        {
            folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
        }

        var windows = env("WINDIR") ?? env("SystemRoot");
        if (!string.IsNullOrEmpty(windows) && Path.IsPathRooted(windows))
        {
            folders.Add(Path.Combine(windows, "Fonts"));
        }

        return folders;
    }

    /// <summary>The folders fontconfig reads by default, the user's own first.</summary>
    public static IReadOnlyList<string> FontFolders(Func<string, string?> env)
    {
        var folders = new List<string>();
        var home = env("HOME");
        var dataHome = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            folders.Add(Path.Combine(dataHome, "fonts"));
        }
        else if (!string.IsNullOrEmpty(home))
        {
            folders.Add(Path.Combine(home, ".local", "share", "fonts"));
        }

        if (!string.IsNullOrEmpty(home))
        {
            folders.Add(Path.Combine(home, ".fonts"));
        }

        folders.Add("/usr/local/share/fonts");
        folders.Add("/usr/share/fonts");
        return folders;
    }

    /// <summary>The first file named <paramref name="fileName"/> (exactly) within <see cref="SearchDepth"/> levels of a folder.</summary>
    public static string? FindFile(string fileName, IEnumerable<string> folders)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MaxRecursionDepth = SearchDepth,
            IgnoreInaccessible = true,
            MatchCasing = MatchCasing.CaseSensitive,
            AttributesToSkip = FileAttributes.System,
        };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, fileName, options))
                {
                    if (IsTrueType(file))
                    {
                        return file;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is skipped like a missing one.
            }
        }

        return null;
    }

    /// <summary>The first of <paramref name="fileNames"/> found in the folders (see <see cref="FindFile(string, IEnumerable{string})"/>).</summary>
    public static string? FindFile(IEnumerable<string> fileNames, IReadOnlyList<string> folders)
    {
        foreach (var name in fileNames)
        {
            if (FindFile(name, folders) is { } file)
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>
    /// A TrueType or OpenType file (not a collection, which the rasteriser cannot open) of a font that
    /// fontconfig says covers the language (<c>fc-list :lang=zh</c>), or null.
    /// </summary>
    public static string? FindForLanguage(string language)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        var output = Run("fc-list", "-f", "%{file}\n", ":lang=" + language);
        return output?.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(f => IsTrueType(f) && File.Exists(f))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>The file fontconfig picks for a pattern, or null when fc-match is missing or fails.</summary>
    public static string? Find(string pattern)
    {
        var output = Run("fc-match", "-f", "%{file}", pattern)?.Trim();
        return output is not null && IsTrueType(output) && File.Exists(output) ? output : null;
    }

    /// <summary>A fontconfig tool's output, or null when it is missing, fails or takes longer than five seconds.</summary>
    private static string? Run(string tool, params string[] arguments)
    {
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        try
        {
            using var p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            return p.WaitForExit(5000) && p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
