using System.CommandLine;

namespace Slidestack.App.Commands;

/// <summary>"slidestack install": puts the running build in place for this user, with a desktop entry, an icon and the slidestack:// handler.</summary>
public static class InstallCommand
{
    public const string Name = "install";

    /// <summary>A fresh --to option (each command tree has its own).</summary>
    internal static Option<DirectoryInfo?> ToOption() => new("--to") { Description = $"Folder for the game's files (default {(OperatingSystem.IsWindows() ? @"%LOCALAPPDATA%\Programs\Slidestack" : "~/.local/lib/slidestack")})", HelpName = "DIR" };

    public static Command Create()
    {
        var command = new Command(Name, "Install the game for this user: its files, a menu entry with an icon, and the slidestack:// link handler");
        var to = ToOption();
        var force = new Option<bool>("--force") { Description = "Replace your own files at the install's paths (they are moved aside, and uninstall puts them back)" };
        command.Options.Add(to);
        command.Options.Add(force);
        command.SetAction(parse =>
            Platform.DesktopSystem.Installation.Install(AppContext.BaseDirectory, parse.GetValue(to)?.FullName, parse.GetValue(force), Console.Out, Console.Error));
        return command;
    }
}
