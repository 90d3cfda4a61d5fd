using System.Numerics;

namespace Slidestack.App.Hosting;

/// <summary>
/// The game area inside a window: the largest rectangle of the game's aspect ratio, centred, with
/// bars on the two other sides. Window pixels have their origin top-left with y down; game pixels
/// have their origin at the game area's bottom-left with y up.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    /// <summary>Portrait 9:16.</summary>
    public const float GameAspect = 9f / 16f;

    public Vector2 GameSize => new(Width, Height);

    /// <summary>
    /// The largest game area of exactly <paramref name="aspect"/> in whole pixels (9k x 16k for 9:16, so
    /// the canvas sees the ratio it was laid out for), centred; a window too small for one whole unit
    /// gets the nearest rounded area instead.
    /// </summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = GameAspect)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int w, h;
        if (aspect == GameAspect && Math.Min(windowWidth / 9, windowHeight / 16) is var k and > 0)
        {
            w = 9 * k;
            h = 16 * k;
        }
        else if (windowWidth >= windowHeight * aspect)
        {
            // Wider than the game: bars left and right.
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(windowHeight * aspect), 1, windowWidth);
        }
        else
        {
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(windowWidth / aspect), 1, windowHeight);
        }

        return new Letterbox(windowWidth, windowHeight, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window pixel as a game pixel (y up); null when it falls on a bar or outside the window.</summary>
    public Vector2? WindowToGame(Vector2 window)
    {
        var gx = window.X - X;
        var gyDown = window.Y - Y;
        if (float.IsNaN(gx) || float.IsNaN(gyDown) || gx < 0 || gyDown < 0 || gx >= Width || gyDown >= Height)
        {
            return null;
        }

        return new Vector2(gx, Height - gyDown);
    }

    /// <summary>A game pixel (y up) as a window pixel (y down).</summary>
    public Vector2 GameToWindow(Vector2 game) => new(X + game.X, Y + (Height - game.Y));
}
