using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Screens;

/// <summary>The largest boards of the set (7x9) are drawn as large as the band allows: their cells are at least 45 px wide in a 540x960 window.</summary>
[Collection("GameState")]
public sealed class BoardFillTests
{
    /// <summary>A cell's width on screen at the board's middle row; the band held cells of 40.9 px on 7x9 boards when it ended above the panels' sheet.</summary>
    private const float LeastCell = 45f;

    [Fact]
    public void Cells_of_the_largest_boards_are_drawn_at_least_45_pixels_wide_at_540x960()
    {
        using var game = new GameHarness();
        var largest = game.Levels.Where(l => l.Width == 7 && l.Height == 9).ToList();
        Assert.NotEmpty(largest);
        var screen = new Vector2(540, 960);
        foreach (var level in largest)
        {
            game.StartScene(level.Number);
            game.Host.Step();
            var cam = Camera.Main!;
            var mid = (level.Height - 1) / 2;
            var a = cam.WorldToScreenPoint(BoardGeometry.CellCentre(0, mid), screen);
            var b = cam.WorldToScreenPoint(BoardGeometry.CellCentre(level.Width - 1, mid), screen);
            var cell = (b.X - a.X) / (level.Width - 1);
            Assert.True(cell >= LeastCell, $"level {level.Number}: cells {cell:F1} px wide");
        }
    }
}
