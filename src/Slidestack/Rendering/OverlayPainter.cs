/*
 * Turns overlay shapes and text given in game-area pixels into window positions, sending shapes to
 * the painter and text to the fonts. Use must supply the frame's letterbox before anything is
 * drawn, because every position goes through it; widths, radii and text sizes pass on unscaled.
 */
using System.Numerics;
using Slidestack.App.Hosting;
using Slidestack.Engine.Overlay;
using EngineColor = Slidestack.Engine.Rendering.Color;

namespace Slidestack.App.Rendering;

/// <summary>Overlay drawing in game-area pixels (origin bottom-left, y up) onto the window.</summary>
public sealed class OverlayPainter(Painter2D painter, FontSet fonts) : IOverlayPainter
{
    private Letterbox _box;

    public void Use(Letterbox box) => _box = box;

    public void FillRect(float x, float y, float width, float height, EngineColor color)
    {
        // The painter's frame is put at the rectangle's centre, so the shape is given as half
        // extents around zero: x 10 and width 40 give centre 30, half width 20.
        painter.SetFrame(_box.GameToWindow(new Vector2(x + (width * 0.5f), y + (height * 0.5f))), 0f);
        painter.Rect(Vector2.Zero, new Vector2(width, height) * 0.5f, color.ToRl());
    }

    public void FillRoundRect(float x, float y, float width, float height, float radius, EngineColor color)
    {
        painter.SetFrame(_box.GameToWindow(new Vector2(x + (width * 0.5f), y + (height * 0.5f))), 0f);
        painter.RoundRect(Vector2.Zero, new Vector2(width, height) * 0.5f, radius, color.ToRl());
    }

    public void Text(string text, float x, float y, float size, EngineColor color, bool centered = false)
    {
        if (size <= 0)
        {
            return;
        }

        var left = centered ? x - (MeasureText(text, size) * 0.5f) : x;
        // y is the text's bottom edge and points up, while the fonts draw from the top-left: y 100
        // at size 20 puts the top at 120.
        var topLeft = _box.GameToWindow(new Vector2(left, y + size));
        fonts.Draw(text, topLeft, size, color.ToRl());
    }

    public void BoldText(string text, float x, float y, float size, EngineColor color, bool centered = false)
    {
        if (size <= 0)
        {
            return;
        }

        // Measured in the bold face, since MeasureText uses the regular one and its width could
        // put the text off centre.
        var left = centered ? x - (fonts.Measure(text, size, bold: true).X * 0.5f) : x;
        var topLeft = _box.GameToWindow(new Vector2(left, y + size));
        fonts.Draw(text, topLeft, size, color.ToRl(), bold: true);
    }

    public float MeasureText(string text, float size) => size <= 0 ? 0 : fonts.Measure(text, size).X;
}
