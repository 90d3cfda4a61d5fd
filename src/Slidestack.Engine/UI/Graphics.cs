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

public enum ImageShape
{
    Rect,
    RoundedRect,
    Circle,

    /// <summary>A procedural picture named by <see cref="Image.Sprite"/>.</summary>
    Sprite,
}

/// <summary>
/// A filled shape or a procedural sprite: <see cref="Sprite"/> names a picture that the host's renderer knows
/// (the app keeps the list of names with the code that draws them).
/// </summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.RoundedRect;

    public string? Sprite { get; set; }

    /// <summary>Corner radius in canvas units for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 32f;

    /// <summary>Soft drop shadow under the shape.</summary>
    public bool Shadow { get; set; }

    /// <summary>Optional second colour (sprite details, gradients).</summary>
    public Color Accent { get; set; } = new(1f, 0.85f, 0.2f);
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = string.Empty;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }
}

/// <summary>Multiplies the alpha of everything below it and can stop presses.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}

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
