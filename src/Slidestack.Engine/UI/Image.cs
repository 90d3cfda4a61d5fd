using Slidestack.Engine.Rendering;

namespace Slidestack.Engine.UI;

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
