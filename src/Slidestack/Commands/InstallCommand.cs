using System.CommandLine;

namespace Slidestack.App.Commands;

/// <summary>"slidestack install": puts the running build in place for this user, with a desktop entry, an icon and the slidestack:// handler.</summary>
public static class InstallCommand
{
    public const string Name = "install";

    internal static readonly Option<DirectoryInfo?> To = new("--to") { Description = "Folder for the game's files (default ~/.local/lib/slidestack)", HelpName = "DIR" };

    public static void AddTo(RootCommand root)
    {
        var command = new Command(Name, "Install the game for this user: its files, a menu entry with an icon, and the slidestack:// link handler");
        command.Options.Add(To);
        command.SetAction(parse =>
            new Installer(InstallLayout.ForThisUser(parse.GetValue(To)?.FullName), Console.Out, Console.Error).Install(AppContext.BaseDirectory));
        root.Subcommands.Add(command);
    }
}
