using Slidestack.Engine.Rendering;

namespace Slidestack.Engine.UI;

/// <summary>
/// A filled shape or a procedural sprite: <see cref="Sprite"/> is a picture that the host's renderer draws
/// (an unknown one is drawn as the plain rounded shape).
/// </summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.RoundedRect;

    public SpriteId? Sprite { get; set; }

    /// <summary>Corner radius in canvas units for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 32f;

    /// <summary>Soft drop shadow under the shape.</summary>
    public bool Shadow { get; set; }

    /// <summary>Optional second colour (sprite details, gradients).</summary>
    public Color Accent { get; set; } = new(1f, 0.85f, 0.2f);
}
