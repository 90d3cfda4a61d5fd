/*
 * Builds the command that passes the target folder, read through the option InstallCommand
 * defines, to the platform's uninstaller along with the console's writers.
 */
using System.CommandLine;

namespace Slidestack.App.Commands;

/// <summary>"slidestack uninstall": removes what "slidestack install" made; saves and logs stay.</summary>
public static class UninstallCommand
{
    public const string Name = "uninstall";

    /// <summary>
    /// Changing InstallCommand.ToOption changes this command too; without a folder value, Uninstall
    /// receives null.
    /// </summary>
    public static Command Create()
    {
        var command = new Command(Name, "Remove the installed game, its menu entry, icon and link handler (saved progress is kept)");
        var to = InstallCommand.ToOption();
        command.Options.Add(to);
        command.SetAction(parse => Platform.DesktopSystem.Installation.Uninstall(parse.GetValue(to)?.FullName, Console.Out, Console.Error));
        return command;
    }
}
