/*
 * Plays a small level by keyboard alone: Tab or a digit selects a piece, and an arrow then sends
 * it a swipe that the ordinary move rules accept or refuse.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

[Collection("GameState")]
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Both stacks stand in column 0, on the bottom and top rows, with the middle row free between
    /// them.
    /// </summary>
    private const string TwoPieces = """
        { "width": 5, "height": 3, "floor": [".....", ".....", "....."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 0, "z": 2, "tiles": 2 } ], "solution": [] }
        """;

    /// <summary>A key press, and the frame in which the piece handles the swipe it asked for.</summary>
    private static void Press(GameHarness game, Key key)
    {
        game.Host.Input.FeedKey(key);
        game.Host.Step(2);
    }

    [Fact]
    public void Tab_selects_and_highlights_a_piece_and_an_arrow_moves_it()
    {
        using var game = new GameHarness();
        game.StartLevel(TwoPieces);
        var first = game.Piece(1);
        var second = game.Piece(2);
        Assert.False(first.Owner.GetComponent<MeshRenderer>()!.Highlight);

        Press(game, Key.Tab);
        Assert.True(first.Owner.GetComponent<MeshRenderer>()!.Highlight);
        // The highlight has to cover the tiles of the stack as well as the piece itself.
        Assert.All(first.stackList, t => Assert.True(t.GetComponent<MeshRenderer>()!.Highlight));
        Assert.False(second.Owner.GetComponent<MeshRenderer>()!.Highlight);

        Press(game, Key.Right);
        Assert.True(first.ismoved);
        Assert.Equal(swipe2.Direction.right, first.input);
        Assert.False(second.ismoved);
    }

    [Fact]
    public void A_number_key_selects_that_piece_and_a_refused_arrow_goes_through_the_same_rules()
    {
        using var game = new GameHarness();
        game.StartLevel(TwoPieces);
        var second = game.Piece(2);

        Press(game, Key.D2);
        // Piece 2 stands at z = 2 in a level of height 3, so up leads off the board and is
        // refused.
        Press(game, Key.Up);
        Assert.False(second.ismoved);
        Assert.True(stacks.iswrongmove);
        Assert.Contains("up", game.Log);

        Press(game, Key.Down);
        Assert.True(second.ismoved);
        Assert.Equal(swipe2.Direction.backward, second.input);
        // The flag is static and was set by the refused move; an accepted move has to clear it.
        Assert.False(stacks.iswrongmove);
    }
}
