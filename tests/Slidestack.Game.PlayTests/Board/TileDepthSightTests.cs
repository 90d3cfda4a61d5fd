namespace Slidestack.Game.Tests.Board;

/// <summary>
/// A carried tile is a box, not a flat top: its sides hide what lies behind them, so a tile whose sides
/// cover a stack or a free cell turns see-through as one whose top does. Positions where only the sides
/// of a column's tiles stand over the target, played through the real game (see <see cref="BoardSight"/>).
/// </summary>
[Collection("GameState")]
public sealed class TileDepthSightTests
{
    [Theory]
    [InlineData(292, 0, 4, 0, 7)]
    [InlineData(189, 0, 0, 5, 0)]
    [InlineData(185, 6, 4, -1, -1)]
    [InlineData(150, 6, 3, -1, -1)]
    public void A_stack_or_free_cell_behind_the_sides_of_a_column_stays_wholly_in_sight(int number, int played, int piece, int cellX, int cellZ)
    {
        using var player = new LevelPlayer();
        var level = player.Library.Catalog.For(number).Level!;
        float? visible = null;
        player.AtRest = moves =>
        {
            if (moves == played && visible is null)
            {
                var (stacks, cells) = BoardSight.Measure(player.Host, level, SweepPlays.Pieces(level.Pieces.Count), 2f, presses: false);
                visible = cellX < 0
                    ? stacks.Single(s => s.Piece == piece).Visible
                    : cells.Single(c => c.Piece == piece && c.X == cellX && c.Z == cellZ).Visible;
            }
        };
        player.Play(number, level.Solution.Take(played).ToList());

        Assert.NotNull(visible);
        Assert.True(visible >= 0.99f, $"level {number} after {played} moves: {visible:P1} of {(cellX < 0 ? $"stack {piece}" : $"the free cell ({cellX}, {cellZ}) beside stack {piece}")} is in sight");
    }
}
