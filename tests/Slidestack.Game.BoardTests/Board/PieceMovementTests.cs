/*
 * Checks how a piece turns a drag into a move and what it leaves behind. Tests start small JSON
 * boards, swipe, press or release through the harness, and call Settle to let the movement finish
 * before reading positions and counts. A piece lays one tile for each cell it leaves and stops at
 * an obstacle or when it has none left. Cells are 0.6 apart, which turns cell numbers into
 * expected positions.
 */
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

[Collection("GameState")]
public sealed class PieceMovementTests
{
    /// <summary>
    /// The row has six cells and the piece four tiles, so it runs out of tiles before it reaches
    /// the end.
    /// </summary>
    private const string OpenRow = """
        { "width": 6, "height": 1, "floor": ["......"], "pieces": [ { "x": 0, "z": 0, "tiles": 4 } ], "solution": [] }
        """;

    // The wall at x = 2 stops a right swipe on arrival at x = 1.
    private const string ShortRow = """
        { "width": 5, "height": 1, "floor": ["..#.."], "pieces": [ { "x": 0, "z": 0, "tiles": 4 } ], "solution": [] }
        """;

    [Fact]
    public void A_four_tile_piece_swiped_right_along_an_open_row_ends_empty_four_cells_on()
    {
        using var game = new GameHarness();
        game.StartLevel(OpenRow);
        var piece = game.Piece(1);
        Assert.Equal(4, piece.stackList.Count);
        Assert.Equal("4", piece.Numbers!.Text);

        game.Swipe(piece, BoardDir.Right);
        game.Settle();

        Assert.True(piece.isstackempty);
        // Four steps of 0.6.
        Assert.Equal(2.4f, piece.Transform.Position.X, 3);
        Assert.Equal(4, game.LaidTileCount());
        // Laid tiles are root objects of the world. Dividing x by 0.6 and rounding gives the cell,
        // so the expected cells are 0 to 3; the cell where the piece stops gets none.
        var laidX = game.Host.Stage.World.Roots.Where(r => r.Name == "Tile").Select(t => MathF.Round(t.Transform.Position.X / 0.6f)).Order().ToArray();
        Assert.Equal([0f, 1f, 2f, 3f], laidX);
        // The C# reference outlives the destroyed label, so a null check would not tell; IsAlive
        // does.
        Assert.False(SceneObject.IsAlive(piece.Numbers!.Owner));
        Assert.Equal(0.07043889f, piece.col!.Size.Y, 6);
        Assert.Equal(0.01194939f, piece.col.Center.Y, 6);
    }

