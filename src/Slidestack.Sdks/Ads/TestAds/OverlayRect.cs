using System.Numerics;

namespace Slidestack.Sdks.Ads.TestAds;

/// <summary>A rectangle in game-area pixels, origin bottom-left, y up.</summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
