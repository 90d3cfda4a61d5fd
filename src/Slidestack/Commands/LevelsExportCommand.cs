/*
 * Builds the command that prints one level. Its action runs a chain of checks, each of which ends
 * the run with an exit code of its own, and only a level that was found reaches LevelWriter and
 * standard output.
 */
using System.CommandLine;
using Slidestack.Game.Levels;

namespace Slidestack.App.Commands;

/// <summary>`slidestack levels export --level N`: prints one level as JSON.</summary>
public static class LevelsExportCommand
{
    public static Command Create()
    {
        // The range lets every int through, so a number such as 0 or -5 is not stopped here but
        // looked up in the catalog by LevelOf.
        var level = CommandLine.CliValues.RequiredInt("--level", "Number of the level to print", int.MinValue, int.MaxValue);
        var dir = ToolCommand.LevelsDir();
        var command = new ToolCommand("export", "Print a level as JSON: floor cells (every other cell is a wall), pieces with their tiles, the stored solution as moves like 0R 1U")
        {
            level,
            dir,
        };
        command.SetAction(parse =>
        {
            if (ToolCommand.MissingFolder(parse, dir) is { } missing)
            {
                return missing;
            }

            if (ToolCommand.Catalog(parse, ToolCommand.FolderOf(parse, dir)) is not { } catalog
                || ToolCommand.LevelOf(parse, catalog, parse.GetValue(level)) is not { } found)
            {
                return ToolCommand.BadInput;
            }

            parse.InvocationConfiguration.Output.WriteLine(LevelWriter.ToExport(found));
            return 0;
        });
        return command;
    }
}
