using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;

namespace Slidestack.Engine.UI;

/// <summary>A visible canvas element with a colour; a raycast target takes presses.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
