namespace Slidestack.App.Platform;

/// <summary>
/// The one place that decides, per system, where the game's files go, how one game holds its save and takes links
/// from later launches, how slidestack:// links are registered and how the game is installed. Linux and Windows
/// have their own; any other Unix takes the Linux ones (whose parts that need Linux say so when used).
/// </summary>
public static class DesktopSystem
{
    public static IAppFolders Folders { get; } = OperatingSystem.IsWindows() ? new WindowsFolders() : new XdgFolders();

    public static ISingleInstance SingleInstance { get; } = OperatingSystem.IsWindows() ? new WindowsSingleInstance() : new UnixSingleInstance();

    public static ILinkRegistration LinkRegistration { get; } = OperatingSystem.IsWindows() ? new WindowsLinkRegistration() : new XdgLinkRegistration();

    public static IInstallation Installation { get; } = OperatingSystem.IsWindows() ? new WindowsInstallation() : new XdgInstallation();
}
