using Slidestack.Engine.Core;

namespace Slidestack.Engine.UI;

/// <summary>The root of a canvas laid out for a reference resolution and scaled to the screen.</summary>
[RegisteredKind]
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1080f;

    public float ReferenceHeight { get; set; } = 1920f;

    /// <summary>Canvases with higher order draw on top and take presses first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Canvas units per screen pixel inverse: screen pixels = canvas units × scale (width matched).</summary>
    public float ScaleFor(System.Numerics.Vector2 screen) => screen.X / ReferenceWidth;

    public System.Numerics.Vector2 SizeFor(System.Numerics.Vector2 screen) => screen / ScaleFor(screen);
}
