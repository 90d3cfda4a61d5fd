using System.Numerics;

namespace Slidestack.Engine.Overlay;

/// <summary>
/// A rectangle in game-area pixels, origin bottom-left, y up. It holds its left and bottom edges but not its
/// right and top ones, so two rectangles side by side never both hold a point.
/// </summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
