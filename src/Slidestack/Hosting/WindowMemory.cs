namespace Slidestack.App.Hosting;

/// <summary>The window as the memory of its size, place and fullscreen sees it (the real one is Raylib's; tests stand in their own).</summary>
public interface IWindowState
{
    int Width { get; }

    int Height { get; }

    (int X, int Y) Position { get; }

    bool Fullscreen { get; }

    /// <summary>The monitors' rectangles on the desktop.</summary>
    IReadOnlyList<(int X, int Y, int Width, int Height)> Monitors { get; }

    void MoveTo(int x, int y);

    void ToggleFullscreen();
}

/// <summary>
/// What the next run reopens: the window's last size and place while it was not fullscreen, and
/// whether it ended fullscreen. At start-up the window goes back to that place (when the place is on
/// a monitor) and to fullscreen if it was.
/// </summary>
public static class WindowMemory
{
    /// <summary>Moves the window where it was (when that spot is on a monitor) and makes it fullscreen again if it was; the log line that says so.</summary>
    public static string PlaceAsBefore(WindowSettings s, IWindowState window)
    {
        if (s.X is int x && s.Y is int y && OnSomeMonitor(window, x, y))
        {
            window.MoveTo(x, y);
        }

        if (s.Fullscreen)
        {
            window.ToggleFullscreen();
        }

        return $"Window settings: the window opens as it was left, {s.Width}x{s.Height}{(s.Fullscreen ? ", fullscreen" : string.Empty)}.";
    }

    /// <summary>The window's size and place now while it is not fullscreen, else <paramref name="last"/> (fullscreen keeps the windowed size for later).</summary>
    public static WindowSettings Windowed(IWindowState window, WindowSettings last)
    {
        if (window.Fullscreen)
        {
            return last;
        }

        // Asked every few frames: the same size and place keep the record they are in (nothing is allocated).
        var (x, y) = window.Position;
        return last is { Fullscreen: false } && last.Width == window.Width && last.Height == window.Height && last.X == x && last.Y == y
            ? last
            : new WindowSettings(window.Width, window.Height, x, y, false);
    }

    /// <summary>What is saved as the window closes: the windowed size and place, and whether it is fullscreen now.</summary>
    public static WindowSettings AtClose(IWindowState window, WindowSettings last) =>
        Windowed(window, last) with { Fullscreen = window.Fullscreen };

    private static bool OnSomeMonitor(IWindowState window, int x, int y)
    {
        foreach (var m in window.Monitors)
        {
            if (x >= m.X && y >= m.Y && x < m.X + m.Width && y < m.Y + m.Height)
            {
                return true;
            }
        }

        return false;
    }
}
