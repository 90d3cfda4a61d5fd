using System.CommandLine;

namespace Slidestack.App.Commands;

/// <summary>"slidestack uninstall": removes what "slidestack install" made; saves and logs stay.</summary>
public static class UninstallCommand
{
    public const string Name = "uninstall";

    public static void AddTo(RootCommand root)
    {
        var command = new Command(Name, "Remove the installed game, its menu entry, icon and link handler (saved progress is kept)");
        command.Options.Add(InstallCommand.To);
        command.SetAction(parse => new Installer(InstallLayout.ForThisUser(parse.GetValue(InstallCommand.To)?.FullName), Console.Out, Console.Error).Uninstall());
        root.Subcommands.Add(command);
    }
}
