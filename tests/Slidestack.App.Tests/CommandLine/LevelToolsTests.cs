/*
 * Runs the play, levels export, levels generate and levels verify commands and compares their exit
 * codes, JSON and messages. Most tests go through Run, which hands the arguments to ToolRun and
 * gets back the code and both output streams; one calls PlayCommand directly on a level scene it
 * has altered. Tests that need their own levels write them as 001.json and so on into a temporary
 * folder, pass it with --dir and delete it in a finally block. The shared collection keeps xUnit
 * from running this class in parallel with others of that collection.
 */
using System.Text.Json;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests.CommandLine;

/// <summary>The level tools and headless play on the command line, run through the app's own command tree.</summary>
[Collection("GameState")]
public sealed class LevelToolsTests
{
    private static (int Exit, string Output, string Error) Run(params string[] args) => ToolRun.Of(args);

    [Fact]
    public void Play_prints_the_outcome_refusals_and_pieces_of_moves_played_through_the_game()
    {
        // Level 1: one piece of three tiles at the right end of a run of four.
        var won = Run("play", "--level", "1", "--moves", "0R 0L");
        // Checked with True and not Equal so that a failure prints what the command wrote to
        // stderr.
        Assert.True(won.Exit == 0, won.Error);
        Assert.Equal("""{"level":1,"outcome":"won","refused":1,"ignored":0,"pieces":[{"cell":[0,0],"tiles":0}],"hint":null,"winnable":true}""", won.Output.Trim());

        // Without --moves the command reports the level as it starts, with the hint for the first
        // move.
        var idle = Run("play", "--level", "1");
        Assert.Equal("""{"level":1,"outcome":"playing","refused":0,"ignored":0,"pieces":[{"cell":[3,0],"tiles":3}],"hint":"0L","winnable":true}""", idle.Output.Trim());

        // Level 1 is won by its first move; the two after it are not played, and the output says so.
        var late = Run("play", "--level", "1", "--moves", "0L 0R 0U");
        Assert.True(late.Exit == 0, late.Error);
        Assert.Equal("""{"level":1,"outcome":"won","refused":0,"ignored":2,"pieces":[{"cell":[0,0],"tiles":0}],"hint":null,"winnable":true}""", late.Output.Trim());
    }

    /// <summary>A level whose second piece, slid left, leaves the first still movable but without a win.</summary>
    private const string Doomed = """
        { "width": 5, "height": 2, "floor": [".   .", "....."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 3 }, { "x": 4, "z": 0, "tiles": 1 } ],
          "solution": [ { "piece": 1, "dir": "forward" }, { "piece": 0, "dir": "right" } ] }
        """;

