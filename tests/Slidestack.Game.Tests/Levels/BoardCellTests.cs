namespace Slidestack.Game.Tests.Levels;

/// <summary>What the cell rules say of one cell: laid, free, wall, empty space or off the board.</summary>
public sealed class BoardCellTests
{
    // z = 1: floor, floor, wall, floor (stack 1 on the last cell); z = 0: floor, floor, floor, empty space.
    private static readonly Level Board = LevelLoader.Parse(
        """
        { "width": 4, "height": 2, "floor": ["..#.", "... "],
          "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 3, "z": 1, "tiles": 1 } ],
          "solution": [ { "piece": 0, "dir": "right" } ] }
        """,
        1,
        "cells");

    public static TheoryData<int, int, bool, bool> Cells => new()
    {
        // x, z, laid, free — after stack 0 has slid right from (0, 0), laying two tiles and stopping on (2, 0).
        { 0, 0, true, false },
        { 1, 0, true, false },
        { 2, 0, false, false },
        { 3, 0, false, false },
        { 0, 1, false, true },
        { 1, 1, false, true },
        { 2, 1, false, false },
        { 3, 1, false, false },
        { -1, 0, false, false },
        { 4, 0, false, false },
        { 0, -1, false, false },
        { 0, 2, false, false },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_cell_is_laid_or_free_as_the_move_left_it(int x, int z, bool laid, bool free)
    {
        var rules = new BoardRules(Board);
        Assert.Equal(MoveOutcome.Moved, rules.Apply(new Move(0, BoardDir.Right)));

        Assert.Equal(laid, rules.IsLaid(x, z));
        Assert.Equal(free, rules.IsFree(x, z));
    }

    [Fact]
    public void A_cell_held_by_a_stack_is_free_when_that_stack_is_left_out()
    {
        var rules = new BoardRules(Board);
        rules.Apply(new Move(0, BoardDir.Right));

        Assert.Equal(new Piece(2, 0, 0), rules.Pieces[0]);
        Assert.True(rules.IsFree(2, 0, ignorePiece: 0));
        Assert.False(rules.IsFree(2, 0, ignorePiece: 1));
        Assert.True(rules.IsFree(3, 1, ignorePiece: 1));
        Assert.False(rules.IsLaid(2, 0));
        Assert.Equal(2, rules.LaidCount);
    }
}
