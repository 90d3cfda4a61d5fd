using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Screens;

/// <summary>
/// Every board, up to the largest the level files allow (7x9), fills the band between the hint
/// button over the bottom button row and the HUD's top row: as tall as the band or as wide as the
/// screen allows, and never over either row.
/// </summary>
[Collection("GameState")]
public sealed class BoardBandTests
{
    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 1)]
    [InlineData(1, 9)]
    [InlineData(6, 6)]
    [InlineData(7, 1)]
    [InlineData(7, 9)]
    public void The_board_and_its_stacks_fill_the_band_between_the_button_rows_and_the_top_row(int width, int depth)
    {
        using var game = new GameHarness();
        var row = new string('.', width);
        var floor = string.Join(", ", Enumerable.Repeat($"\"{row}\"", depth));
        // A tall stack in the far corner and one in the near corner.
        game.StartLevel($$"""{ "width": {{width}}, "height": {{depth}}, "floor": [{{floor}}], "pieces": [ { "x": 0, "z": 0, "tiles": 8 }, { "x": {{width - 1}}, "z": {{depth - 1}}, "tiles": 8 } ], "solution": [] }""");
        game.Host.Step();
        var screen = game.Host.Screen.Size;
        var perUnit = screen.Y / 1920f;
        var (low, high, left, right) = Extent(game);

        Assert.True(high > low);
        Assert.True(low > (HintLayout.ButtonY + (HintLayout.ButtonHeight / 2)) * perUnit, $"board bottom {low / perUnit} reaches the hint button");
        Assert.True(high < (1920 - HudLayout.TopRowDepth) * perUnit, $"board top {high / perUnit} reaches the HUD row");
        Assert.True(left > 0 && right < screen.X, $"board spans {left}..{right} of {screen.X}");

        // Filled: the board takes nearly all of the band's height or nearly all of the screen's width.
        var band = (PanelLayout.BoardBandTop - PanelLayout.BoardBandBottom) * perUnit;
        Assert.True((high - low) > 0.82f * band || (right - left) > 0.82f * screen.X, $"board {high - low:F0} of a {band:F0} band high, {right - left:F0} of {screen.X} wide");
    }

    [Fact]
    public void While_the_lost_panel_is_up_the_board_is_framed_above_its_sheet()
    {
        using var game = new GameHarness();
        // Stack 1 slides left and boxes stack 2 in, in the near row of a 7x9 board.
        game.StartLevel("""
            { "width": 7, "height": 9,
              "floor": [".......", ".......", ".......", ".......", ".......", ".......", ".......", "#......", "......."],
              "pieces": [ { "x": 2, "z": 0, "tiles": 2 }, { "x": 0, "z": 0, "tiles": 4 } ], "solution": [] }
            """);
        game.Host.Step();
        var perUnit = game.Host.Screen.Size.Y / 1920f;
        Assert.True(Extent(game).Low < PanelLayout.SheetHeight * perUnit, "in play the board reaches below the sheet's top");

        game.Swipe(game.Piece(1), LevelPlayer.ScreenVector(BoardDir.Left));
        game.Host.RunUntil(() => Winlogic.InsTance!.LostPanel!.ActiveSelf, 5, "lost panel");
        game.Host.RunFor(1);
        var (low, high, _, _) = Extent(game);
        Assert.True(low > PanelLayout.SheetHeight * perUnit, $"board bottom {low / perUnit} is under the sheet top {PanelLayout.SheetHeight}");
        Assert.True(high < (1920 - HudLayout.TopRowDepth) * perUnit, $"board top {high / perUnit} reaches the HUD row");
    }

    /// <summary>The screen box (y up) of everything on the board: floor, walls, pieces and tiles.</summary>
    private static (float Low, float High, float Left, float Right) Extent(GameHarness game)
    {
        var cam = Camera.Main!;
        var screen = game.Host.Screen.Size;
        float low = float.MaxValue, high = float.MinValue, left = float.MaxValue, right = float.MinValue;
        foreach (var r in game.Host.Stage.World.All<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Mesh is not null && OnBoard(r.Owner)))
        {
            var half = r.Mesh!.Size / 2;
            for (var corner = 0; corner < 8; corner++)
            {
                var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var p = cam.WorldToScreenPoint(Vector3.Transform(r.Mesh.Center + offset, r.Transform.WorldMatrix), screen);
                (low, high) = (MathF.Min(low, p.Y), MathF.Max(high, p.Y));
                (left, right) = (MathF.Min(left, p.X), MathF.Max(right, p.X));
            }
        }

        return (low, high, left, right);
    }

    /// <summary>Floor, walls, pieces and their tiles (the background and the camera's props are not the board).</summary>
    private static bool OnBoard(SceneObject obj)
    {
        // Climbs to the topmost parent, because a mesh may sit on a nested child with another
        // name.
        var root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        return root.Owner.Name is "Board" or "Tile" || root.Owner.Name.StartsWith("Stack", StringComparison.Ordinal);
    }
}
