using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// The see-through rule on outlines alone: a tile turns see-through where it covers enough of
/// another stack behind it or of a free cell beside a stack; a laid tile or wall only over a stack.
/// </summary>
public sealed class SightRuleTests
{
    // Stack 0 stands a cell behind the tiles (farther from a camera before the board).
    private static readonly Vector3 Behind = new(0, 0, BoardGeometry.Cell);
    private static readonly Vector3 Front = Vector3.Zero;
    private static readonly Vector3 EyeBefore = new(0, 8.5f, -2);

    private static Vector2[] Square(float minX, float maxX) =>
        ScreenHull.Of([new(minX, 0), new(maxX, 0), new(maxX, 10), new(minX, 10)]);

    /// <summary>The eight projected corners of a tile whose outline is the rectangle minX..maxX by 0..10.</summary>
    private static Vector2[] Box(float minX, float maxX) =>
        [new(minX, 0), new(maxX, 0), new(maxX, 10), new(minX, 10), new(minX, 0), new(maxX, 0), new(maxX, 10), new(minX, 10)];

    [Theory]
    [InlineData(1, 0f, 5f, -2f, "stack", true)] // half of the stack behind it
    [InlineData(0, 0f, 5f, -2f, "stack", false)] // its own stack
    [InlineData(1, 0f, 5f, 5f, "stack", false)] // the camera behind the board: the stack stands in front
    [InlineData(1, 9.8f, 10f, -2f, "stack", false)] // 2 % of the outline
    [InlineData(1, 9.5f, 10f, -2f, "stack", true)] // 5 %
    [InlineData(1, 0f, 5f, -2f, "cell", true)] // a free cell lies under every tile, also its own stack's
    [InlineData(0, 0f, 5f, -2f, "cell", true)]
    [InlineData(SightRule.Block, 0f, 5f, -2f, "stack", true)] // a wall before a short stack
    [InlineData(SightRule.Block, 0f, 5f, -2f, "cell", false)] // a wall over a free cell stays solid
    public void A_tile_turns_see_through_only_over_enough_of_a_stack_behind_it_or_a_free_cell(int piece, float minX, float maxX, float eyeZ, string over, bool seeThrough)
    {
        var rule = new SightRule();
        if (over == "stack")
        {
            rule.AddStack(0, Square(0, 10), Behind);
        }
        else
        {
            rule.AddCell(0, Square(0, 10), Behind);
        }

        var solid = rule.AddTile(piece, Box(20, 30), Front);
        var tile = rule.AddTile(piece, Box(minX, maxX), Front);
        var result = new List<int> { 99 };
        rule.Decide(EyeBefore with { Z = eyeZ }, result);

        Assert.Equal(seeThrough ? [tile] : [], result);
        Assert.DoesNotContain(solid, result);
    }

    [Fact]
    public void Cleared_it_holds_nothing_to_cover()
    {
        var rule = new SightRule();
        rule.AddStack(0, Square(0, 10), Behind);
        rule.AddTile(1, Box(0, 5), Front);
        rule.Clear();
        rule.AddTile(1, Box(0, 5), Front);
        var result = new List<int>();
        rule.Decide(EyeBefore, result);
        Assert.Empty(result);
        Assert.Equal(1, rule.TileCount);
    }

    [Fact]
    public void The_free_cells_beside_a_stack_are_floor_of_the_level_with_nothing_on_them()
    {
        // x 0..3 on one row, and a second row above x = 1: floor, floor, floor, wall; empty, floor.
        var cells = new Cell[4, 2];
        (cells[0, 0], cells[1, 0], cells[2, 0], cells[3, 0]) = (Cell.Floor, Cell.Floor, Cell.Floor, Cell.Wall);
        (cells[0, 1], cells[1, 1]) = (Cell.Empty, Cell.Floor);
        var level = new Level(1, "test", cells, [], []);
        var free = new List<(int X, int Z)>();

        SightRule.FreeNeighbours(level, [], (1, 0), free);
        Assert.Equal([(2, 0), (0, 0), (1, 1)], free);

        SightRule.FreeNeighbours(level, [(0, 0)], (1, 0), free);
        Assert.Equal([(2, 0), (1, 1)], free);

        // Beside a wall and the board's edge: only the floor to the left.
        SightRule.FreeNeighbours(level, [], (3, 0), free);
        Assert.Equal([(2, 0)], free);
    }
}
