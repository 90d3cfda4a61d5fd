using System.CommandLine;
using Slidestack.Game;
using Slidestack.Game.Levels;

namespace Slidestack.App.Commands;

/// <summary>
/// A command-line tool of the app (level tools, headless play): it runs and exits without opening a
/// window. Bad input, whether the parser or the tool finds it, is a message on stderr and exit code 2.
/// </summary>
public class ToolCommand(string name, string description) : Command(name, description)
{
    public const int BadInput = 2;
    public const int Failed = 1;

    /// <summary>The folder of level files a tool reads; the game's own set unless told otherwise.</summary>
    internal static Option<DirectoryInfo?> LevelsDir() => new("--dir")
    {
        Description = "Folder of level files (001.json ...); default: the game's own levels",
        HelpName = "DIR",
    };

    internal static string FolderOf(ParseResult parse, Option<DirectoryInfo?> dir) =>
        parse.GetValue(dir)?.FullName ?? GameSetup.DefaultLevelsFolder;

    /// <summary>Exit code 1 after one line when the user named a --dir that does not exist; null when it exists or none was named.</summary>
    internal static int? MissingFolder(ParseResult parse, Option<DirectoryInfo?> dir)
    {
        if (parse.GetValue(dir) is { } given && !Directory.Exists(given.FullName))
        {
            parse.InvocationConfiguration.Error.WriteLine($"slidestack {parse.CommandResult.Command.Name}: --dir {given.FullName}: no such folder.");
            return Failed;
        }

        return null;
    }

    internal static int Refuse(ParseResult parse, string message)
    {
        parse.InvocationConfiguration.Error.WriteLine($"slidestack {parse.CommandResult.Command.Name}: {message}");
        return BadInput;
    }

    /// <summary>The level set of <paramref name="folder"/>, or null after a message when it cannot be read.</summary>
    internal static LevelCatalog? Catalog(ParseResult parse, string folder)
    {
        try
        {
            return LevelCatalog.Load(folder);
        }
        catch (LevelDataException e)
        {
            Refuse(parse, e.Message);
            return null;
        }
    }

    /// <summary>A playable level by number, or null after a message naming what is wrong.</summary>
    internal static Level? LevelOf(ParseResult parse, LevelCatalog catalog, int number)
    {
        if (number < 1 || number > catalog.Count)
        {
            Refuse(parse, $"unknown level {number}; the levels are numbered 1 to {catalog.Count}.");
            return null;
        }

        var slot = catalog.Slots[number - 1];
        if (slot.Level is null)
        {
            Refuse(parse, $"level {number} cannot be played: {slot.Error}");
        }

        return slot.Level;
    }
}
