using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Screens;

/// <summary>A stack is plainly a stack, even of one tile: its tiles keep the full colour, while the tiles it lays fade toward the board's.</summary>
[Collection("GameState")]
public sealed class StackLookTests
{
    // Stack 1 (3 tiles) slides right and lays its tiles; stack 2 carries one tile.
    private const string Board = """
        { "width": 5, "height": 2, "floor": [".....", "....."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 3 }, { "x": 4, "z": 1, "tiles": 1 } ], "solution": [] }
        """;

    private static float Distance(Color a, Color b) => MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    [Fact]
    public void A_one_tile_stack_keeps_its_full_colour_and_laid_tiles_fade_toward_the_board()
    {
        using var game = new GameHarness();
        game.StartLevel(Board);
        game.Host.Step(2);
        var single = game.Piece(2);
        Assert.Single(single.stackList);
        var singleColour = single.stackList[0].GetComponent<MeshRenderer>()!.Color;
        Assert.Equal(Palette.Pieces[1], singleColour);

        game.Swipe(game.Piece(1), LevelPlayer.ScreenVector(BoardDir.Right));
        game.Settle();
        var laid = game.Host.Stage.World.Roots.Where(r => r.Name == "Tile" && !r.IsDestroyed).Select(r => r.GetComponent<MeshRenderer>()!.Color).ToList();
        Assert.Equal(3, laid.Count);
        foreach (var colour in laid)
        {
            // Nearer the board than the stack's own colour, and far from any stack's full colour.
            Assert.True(Distance(colour, Palette.Board) < Distance(Palette.Pieces[0], Palette.Board) * 0.6f, $"laid tile {colour} is not faded");
            Assert.True(Palette.Pieces.All(p => Distance(colour, p) > 0.12f), $"laid tile {colour} looks like a stack's colour");
        }

        // The one-tile stack is untouched by the laying of another.
        Assert.Equal(Palette.Pieces[1], single.stackList[0].GetComponent<MeshRenderer>()!.Color);
    }
}