    [Fact]
    public void A_piece_stopped_at_the_second_cell_rests_there_with_three_tiles()
    {
        using var game = new GameHarness();
        game.StartLevel(ShortRow);
        var piece = game.Piece(1);

        game.Swipe(piece, BoardDir.Right);
        game.Settle();

        Assert.False(piece.isstackempty);
        // One step of 0.6: the tile for x = 0 is laid and three stay on the piece.
        Assert.Equal(0.6f, piece.Transform.Position.X, 3);
        Assert.Equal(3, piece.stackList.Count);
        Assert.Equal("3", piece.Numbers!.Text);
        Assert.Equal(1, game.LaidTileCount());
        // The tile laid on the first step keeps the height the piece had; the piece travels at 0.06.
        Assert.Equal(0.06f, piece.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_swipe_into_a_blocked_side_sets_the_wrong_move_flag_and_changes_nothing_else()
    {
        using var game = new GameHarness();
        game.StartLevel(OpenRow);
        var piece = game.Piece(1);
        var before = piece.Transform.Position;
        // The piece stands at x = 0, so the edge of the board blocks its left side.
        Assert.True(piece.leftblock);

        game.Swipe(piece, BoardDir.Left);
        // Ten frames leave time for a wrongly accepted move to show.
        game.Host.Step(10);

        Assert.True(stacks.iswrongmove);
        Assert.False(piece.ismoved);
        Assert.False(piece.isselected);
        Assert.Equal(before, piece.Transform.Position);
        Assert.Equal(4, piece.stackList.Count);
        Assert.Contains("Left", game.Log);

        // Still selectable: an accepted swipe afterwards clears the flag and moves.
        game.Swipe(piece, BoardDir.Right);
        Assert.False(stacks.iswrongmove);
        Assert.True(piece.ismoved);
    }

    [Fact]
    public void A_press_while_moving_is_classified_on_the_first_release_after_the_move()
    {
        using var game = new GameHarness();
        game.StartLevel("""{ "width": 5, "height": 2, "floor": [".....", "..#.."], "pieces": [ { "x": 0, "z": 0, "tiles": 4 } ], "solution": [] }""");
        var piece = game.Piece(1);
        game.Swipe(piece, BoardDir.Right);
        Assert.True(piece.ismoved);

        // Press during the move and release while it still moves: nothing happens yet.
        var at = game.ScreenPointOf(piece);
        game.Host.Press(at);
        game.Host.Step();
        Assert.True(piece.isselected);
        game.Host.Release(at + new Vector2(-240, 0));
        game.Host.Step();
        Assert.True(piece.isselected);
        game.Settle();

        // The first release after the move is measured against the press made during it.
        game.Host.Release(at + new Vector2(0, 240));
        game.Host.Step();
        Assert.False(piece.isselected);
        Assert.Equal(swipe2.Direction.forward, piece.input);
        Assert.True(piece.ismoved);
    }

    [Fact]
    public void A_release_without_a_press_on_the_piece_does_nothing()
    {
        using var game = new GameHarness();
        game.StartLevel(OpenRow);
        var piece = game.Piece(1);
        // The press lands 700 pixels off the piece. The drag itself would be a valid move right on
        // this open row, so only the missed press can explain why nothing moves.
        var away = game.ScreenPointOf(piece) + new Vector2(0, 700);
        game.Host.Swipe(away, away + new Vector2(300, 0));
        Assert.False(piece.ismoved);
        Assert.False(piece.isselected);
    }

    /// <summary>
    /// The drags lie about 18 degrees off their axis, or about 12 in the last row. A right swipe
    /// has no log line, hence the null.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.31f, swipe2.Direction.right, null)]
    [InlineData(-0.95f, 0.31f, swipe2.Direction.left, "Left")]
    [InlineData(0.31f, 0.95f, swipe2.Direction.forward, "up")]
    [InlineData(-0.2f, -0.98f, swipe2.Direction.backward, "down")]
    public void Drags_within_thirty_degrees_of_an_axis_pick_that_direction(float dx, float dy, swipe2.Direction expected, string? logLine)
    {
        using var game = new GameHarness();
        // From the centre of a three by three board all four directions are open, so no drag can
        // be refused.
        game.StartLevel("""{ "width": 3, "height": 3, "floor": ["...", "...", "..."], "pieces": [ { "x": 1, "z": 1, "tiles": 1 } ], "solution": [] }""");
        var piece = game.Piece(1);
        game.Swipe(piece, new Vector2(dx, dy));
        Assert.True(piece.ismoved);
        Assert.Equal(expected, piece.input);
        Assert.Equal(logLine is null ? 0 : 1, game.Log.Count(l => l is "Left" or "up" or "down"));
        if (logLine is not null)
        {
            Assert.Contains(logLine, game.Log);
        }
    }

    /// <summary>
    /// The rows are 45 degrees, exactly 30 degrees off the x axis, exactly 30 degrees off the y
    /// axis, and no drag at all. The 30 degree limit therefore does not itself count as a
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(0.70710677f, 0.70710677f)]
    [InlineData(0.8660254f, 0.5f)]
    [InlineData(-0.5f, -0.8660254f)]
    [InlineData(0f, 0f)]
    public void Diagonal_and_zero_drags_match_no_direction(float dx, float dy)
    {
        using var game = new GameHarness();
        game.StartLevel("""{ "width": 3, "height": 3, "floor": ["...", "...", "..."], "pieces": [ { "x": 1, "z": 1, "tiles": 1 } ], "solution": [] }""");
        var piece = game.Piece(1);
        // Called directly so that these exact components reach the limits without going through
        // screen points.
        piece.Classify(dx, dy);
        Assert.False(piece.ismoved);
        Assert.Equal(Vector3.Zero, piece.dir);
        Assert.DoesNotContain(game.Log, l => l is "Left" or "up" or "down");
    }

    /// <summary>
    /// startCount is one less than the tiles carried: 0 stands for one tile, 3 for four.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void A_piece_carries_start_count_plus_one_tiles(int startCount, int expected)
    {
        using var game = new GameHarness();
        // With two dollar signs, double braces insert a value and single braces stay part of the
        // JSON.
        game.StartLevel($$"""{ "width": 2, "height": 1, "floor": [".."], "pieces": [ { "x": 0, "z": 0, "tiles": {{startCount + 1}} } ], "solution": [] }""");
        var piece = game.Piece(1);
        Assert.Equal(startCount, piece.startCount);
        Assert.Equal(expected, piece.stackList.Count);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), piece.Numbers!.Text);
        // The label travels with the top tile.
        Assert.Same(piece.stackList[^1].Transform, piece.Numbers.Owner.Transform.Parent);
    }

    [Fact]
    public void An_empty_piece_stays_an_obstacle_and_reports_no_blocked_side()
    {
        using var game = new GameHarness();
        // Piece 1 empties into x = 2, next to piece 2 at the end of the row, which is then boxed in.
        game.StartLevel("""{ "width": 4, "height": 1, "floor": ["...."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 3, "z": 0, "tiles": 3 } ], "solution": [] }""");
        var first = game.Piece(1);
        game.Swipe(first, BoardDir.Right);
        game.Settle();
        Assert.True(first.isstackempty);
        // Piece 2 is right next to it, yet an empty piece reports no side as blocked.
        Assert.False(first.leftblock || first.rightblock || first.upblock || first.downblock);

        var second = game.Piece(2);
        Assert.True(second.leftblock);
        // The empty piece blocks its left, the end of the row its right, and the board is one row
        // high, so up and down are closed too.
        Assert.True(second.isAllblocked);
    }
}
