using System.Numerics;
using Slidestack.App.Hosting;

namespace Slidestack.App.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exactly 9:16
    [InlineData(1280, 720, 437, 0, 405, 720)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall: bars top and bottom
    [InlineData(1000, 1000, 221, 4, 558, 992)] // square
    [InlineData(91, 2000, 0, 920, 90, 160)] // very tall and thin
    [InlineData(1920, 1080, 658, 4, 603, 1072)] // full HD landscape
    [InlineData(1366, 768, 467, 0, 432, 768)]
    [InlineData(1080, 2340, 0, 210, 1080, 1920)] // a tall phone
    public void Fits_the_largest_portrait_area_centred(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
        Assert.Equal(new Vector2(w, h), box.GameSize);
        Assert.InRange(Math.Abs((w / (float)h) - (9f / 16f)), 0f, 0.01f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1440)]
    [InlineData(777, 1333)]
    [InlineData(541, 961)]
    public void The_game_area_is_exactly_nine_by_sixteen_so_the_panels_keep_their_size(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal(0, box.Width % 9);
        Assert.Equal(box.Width / 9 * 16, box.Height);
        Assert.Equal(1f, Slidestack.Game.ui.Adaptivemanagement.SceneScale(box.GameSize));
    }

    [Theory]
    // Wide window 1280x720: game area x 437..841, full height.
    [InlineData(1280, 720, 437, 0, 0, 720)] // top-left of the area is the game's top-left (y up)
    [InlineData(1280, 720, 640, 360, 203, 360)] // window centre is the game centre
    [InlineData(1280, 720, 841, 719, 404, 1)] // bottom-right pixel
    // Tall window 540x1200: game area y 120..1079, full width.
    [InlineData(540, 1200, 0, 120, 0, 960)]
    [InlineData(540, 1200, 270, 600, 270, 480)]
    [InlineData(540, 1200, 100, 1000, 100, 80)]
    public void Maps_window_pixels_to_game_pixels_with_y_up(int ww, int wh, float wx, float wy, float gx, float gy)
    {
        var box = Letterbox.Fit(ww, wh);
        var game = box.WindowToGame(new Vector2(wx, wy));
        Assert.Equal(new Vector2(gx, gy), game);
        Assert.Equal(new Vector2(wx, wy), box.GameToWindow(game!.Value));
    }

    [Theory]
    [InlineData(1280, 720, 10, 360)] // left bar
    [InlineData(1280, 720, 436.5f, 100)] // just left of the area
    [InlineData(1280, 720, 842, 100)] // right bar
    [InlineData(540, 1200, 270, 60)] // top bar
    [InlineData(540, 1200, 270, 1080)] // first row of the bottom bar
    [InlineData(540, 1200, -5, 600)] // outside the window
    [InlineData(540, 1200, float.NaN, 600)]
    public void Points_on_the_bars_map_to_nothing(int ww, int wh, float wx, float wy)
    {
        Assert.Null(Letterbox.Fit(ww, wh).WindowToGame(new Vector2(wx, wy)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-10, 500)]
    public void Degenerate_window_sizes_still_give_an_area(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.True(box.Width >= 1 && box.Height >= 1);
        Assert.True(box.X >= 0 && box.Y >= 0);
    }
}
