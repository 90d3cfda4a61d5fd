/*
 * Checks the three steps of WindowMemory against a fake window: PlaceAsBefore at start-up,
 * Windowed on a resize or move, and AtClose for what is saved. The fake keeps its state in plain
 * properties and notes each command in order, so a test can compare both what was asked of the
 * window and the settings that result. No display or child process is needed.
 */
using Slidestack.App.Hosting;

namespace Slidestack.App.Tests;

/// <summary>
/// The window's memory without a window: where it goes back at start-up, what a resize notes, and
/// what is saved as it closes, fullscreen or not.
/// </summary>
public sealed class WindowMemoryTests
{
    private sealed class FakeWindow : IWindowState
    {
        public int Width { get; set; } = 540;

        public int Height { get; set; } = 960;

        public (int X, int Y) Position { get; set; } = (10, 20);

        public bool Fullscreen { get; set; }

        /// <summary>
        /// The second monitor stands to the right of the first: it covers x 1920 to 3199 and y 0 to
        /// 1023.
        /// </summary>
        public IReadOnlyList<(int X, int Y, int Width, int Height)> Monitors { get; set; } = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

        public List<string> Calls { get; } = new();

        public void MoveTo(int x, int y)
        {
            Calls.Add($"move {x},{y}");
            Position = (x, y);
        }

        public void ToggleFullscreen()
        {
            Calls.Add("fullscreen");
            Fullscreen = !Fullscreen;
        }
    }

    /// <summary>
    /// The last pixel of a monitor still counts, as 1919,1079 shows, while 3200 (1920 + 1280) and y
    /// 1080 are just past the edge. A place off the monitors drops the move but not fullscreen, and
    /// a move comes before the switch to fullscreen.
    /// </summary>
    [Theory]
    [InlineData(100, 200, false, "move 100,200")]
    [InlineData(2000, 500, false, "move 2000,500")]
    [InlineData(0, 0, true, "move 0,0|fullscreen")]
    [InlineData(1919, 1079, false, "move 1919,1079")]
    [InlineData(3200, 100, false, "")]
    [InlineData(-5, 100, true, "fullscreen")]
    [InlineData(100, 1080, false, "")]
    public void The_window_goes_back_to_its_place_when_that_is_on_a_monitor_and_to_fullscreen_if_it_was(int x, int y, bool fullscreen, string calls)
    {
        var window = new FakeWindow();
        var line = WindowMemory.PlaceAsBefore(new WindowSettings(700, 900, x, y, fullscreen), window);

        Assert.Equal(calls, string.Join('|', window.Calls));
        Assert.Equal($"Window settings: the window opens as it was left, 700x900{(fullscreen ? ", fullscreen" : string.Empty)}.", line);
    }

    [Fact]
    public void A_window_with_no_remembered_place_stays_where_it_opened()
    {
        var window = new FakeWindow();
        WindowMemory.PlaceAsBefore(new WindowSettings(700, 900, null, null, false), window);
        Assert.Empty(window.Calls);
    }

    [Fact]
    public void A_resize_or_move_is_noted_while_windowed_and_fullscreen_keeps_the_windowed_size_and_is_saved()
    {
        var window = new FakeWindow();
        var last = new WindowSettings(540, 960, 10, 20, false);

        (window.Width, window.Height, window.Position) = (800, 1000, (300, 40));
        // The old settings are passed in on purpose: while windowed, AtClose takes size and place
        // from the window itself, not from the last note.
        Assert.Equal(new WindowSettings(800, 1000, 300, 40, false), WindowMemory.AtClose(window, last));
        last = WindowMemory.Windowed(window, last);
        Assert.Equal(new WindowSettings(800, 1000, 300, 40, false), last);
        Assert.Equal(last, WindowMemory.AtClose(window, last));

        window.Fullscreen = true;
        (window.Width, window.Height, window.Position) = (1920, 1080, (0, 0));
        // In fullscreen the window reports 1920x1080 at 0,0. Taking that as the windowed size
        // would lose 800x1000 at 300,40, so the last note stays and AtClose adds only the
        // fullscreen flag to it.
        Assert.Equal(last, WindowMemory.Windowed(window, last));
        Assert.Equal(new WindowSettings(800, 1000, 300, 40, true), WindowMemory.AtClose(window, last));
    }
}
