using System.CommandLine;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes.Replay;

namespace Slidestack.App.Commands;

/// <summary>`slidestack play --level N --moves "0R 1U"`: plays moves headlessly through the real game.</summary>
public static class PlayCommand
{
    public static Command Create()
    {
        var level = CommandLine.CliValues.RequiredInt("--level", "Number of the level to play", int.MinValue, int.MaxValue);
        var moves = new Option<string>("--moves")
        {
            Description = "Moves in order, separated by spaces: the piece's index (0 = first piece) and R, L, U or D (right +x, left -x, up +z, down -z)",
            DefaultValueFactory = _ => string.Empty,
            HelpName = "\"0R 1U ...\"",
        };
        var dir = ToolCommand.LevelsDir();
        var command = new ToolCommand("play", "Play moves on a level without a window, through the real pieces (a press and a drag for each move), and print the outcome, the refused swipes, every piece, the next move of a shortest win (\"hint\") and whether a win is left (\"winnable\") as JSON")
        {
            level,
            moves,
            dir,
        };
        command.SetAction(parse =>
        {
            if (ToolCommand.MissingFolder(parse, dir) is { } missing)
            {
                return missing;
            }

            var folder = ToolCommand.FolderOf(parse, dir);
            if (ToolCommand.Catalog(parse, folder) is not { } catalog
                || ToolCommand.LevelOf(parse, catalog, parse.GetValue(level)) is not { } found)
            {
                return ToolCommand.BadInput;
            }

            if (!MoveText.TryParse(parse.GetValue(moves) ?? string.Empty, found.Pieces.Count, out var list, out var error))
            {
                return ToolCommand.Refuse(parse, $"--moves: {error}");
            }

            // Moves are read leniently on purpose (any run of blanks between them, r as well as R); an empty
            // --moves plays nothing and prints the start, which says so, as it may be a shell variable left empty.
            if (parse.GetResult(moves) is { Implicit: false } && list.Count == 0)
            {
                parse.InvocationConfiguration.Error.WriteLine("slidestack play: --moves is empty: no move is played; the level's start is printed.");
            }

            using var player = new LevelPlayer(folder);
            return Play(player, found, list, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error);
        });
        return command;
    }

    /// <summary>Plays the moves and prints the outcome; a move that no press can make is one line on <paramref name="error"/> and exit code 2.</summary>
    internal static int Play(LevelPlayer player, Level level, IReadOnlyList<Move> moves, TextWriter output, TextWriter error)
    {
        PlayResult result;
        try
        {
            result = player.Play(level.Number, moves).WithStanding(level);
        }
        catch (PieceHiddenException e)
        {
            // The command name is spelled out here because there is no parse result at hand for
            // ToolCommand.Refuse to take it from.
            error.WriteLine($"slidestack play: level {level.Number}, {e.Message}");
            return ToolCommand.BadInput;
        }

        output.WriteLine(result.ToJson());
        // The exit code says only that the moves could be played. Whether they won the level is in
        // the JSON.
        return 0;
    }
}
