using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;

namespace Slidestack.Engine.UI;

/// <summary>A text shown in the 3D scene at its object's position, facing the camera.</summary>
[RegisteredKind]
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in world units.</summary>
    public float Size { get; set; } = 0.3f;

    /// <summary>A shift on the screen from the projected point, in shares of the game area's height (y up), to keep labels apart.</summary>
    public System.Numerics.Vector2 ScreenOffset { get; set; }

    /// <summary>A rounded plate drawn behind the letters (a key cap), or none.</summary>
    public Color? Plate { get; set; }

    /// <summary>The key cap's lip: a darker edge under the plate, so it reads as a key (none: a soft shadow).</summary>
    public Color? PlateLip { get; set; }
}
