/*
 * Runs LevelGenerator with fixed seeds and checks the levels it returns through LevelWriter,
 * LevelLoader, LevelSolver and LevelShape, so a fault in one of those can show up here as well.
 * Levels are compared as file text or as canonical shapes, not as objects. The shape test stands
 * apart: it parses hand-written boards and needs no generator.
 */
namespace Slidestack.Game.Tests.Levels;

/// <summary>
/// Classes with the same collection name run one after another in xUnit, so these tests do not
/// compete with the solver tests for processor time.
/// </summary>
[Collection("Levels: solver and generator")]
public sealed class LevelGeneratorTests
{
    [Fact]
    [Trait("Category", SmallBoards.FullSet)]
    public void One_seed_makes_the_same_levels_and_another_seed_others()
    {
        var a = LevelGenerator.Generate(11, count: 30).Select(g => LevelWriter.ToFile(g.Level)).ToList();
        var b = LevelGenerator.Generate(11, count: 30).Select(g => LevelWriter.ToFile(g.Level)).ToList();
        var c = LevelGenerator.Generate(12, count: 30).Select(g => LevelWriter.ToFile(g.Level)).ToList();
        Assert.Equal(a, b);
        // The first level is left out because it is a single stack on a straight run, which two
        // seeds may well make alike.
        Assert.NotEqual(a.Skip(1), c.Skip(1));
    }

    [Fact]
    [Trait("Category", SmallBoards.FullSet)]
    public void Generated_levels_are_tight_winnable_distinct_and_start_with_a_straight_run()
    {
        var made = LevelGenerator.Generate(3, count: 70);
        Assert.True(LevelSetRules.IsStraightRun(made[0].Level));
        Assert.Single(made[0].Level.Pieces);
        Assert.Equal(1.0, made[0].Report.RandomWinShare);
        // Canonical gives turned and mirrored copies the same value, so a repeat in another
        // orientation also lowers the distinct count.
        Assert.Equal(made.Count, made.Select(m => LevelShape.Canonical(m.Level)).Distinct().Count());
        foreach (var m in made)
        {
            var level = m.Level;
            var floor = level.Cells.Cast<Cell>().Count(c => c == Cell.Floor);
            // Tight means that the floor has one cell for each tile and one more for each stack: a
            // single stack of 3 tiles needs exactly 4 cells.
            Assert.Equal(level.Pieces.Sum(p => p.Tiles) + level.Pieces.Count, floor);
            Assert.True(LevelSolver.Replays(level, level.Solution), $"level {level.Number}");
            Assert.InRange(level.Width, 1, LevelLoader.MaxWidth);
            Assert.InRange(level.Height, 1, LevelLoader.MaxHeight);

            // The file it would be written to reads back as the same level.
            var back = LevelLoader.Parse(LevelWriter.ToFile(level), level.Number, "t");
            Assert.Equal(LevelWriter.ToFile(level), LevelWriter.ToFile(back));
        }

        Assert.Contains(made, m => m.Level.Pieces.Count == 3);
    }

    [Fact]
    public void The_same_board_turned_or_mirrored_has_one_shape_and_other_tiles_another()
    {
        // The first floor string is the row with the highest z, so both stacks here stand on the
        // lower string. The turned and mirrored copies also have a gap where this board has a
        // wall, so the shape must treat the two alike.
        const string board = """{ "width": 3, "height": 2, "floor": ["..#", ". ."], "pieces": [ { "x": 0, "z": 0, "tiles": 3 }, { "x": 2, "z": 0, "tiles": 1 } ], "solution": [] }""";
        const string turned = """{ "width": 2, "height": 3, "floor": [" .", ". ", ".."], "pieces": [ { "x": 1, "z": 0, "tiles": 3 }, { "x": 1, "z": 2, "tiles": 1 } ], "solution": [] }""";
        const string mirrored = """{ "width": 3, "height": 2, "floor": [" ..", ". ."], "pieces": [ { "x": 2, "z": 0, "tiles": 3 }, { "x": 0, "z": 0, "tiles": 1 } ], "solution": [] }""";
        const string otherTiles = """{ "width": 3, "height": 2, "floor": ["..#", ". ."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 2, "z": 0, "tiles": 1 } ], "solution": [] }""";
        string Shape(string json) => LevelShape.Canonical(LevelLoader.Parse(json, 1, "t"));
        Assert.Equal(Shape(board), Shape(turned));
        Assert.Equal(Shape(board), Shape(mirrored));
        Assert.NotEqual(Shape(board), Shape(otherTiles));
    }
}
