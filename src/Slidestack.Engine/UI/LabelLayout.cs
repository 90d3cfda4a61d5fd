using System.Numerics;
using Slidestack.Engine.Rendering;

namespace Slidestack.Engine.UI;

/// <summary>
/// Where and how large a 3D text label is drawn: flat towards the viewer at its projected point,
/// sized by its depth but never smaller than readable digits, with a key cap's plate around it.
/// The font's proportions are those of the bold face the window draws labels with.
/// </summary>
public static class LabelLayout
{
    /// <summary>Screen height the readable size is given for.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>The least height of a digit's ink, in pixels of a <see cref="ReferenceHeight"/>-pixel screen.</summary>
    public const float MinDigitHeight = 21f;

    /// <summary>The least digit height of a key cap (a label with a plate): small, beside the count it names.</summary>
    public const float MinPlateDigitHeight = 10f;

    /// <summary>A digit's ink height as a share of the font size (DejaVu Sans Bold).</summary>
    public const float DigitHeightShare = 0.62f;

    /// <summary>A digit's advance as a share of the font size (DejaVu Sans Bold), a little over.</summary>
    public const float DigitAdvanceShare = 0.62f;

    /// <summary>Font size in pixels of a label <paramref name="worldSize"/> tall at <paramref name="depth"/>, at least readable.</summary>
    public static float FontPixels(float worldSize, float depth, float fieldOfView, float screenHeight, bool plate = false)
    {
        if (depth <= 0f)
        {
            return 0f;
        }

        var projected = worldSize / (2f * depth * MathF.Tan(fieldOfView * MathF.PI / 360f)) * screenHeight;
        return MathF.Max(projected, MinFontPixels(screenHeight, plate));
    }

    /// <summary>The least font size whose digits are <see cref="MinDigitHeight"/> tall at this screen height.</summary>
    public static float MinFontPixels(float screenHeight, bool plate = false) =>
        (plate ? MinPlateDigitHeight : MinDigitHeight) / DigitHeightShare * (screenHeight / ReferenceHeight);

    /// <summary>The plate of a key cap around letters of this extent: a rounded square at least as wide as it is tall.</summary>
    public static Vector2 PlateSize(Vector2 extent, float fontPixels)
    {
        var pad = new Vector2(fontPixels * 0.3f, fontPixels * 0.1f);
        var height = extent.Y + (2 * pad.Y);
        return new Vector2(MathF.Max(extent.X + (2 * pad.X), height), height);
    }

    /// <summary>The screen box (centre and size, y up) a label's ink takes: its digits, or its plate; null when it is not drawn.</summary>
    public static (Vector2 Centre, Vector2 Size)? Bounds(TextLabel3D label, Camera camera, Vector2 screen)
    {
        var p = camera.WorldToScreenPoint(label.Transform.Position, screen);
        if (p.Z <= camera.Near || label.Text.Length == 0)
        {
            return null;
        }

        var size = FontPixels(label.Size, p.Z, camera.FieldOfView, screen.Y, label.Plate is not null);
        // Digits of a count or a key: one advance each; the plate is laid out around the whole line.
        var advance = label.Text.Length * DigitAdvanceShare * size;
        return (new Vector2(p.X, p.Y) + (label.ScreenOffset * screen.Y), label.Plate is null ? new Vector2(advance, DigitHeightShare * size) : PlateSize(new Vector2(advance, size), size));
    }
}
