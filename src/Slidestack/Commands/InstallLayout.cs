namespace Slidestack.App.Commands;

/// <summary>
/// Where an installation puts its files, for one user: the app in ~/.local/lib/slidestack, a
/// launcher link in ~/.local/bin, the desktop entry and the icon under $XDG_DATA_HOME, the scheme
/// default in $XDG_CONFIG_HOME/mimeapps.list. Saves and logs live elsewhere (see AppPaths) and
/// are never touched by install or uninstall.
/// </summary>
public sealed record InstallLayout(string AppDir, string BinLink, string ApplicationsDir, string IconFile, string MimeAppsFile)
{
    public const string IconName = "slidestack";
    /// <summary>The marker an older install left in its folder (it kept no record of its files).</summary>
    public const string MarkerFile = "slidestack-install.txt";

    public string DesktopFile => Path.Combine(ApplicationsDir, DeepLinks.UrlHandlerRegistration.DesktopFileName);

    public string Marker => Path.Combine(AppDir, MarkerFile);

    public static InstallLayout For(Func<string, string?> env, string home, string? appDir = null)
    {
        var dataHome = Rooted(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        var configHome = Rooted(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        return new InstallLayout(
            Path.GetFullPath(appDir ?? Path.Combine(home, ".local", "lib", "slidestack")),
            Path.Combine(home, ".local", "bin", "slidestack"),
            Path.Combine(dataHome, "applications"),
            Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", IconName + ".png"),
            Path.Combine(configHome, "mimeapps.list"));
    }

    public static InstallLayout ForThisUser(string? appDir = null) => For(Environment.GetEnvironmentVariable, Home(), appDir);

    public static string Home() =>
        Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? Rooted(string? dir) => !string.IsNullOrWhiteSpace(dir) && Path.IsPathRooted(dir) ? dir : null;
}
