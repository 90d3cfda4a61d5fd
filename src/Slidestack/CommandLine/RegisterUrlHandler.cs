using System.CommandLine;
using Slidestack.App.DeepLinks;

namespace Slidestack.App.CommandLine;

/// <summary>The register-url-handler subcommand: makes this app the desktop's handler of slidestack:// links.</summary>
internal static class RegisterUrlHandler
{
    public const string Name = "register-url-handler";

    public static Command Create()
    {
        var command = new Command(Name, "Register this app as the handler of slidestack:// addresses");
        command.SetAction(_ => Platform.DesktopSystem.LinkRegistration.Register(Console.Out, Console.Error));
        return command;
    }

    /// <summary>
    /// Registers this build, unless an install's menu entry is there: that entry already opens the links with the
    /// installed copy, and it is left as it is (a build's entry would lose its icon and point at the build).
    /// </summary>
    public static int Run(Commands.InstallLayout layout, UrlHandlerRegistration registration, TextWriter output, TextWriter error)
    {
        var installed = Commands.InstallRecord.Load(Path.Combine(layout.AppDir, Commands.InstallRecord.FileName));
        if (installed?.Files.FirstOrDefault(f => f.Path == registration.DesktopFilePath) is { } entry && Commands.InstallRecord.StillOurs(entry))
        {
            output.WriteLine($"The game is installed in {layout.AppDir}: its menu entry {registration.DesktopFilePath} already opens slidestack:// links, so it is left as it is.");
            output.WriteLine("'slidestack uninstall' removes the installed game; then this command registers the build.");
            return 0;
        }

        return registration.Run(output, error);
    }
}
