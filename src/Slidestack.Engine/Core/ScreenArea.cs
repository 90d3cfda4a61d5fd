using System.Numerics;

namespace Slidestack.Engine.Core;

/// <summary>The area a host draws into, handed to its world so that components read its size through the scene they live in.</summary>
public sealed class ScreenArea
{
    /// <summary>Size of the area in pixels (the letterboxed 9:16 area in a window).</summary>
    public Vector2 Size { get; set; }
}
