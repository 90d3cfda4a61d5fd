/*
 * Colour maths stays in floats and yields new values; ToRl passes each channel through Byte, the
 * one step that rounds and limits to 0..255.
 */
using EngineColor = Slidestack.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Slidestack.App.Rendering;

/// <summary>Conversions from the engine's 0..1 colours to Raylib's bytes, with shading helpers.</summary>
public static class Colors
{
    public static RlColor ToRl(this EngineColor c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>Scales the colour's brightness (below 1 darker, above 1 towards white).</summary>
    public static EngineColor Shade(this EngineColor c, float factor)
    {
        if (factor <= 1f)
        {
            return new EngineColor(c.R * factor, c.G * factor, c.B * factor, c.A);
        }

        // Factor 1.25 gives t = 0.25, lifting a 0.6 channel to 0.7; from 2 up it is white.
        var t = Math.Clamp(factor - 1f, 0f, 1f);
        return new EngineColor(c.R + ((1 - c.R) * t), c.G + ((1 - c.G) * t), c.B + ((1 - c.B) * t), c.A);
    }

    /// <summary>
    /// t is not clamped: outside 0..1 it extrapolates.
    /// </summary>
    public static EngineColor Mix(this EngineColor a, EngineColor b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>
    /// Clamping precedes the cast, so 1.2 (306) gives 255 instead of wrapping to 50.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
