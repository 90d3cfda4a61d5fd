/*
 * Checks that MoveText reads a list such as "0R 1U" into moves and writes them back, and that a
 * bad list fails with an error giving the move's text and its position counted from one.
 */
namespace Slidestack.Game.Tests.Levels;

public sealed class MoveTextTests
{
    [Fact]
    public void Moves_read_and_write_in_the_short_form()
    {
        // Repeated blanks, a tab and lower case are accepted, and index 4 is the highest that 5
        // pieces allow.
        Assert.True(MoveText.TryParse("  0R 1u\t2L 4D ", 5, out var moves, out var error), error);
        Assert.Equal([new Move(0, BoardDir.Right), new Move(1, BoardDir.Forward), new Move(2, BoardDir.Left), new Move(4, BoardDir.Backward)], moves);
        Assert.Equal("0R 1U 2L 4D", string.Join(' ', moves.Select(MoveText.Format)));
        Assert.True(MoveText.TryParse("", 1, out var none, out _));
        Assert.Empty(none);
    }

    [Theory]
    [InlineData("0R R", 2, "move 2 'R' is not a piece index followed by R, L, U or D")]
    [InlineData("0X", 2, "move 1 '0X' has the direction 'X'")]
    [InlineData("0R 2U", 2, "move 2 '2U' names piece 2, but this level has pieces 0 to 1.")]
    [InlineData("-1R", 2, "move 1 '-1R' is not a piece index")]
    [InlineData("99999999999R", 2, "move 1 '99999999999R' is not a piece index")]
    public void A_bad_move_is_named_in_the_error(string text, int pieces, string expected)
    {
        // An index too large for an int is reported as no index, not as a missing piece.
        Assert.False(MoveText.TryParse(text, pieces, out _, out var error));
        Assert.Contains(expected, error);
    }
}
