namespace Slidestack.App;

/// <summary>
/// Where files go: saved state in $XDG_DATA_HOME/slidestack (default ~/.local/share/slidestack),
/// the log in $XDG_STATE_HOME/slidestack (default ~/.local/state/slidestack), sockets in
/// $XDG_RUNTIME_DIR (default: a folder under the temp folder). A data folder given on the command
/// line holds all three. These are the Linux rules; <see cref="Platform.DesktopSystem"/> picks the system's own.
/// </summary>
public sealed record AppPaths(string DataDir, string LogDir, string RuntimeDir)
{
    public const string AppFolder = "slidestack";

    public string PrefsFile => Path.Combine(DataDir, "prefs.db");

    public string LogFile => Path.Combine(LogDir, "slidestack.log");

    /// <summary>The folders of this run, by the rules of this system (see <see cref="Platform.DesktopSystem"/>).</summary>
    public static AppPaths Resolve(string? dataDirOverride) => Platform.DesktopSystem.Folders.Resolve(dataDirOverride);

    /// <summary>The XDG rules against this process's environment.</summary>
    public static AppPaths ResolveXdg(string? dataDirOverride) => Resolve(dataDirOverride, Environment.GetEnvironmentVariable, HomeDir());

    /// <summary>A data folder given on the command line: it holds the save, the log (log/) and the sockets (run/).</summary>
    public static AppPaths InOneFolder(string dataDir)
    {
        var root = Path.GetFullPath(dataDir);
        return new AppPaths(root, Path.Combine(root, "log"), Path.Combine(root, "run"));
    }

    /// <summary>Resolves by the XDG rules against an environment lookup (tests pass their own).</summary>
    public static AppPaths Resolve(string? dataDirOverride, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            return InOneFolder(dataDirOverride);
        }

        var data = Path.Combine(XdgDir(env, "XDG_DATA_HOME", home, ".local/share"), AppFolder);
        var log = Path.Combine(XdgDir(env, "XDG_STATE_HOME", home, ".local/state"), AppFolder);
        var runtimeBase = env("XDG_RUNTIME_DIR");
        var runtime = IsUsable(runtimeBase) ? runtimeBase! : Path.Combine(Path.GetTempPath(), AppFolder + "-" + Environment.UserName);
        return new AppPaths(data, log, runtime);
    }

    public void CreateAll()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(LogDir);
        Directory.CreateDirectory(RuntimeDir);
    }

    // The XDG rules: a relative or empty value is ignored and the default applies.
    private static string XdgDir(Func<string, string?> env, string name, string home, string fallback)
    {
        var value = env(name);
        return IsUsable(value) ? value! : Path.Combine(home, fallback);
    }

    private static bool IsUsable(string? dir) => !string.IsNullOrWhiteSpace(dir) && Path.IsPathRooted(dir);

    private static string HomeDir()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
