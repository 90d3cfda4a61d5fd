/*
 * Checks the level loader and the board rules as plain data, without building a scene. Most tests
 * hand JSON text to LevelLoader.Parse together with a level number and a file name, and then read
 * the parsed Level or the exception. The folder tests go through LoadFolder or LevelCatalog
 * instead, which number the levels from their files. Parsed levels are then passed to BoardRules
 * for single moves and to LevelSolver for whole solutions.
 */
namespace Slidestack.Game.Tests.Board;

public sealed class LevelFileTests
{
    /// <summary>
    /// Parse accepts this text although its one move leaves a tile on the piece, so loading checks
    /// the form of a solution and not whether it wins.
    /// </summary>
    private const string Good = """{ "width": 3, "height": 2, "floor": ["...", ".#."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 } ], "solution": [ { "piece": 0, "dir": "forward" } ] }""";

    [Fact]
    public void The_first_floor_row_is_the_far_edge_of_the_board()
    {
        var level = LevelLoader.Parse(Good, 4, "levels/004.json");
        // Cells is indexed [x, z] and the last floor string is z = 0. With height 2, the '#' at
        // index 1 of ".#." therefore lands in Cells[1, 0], and the cell behind it, [1, 1], is
        // open.
        Assert.Equal(Cell.Wall, level.Cells[1, 0]);
        Assert.Equal(Cell.Floor, level.Cells[1, 1]);
        Assert.Equal(new Piece(0, 0, 2), level.Pieces[0]);
        Assert.Equal(new Move(0, BoardDir.Forward), level.Solution[0]);
    }

    /// <summary>
    /// Messages count pieces and floor rows from 1, but "names piece 3" repeats the zero-based
    /// index written in the solution. A start on a wall, (1, 0), and one outside the width, (5, 0),
    /// must give the same kind of message.
    /// </summary>
    [Theory]
    [InlineData("""{ "height": 1, "floor": ["."], "pieces": [], "solution": [] }""", "missing field \"width\"")]
    [InlineData("""{ "width": 2, "height": 1, "floor": [".."], "solution": [] }""", "missing field \"pieces\"")]
    [InlineData("""{ "width": 2, "height": 1, "floor": [".#"], "pieces": [ { "x": 1, "z": 0, "tiles": 2 } ], "solution": [] }""", "piece 1 at (1, 0) is off the floor")]
    [InlineData("""{ "width": 2, "height": 1, "floor": [".."], "pieces": [ { "x": 5, "z": 0, "tiles": 2 } ], "solution": [] }""", "piece 1 at (5, 0) is off the floor")]
    [InlineData("""{ "width": 2, "height": 1, "floor": [".."], "pieces": [ { "x": 0, "z": 0, "tiles": 1 }, { "x": 0, "z": 0, "tiles": 1 } ], "solution": [] }""", "pieces 1 and 2 overlap at (0, 0)")]
    [InlineData("""{ "width": 2, "height": 1, "floor": [".."], "pieces": [ { "x": 0, "z": 0, "tiles": 0 } ], "solution": [] }""", "piece 1 has no tiles")]
    [InlineData("""{ "width": 2, "height": 1, "floor": ["..."], "pieces": [ { "x": 0, "z": 0, "tiles": 1 } ], "solution": [] }""", "floor row 1 has 3 cells")]
    [InlineData("""{ "width": 2, "height": 1, "floor": [".."], "pieces": [ { "x": 0, "z": 0, "tiles": 1 } ], "solution": [ { "piece": 0, "dir": "up" } ] }""", "direction \"up\"")]
    [InlineData("""{ "width": 2, "height": 1, "floor": [".."], "pieces": [ { "x": 0, "z": 0, "tiles": 1 } ], "solution": [ { "piece": 3, "dir": "left" } ] }""", "names piece 3")]
    [InlineData("""{ "width": 2, """, "not valid JSON")]
    public void Bad_level_data_is_refused_with_a_message_naming_file_and_level(string json, string expected)
    {
        // Assert.Throws needs this exact exception type, so the truncated JSON case passes only if
        // the parser's own exception is turned into a LevelDataException.
        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(json, 9, "levels/009.json"));
        Assert.StartsWith("levels/009.json (level 9): ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_folder_with_a_gap_in_the_numbering_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("levels-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "001.json"), Good);
            // With 002.json absent, the second file found is 003.json. The message must name both
            // that file and the one expected in its place.
            File.WriteAllText(Path.Combine(dir.FullName, "003.json"), Good);
            var e = Assert.Throws<LevelDataException>(() => LevelLoader.LoadFolder(dir.FullName));
            Assert.Contains("003.json", e.Message);
            Assert.Contains("expected the file 002.json", e.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_level_loads_and_its_stored_solution_wins_under_the_rules()
    {
        var levels = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder);
        Assert.True(levels.Count >= 5);
        Assert.Contains(levels, l => l.Pieces.Count == 1);
        Assert.Contains(levels, l => l.Pieces.Count == 3);
        foreach (var level in levels)
        {
            // Replays judges the stored moves by the rules alone, so a failure here points at the
            // level data or the rules and not at scene timing.
            Assert.True(LevelSolver.Replays(level, level.Solution), $"level {level.Number}: stored solution does not win");
        }
    }

    [Fact]
    public void The_rules_stop_a_piece_before_an_obstacle_and_refuse_a_blocked_move()
    {
        // Left is refused at the board's edge. Right lays a tile at x = 0 and stops at x = 1
        // before the wall, with 4 - 1 = 3 tiles left between a laid tile and a wall, which is a
        // loss. As that is the only opening move, Solve finds nothing.
        var level = LevelLoader.Parse("""{ "width": 5, "height": 1, "floor": ["..#.."], "pieces": [ { "x": 0, "z": 0, "tiles": 4 } ], "solution": [] }""", 1, "t");
        var board = new BoardRules(level);
        Assert.Equal(MoveOutcome.Refused, board.Apply(new Move(0, BoardDir.Left)));
        Assert.Equal(MoveOutcome.Moved, board.Apply(new Move(0, BoardDir.Right)));
        Assert.Equal(new Piece(1, 0, 3), board.Pieces[0]);
        Assert.True(board.IsLaid(0, 0));
        Assert.True(board.IsLost);
        Assert.Null(LevelSolver.Solve(level));
    }

    [Fact]
    public void Scene_numbers_beyond_the_stored_levels_reuse_them_in_turn()
    {
        var catalog = LevelCatalog.Load(GameSetup.DefaultLevelsFolder);
        // Scene numbers start at 1 and slots at 0, so scene n uses slot (n - 1) % Count. With 7
        // levels, scene 8 would reuse slot 0 and scene 300 slot 299 % 7 = 5.
        Assert.Same(catalog.Slots[0], catalog.For(1));
        Assert.Same(catalog.Slots[0], catalog.For(catalog.Count + 1));
        Assert.Same(catalog.Slots[(300 - 1) % catalog.Count], catalog.For(300));
    }
}
