using System.CommandLine;

namespace Slidestack.App.Commands;

/// <summary>`slidestack levels`: the tools of the level set (verify, generate, export).</summary>
public static class LevelsCommand
{
    public static Command Create()
    {
        var levels = new ToolCommand("levels", "Tools for the level set: verify, generate, export");
        levels.Subcommands.Add(LevelsVerifyCommand.Create());
        levels.Subcommands.Add(LevelsGenerateCommand.Create());
        levels.Subcommands.Add(LevelsExportCommand.Create());
        return levels;
    }
}
