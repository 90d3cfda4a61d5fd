using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

/// <summary>A piece is pressed where it is drawn: its press box follows the column as it shortens.</summary>
[Collection("GameState")]
public sealed class PressBoxTests
{
    [Fact]
    public void A_press_on_a_piece_behind_a_shortened_column_selects_the_piece_behind()
    {
        using var game = new GameHarness();
        // Piece 1 lays two of its six tiles and stops before the wall, in front of piece 2; its box at the
        // start height would hide the top of piece 2 from the camera.
        game.StartLevel("""
            { "width": 4, "height": 3, "floor": ["....", "...#", "...."],
              "pieces": [ { "x": 0, "z": 1, "tiles": 6 }, { "x": 2, "z": 2, "tiles": 3 } ], "solution": [] }
            """);
        var front = game.Piece(1);
        var back = game.Piece(2);
        game.Swipe(front, BoardDir.Right);
        game.Settle();
        Assert.Equal(4, front.stackList.Count);
        Assert.Equal(1.2f, front.Transform.Position.X, 3);

        // A point on the top face of piece 2, as the camera sees it.
        var cam = Camera.Main!;
        var top = back.stackList[^1].Transform.Position + new Vector3(0, 0.09f, 0.1f);
        var at = cam.WorldToScreenPoint(top, game.Host.Screen.Size);
        game.Host.Press(new Vector2(at.X, at.Y));
        game.Host.Step();

        Assert.True(back.isselected);
        Assert.False(front.isselected);
    }

    [Fact]
    public void The_press_box_encloses_the_carried_column_after_every_laid_tile()
    {
        using var game = new GameHarness();
        game.StartLevel("""{ "width": 6, "height": 1, "floor": ["....#."], "pieces": [ { "x": 0, "z": 0, "tiles": 5 } ], "solution": [] }""");
        var piece = game.Piece(1);
        game.Swipe(piece, BoardDir.Right);
        var seen = new HashSet<int>();
        float? gap = null;
        for (var frame = 0; frame < 120; frame++)
        {
            game.Host.Step();
            var col = piece.col!;
            var topOfBox = piece.Transform.Position.Y + col.Center.Y + (col.Size.Y / 2);
            var topTile = piece.stackList[^1].Transform.Position.Y + 0.095f;
            gap ??= topOfBox - topTile;
            Assert.Equal(gap.Value, topOfBox - topTile, 3);
            seen.Add(piece.stackList.Count);
        }

        Assert.Equal([2, 3, 4], seen.Order());
        Assert.InRange(gap!.Value, 0f, 0.25f);
        Assert.Equal(2, piece.stackList.Count);
    }
}
