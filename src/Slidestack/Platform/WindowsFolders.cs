namespace Slidestack.App.Platform;

/// <summary>
/// Windows: the save, statistics, first-run record and window.json in %LOCALAPPDATA%\Slidestack, the log in its
/// log\ folder. The hand-over needs no folder (it is a named pipe); the runtime folder is the data folder itself.
/// A data folder given on the command line holds all of them, as on Linux.
/// </summary>
public sealed class WindowsFolders(Func<string, string?> env) : IAppFolders
{
    public const string AppFolder = "Slidestack";

    public WindowsFolders()
        : this(Environment.GetEnvironmentVariable)
    {
    }

    public AppPaths Resolve(string? dataDirOverride)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            return AppPaths.InOneFolder(dataDirOverride);
        }

        var data = Path.Combine(LocalAppData(env), AppFolder);
        return new AppPaths(data, Path.Combine(data, "log"), data);
    }

    /// <summary>%LOCALAPPDATA% when it is a full path, else the profile's AppData\Local.</summary>
    public static string LocalAppData(Func<string, string?> env)
    {
        var local = env("LOCALAPPDATA");
        if (!string.IsNullOrWhiteSpace(local) && Path.IsPathFullyQualified(local))
        {
            return local;
        }

        var profile = env("USERPROFILE");
        return !string.IsNullOrWhiteSpace(profile) && Path.IsPathFullyQualified(profile)
            ? Path.Combine(profile, "AppData", "Local")
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
    }
}
