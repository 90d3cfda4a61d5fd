/*
 * Checks that a swipe's direction comes from the point of release, even when a later pointer
 * position is handled in the same step.
 */
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

[Collection("GameState")]
public sealed class LateReleaseTests
{
    private const string OpenBoard = """{ "width": 5, "height": 5, "floor": [".....", ".....", ".....", ".....", "....."], "pieces": [ { "x": 2, "z": 2, "tiles": 1 } ], "solution": [] }""";

    [Fact]
    public void A_drag_takes_its_direction_where_it_was_released_even_when_the_pointer_moves_on_before_the_step()
    {
        using var game = new GameHarness();
        game.StartLevel(OpenBoard);
        var piece = game.Piece(1);
        var from = LevelPlayer.PressPoint(game.Host, piece);
        game.Host.Press(from);
        game.Host.Step();
        game.Host.MovePointer(from + new Vector2(120, 0));
        game.Host.Step();

        // The release and the pointer's next position reach the same step (a late poll).
        game.Host.Input.FeedRelease(from + new Vector2(240, 0));
        game.Host.Input.FeedPointer(from + new Vector2(250, 600));
        game.Host.Step(2);

        // The release lies (240, 0) from the press, which is right. The later position, (250,
        // 600), is mostly vertical and would give another direction if it were used.
        Assert.True(piece.ismoved);
        Assert.Equal(swipe2.Direction.right, piece.input);
    }
}