    /// <summary>
    /// The last floor string is row z = 0, where both pieces start. 0R slides piece 0 over x = 1 to
    /// 3 and uses its three tiles, and 1U uses the one tile of piece 1; either order wins. After 1L
    /// that piece stands on x = 3, leaving piece 0 two cells to the right for three tiles: it can
    /// move but not win. 0U puts it on the single cell above with two tiles left and no way on, so
    /// the level is lost.
    /// </summary>
    [Theory]
    [InlineData("", "playing", "\"0R\"", "true")]
    [InlineData("0R", "playing", "\"1U\"", "true")]
    [InlineData("1L", "playing", "null", "false")]
    [InlineData("0U", "lost", "null", "false")]
    [InlineData("1U 0R", "won", "null", "true")]
    public void Play_names_the_next_move_of_a_shortest_win_and_whether_a_win_is_left(string moves, string outcome, string hint, string winnable)
    {
        var dir = Directory.CreateTempSubdirectory("slidestack-play-");
        try
        {
            // The name carries the level number: 001.json is what --level 1 finds in the folder.
            File.WriteAllText(Path.Combine(dir.FullName, "001.json"), Doomed);
            var played = Run("play", "--level", "1", "--moves", moves, "--dir", dir.FullName);
            Assert.True(played.Exit == 0, played.Error);
            // With two dollar signs only double braces are filled in and a single brace is plain
            // text. The hint is passed with its own quotes, so that null can appear without them.
            Assert.EndsWith($$""","hint":{{hint}},"winnable":{{winnable}}}""", played.Output.Trim(), StringComparison.Ordinal);
            Assert.Equal(outcome, JsonDocument.Parse(played.Output).RootElement.GetProperty("outcome").GetString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Play_agrees_with_the_rules_on_a_late_level_s_stored_solution()
    {
        var export = JsonDocument.Parse(Run("levels", "export", "--level", "250").Output);
        // The export writes moves in the notation that --moves reads, so joining them with spaces
        // is all the conversion needed.
        var moves = string.Join(' ', export.RootElement.GetProperty("solution").EnumerateArray().Select(m => m.GetString()));
        var played = JsonDocument.Parse(Run("play", "--level", "250", "--moves", moves).Output).RootElement;
        Assert.Equal("won", played.GetProperty("outcome").GetString());
        Assert.All(played.GetProperty("pieces").EnumerateArray(), p => Assert.Equal(0, p.GetProperty("tiles").GetInt32()));
    }

    /// <summary>
    /// Each case gives a part of the expected message. Moves are counted from 1 and pieces from 0:
    /// in "0R 0Q" the bad one is move 2, and level 1 with its single piece has pieces 0 to 0.
    /// Levels 0 and 301 lie just outside the range of 1 to 300.
    /// </summary>
    [Theory]
    [InlineData(new[] { "play", "--level", "301", "--moves", "0R" }, "unknown level 301; the levels are numbered 1 to 300.")]
    [InlineData(new[] { "play", "--level", "0" }, "unknown level 0")]
    [InlineData(new[] { "play", "--level", "1", "--moves", "0R 0Q" }, "--moves: move 2 '0Q' has the direction 'Q'; use R, L, U or D.")]
    [InlineData(new[] { "play", "--level", "1", "--moves", "1R" }, "names piece 1, but this level has pieces 0 to 0.")]
    [InlineData(new[] { "play", "--level", "one" }, "one")]
    [InlineData(new[] { "play", "--moves", "0R" }, "--level")]
    [InlineData(new[] { "levels", "export", "--level", "999" }, "unknown level 999")]
    [InlineData(new[] { "levels", "generate", "--seed", "1" }, "--out")]
    [InlineData(new[] { "levels", "generate", "--seed", "1", "--out", "/tmp/x", "--count", "0" }, "--count must be between 1 and 300.")]
    public void Bad_input_is_a_message_on_stderr_and_exit_code_2(string[] args, string expected)
    {
        var (exit, output, error) = Run(args);
        Assert.Equal(2, exit);
        Assert.Contains(expected, error);
        // Nothing may reach stdout on bad input, so a script that reads the JSON does not get half
        // a result.
        Assert.Equal(string.Empty, output);
    }

    [Theory]
    [InlineData("levels", "verify")]
    [InlineData("play", "--level", "1", "--moves", "0R")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_pipe_named_like_a_level_file_is_refused_without_waiting_on_it(params string[] command)
    {
        var dir = Directory.CreateTempSubdirectory("levels-");
        try
        {
            // Opening a named pipe for reading waits until someone writes to it, and here nobody
            // does, so a command that simply opened the file would hang. 0x180 is octal 600, which
            // rules out missing permission as the reason for the refusal.
            Assert.Equal(0, Slidestack.App.Tests.DeepLinks.SocketTestSupport.MakeFifo(Path.Combine(dir.FullName, "001.json"), 0x180));
            var (exit, output, error) = Run([.. command, "--dir", dir.FullName]);

            Assert.NotEqual(0, exit);
            // Both streams are joined because the same check serves two commands, and only the
            // text matters here, not which stream carries it.
            Assert.Contains("001.json (level 1): the file cannot be read (it is a named pipe, not a regular file).", output + error, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Play_reports_a_move_no_press_can_make_as_one_line_and_exit_code_2()
    {
        using var player = new Slidestack.Game.Scenes.Replay.LevelPlayer();
        var level = player.Library.Catalog.For(259).Level!;
        // Level 259 as stored, under a sheet that takes every press: no piece can be reached.
        player.Host.Stage.Scenes.Register(259, scene =>
        {
            Slidestack.Game.Scenes.LevelSceneBuilder.Build(scene, level);
            var sheet = scene.Add(Slidestack.Game.Scenes.Ui.Canvas("Sheet", sortOrder: 50));
            Slidestack.Game.Scenes.Ui.Image(Slidestack.Game.Scenes.Ui.Stretch("Cover", sheet), new Slidestack.Engine.Rendering.Color(1, 1, 1, 0.5f));
        });
        var output = new StringWriter();
        var error = new StringWriter();
        Slidestack.Game.Levels.MoveText.TryParse("2U 1L", level.Pieces.Count, out var moves, out _);

        var exit = Slidestack.App.Commands.PlayCommand.Play(player, level, moves, output, error);

        Assert.Equal(2, exit);
        Assert.Equal(string.Empty, output.ToString());
        var lines = error.ToString().TrimEnd().Split('\n');
        // Only one line may appear although two moves were given: play stops at the first move
        // that cannot be pressed. The line gives its place, its text and the object that was
        // hidden.
        Assert.Equal("slidestack play: level 259, move 1 '2U': Stack3 cannot be pressed: other objects hide it from the camera.", Assert.Single(lines));
    }

    [Fact]
    public void Play_makes_the_moves_that_once_hid_a_piece()
    {
        // Level 259 of the first level set: after the first five moves the first piece stood hidden
        // behind its neighbours, and the sixth move could not be pressed.
        var dir = Directory.CreateTempSubdirectory("play-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "001.json"), """
                {"width":6,"height":9,"floor":["..... ","... . ","# ... ","  ... ","  ... ","   .  ","   .. ","  ... ","   #.."],
                 "pieces":[{"x":4,"z":4,"tiles":5},{"x":2,"z":7,"tiles":3},{"x":3,"z":6,"tiles":6},{"x":0,"z":8,"tiles":4},{"x":4,"z":2,"tiles":3}],
                 "solution":[]}
                """);
            // The six moves are pressed in the real scene, so the result depends on every piece
            // being reachable from the camera at its turn.
            var (exit, output, error) = Run("play", "--dir", dir.FullName, "--level", "1", "--moves", "2U 2L 4D 3L 4U 1L");
            Assert.True(exit == 0, error);
            var level = Slidestack.Game.Levels.LevelLoader.Parse(File.ReadAllText(Path.Combine(dir.FullName, "001.json")), 1, "fixture");
            // The same six moves worked out by the rules alone, with U as Forward, D as Backward
            // and L as Left. Comparing the whole JSON shows that the played game and the rules end
            // in the same state.
            var expected = Slidestack.Game.Levels.PlayResult.ByRules(
                level,
                [new(2, Slidestack.Game.Levels.BoardDir.Forward), new(2, Slidestack.Game.Levels.BoardDir.Left), new(4, Slidestack.Game.Levels.BoardDir.Backward),
                 new(3, Slidestack.Game.Levels.BoardDir.Left), new(4, Slidestack.Game.Levels.BoardDir.Forward), new(1, Slidestack.Game.Levels.BoardDir.Left)]).WithStanding(level);
            Assert.Equal(expected.ToJson(), output.Trim());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Export_prints_the_level_in_the_export_form()
    {
        var (exit, output, _) = Run("levels", "export", "--level", "1");
        Assert.Equal(0, exit);
        // The exact text is compared, so field order, spacing and the x-before-z order of cells
        // are part of what the export promises.
        Assert.Equal("""{"level":1,"width":4,"height":1,"cells":[[0,0],[1,0],[2,0],[3,0]],"pieces":[{"cell":[3,0],"tiles":3}],"solution":["0L"]}""", output.Trim());
    }

    [Fact]
    public void Generate_writes_levels_that_verify_reports_on_line_by_line()
    {
        var dir = Directory.CreateTempSubdirectory("gen-");
        try
        {
            var made = Run("levels", "generate", "--seed", "9", "--out", dir.FullName, "--count", "12");
            Assert.True(made.Exit == 0, made.Error);
            // Progress goes to stderr, and the last number is reached only when all twelve levels
            // have been made.
            Assert.Contains("level  12/12: ", made.Error);
            Assert.Equal(12, dir.GetFiles("*.json").Length);

            // Level 4 is replaced by valid JSON that lacks required fields, so verify has to fail
            // on the level's content and not on the JSON syntax.
            File.WriteAllText(Path.Combine(dir.FullName, "004.json"), """{ "width": 2 }""");
            var (exit, output, _) = Run("levels", "verify", "--dir", dir.FullName);
            // Two things are wrong with this set, the broken level and the count, so the code
            // alone does not tell which was found; the lines below check both.
            Assert.Equal(1, exit);
            var lines = output.Trim().Split('\n');
            Assert.StartsWith("level 4: ", lines[0]);
            Assert.Contains("missing field \"height\"", lines[0]);
            // Of the twelve files one cannot be loaded, which leaves 12 - 1 = 11 levels in the
            // set, while the closing line still counts all twelve.
            Assert.Contains(lines, l => l == "set: the set holds 11 levels; it must hold 300.");
            Assert.StartsWith("12 levels: ", lines[^1]);
            Assert.Contains("replayed through the game in", lines[^1]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("levels")]
    [InlineData("levels verify")]
    [InlineData("levels generate")]
    [InlineData("levels export")]
    [InlineData("play")]
    public void Every_tool_command_has_help(string command)
    {
        // InlineData passes the command as one string, so it is split at the spaces into separate
        // arguments before --help is added.
        var (exit, output, _) = Run([.. command.Split(' '), "--help"]);
        Assert.Equal(0, exit);
        Assert.Contains("Usage:", output);
        // The usage line has to show the full command path, so help for a parent command would not
        // pass for its subcommand.
        Assert.Contains($"{command} [", output);
    }
}
