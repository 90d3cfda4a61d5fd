/*
 * Carries colours as immutable values, so deriving one leaves its source untouched.
 */
namespace Slidestack.Engine.Rendering;

/// <summary>Linear RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Bits above the low 24 are ignored, so alpha comes only from its parameter: 0xFF0000 gives
    /// (1, 0, 0, 1).
    /// </summary>
    public static Color FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
