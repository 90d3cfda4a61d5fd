using System.Numerics;
using Slidestack.App.Hosting;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;

namespace Slidestack.App.Rendering;

/// <summary>3D text labels: drawn flat towards the viewer at their projected point, sized by depth.</summary>
public sealed class LabelRenderer(FontSet fonts)
{
    /// <summary>Letter height in game pixels of a label <paramref name="worldSize"/> tall at <paramref name="depth"/>, never below readable digits.</summary>
    public static float PixelSize(float worldSize, float depth, float fieldOfView, float screenHeight, bool plate = false) =>
        LabelLayout.FontPixels(worldSize, depth, fieldOfView, screenHeight, plate);

    public void Draw(World world, Camera camera, Letterbox box)
    {
        var labels = world.All<TextLabel3D>();
        var screen = box.GameSize;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsActiveAndEnabled || label.Text.Length == 0 || label.Color.A <= 0.001f)
            {
                continue;
            }

            var p = camera.WorldToScreenPoint(label.Transform.Position, screen);
            if (p.Z <= camera.Near)
            {
                continue;
            }

            var size = PixelSize(label.Size, p.Z, camera.FieldOfView, screen.Y, label.Plate is not null);
            if (size < 4f)
            {
                continue;
            }

            var at = box.GameToWindow(new Vector2(p.X, p.Y) + (label.ScreenOffset * screen.Y));
            var extent = fonts.Measure(label.Text, size, bold: true);
            var topLeft = at - (extent * 0.5f);
            if (label.Plate is { } plate)
            {
                // A key cap: a rounded plate a little larger than the letters.
                var plateSize = LabelLayout.PlateSize(extent, size);
                var rect = new Raylib_cs.Rectangle(at.X - (plateSize.X / 2), at.Y - (plateSize.Y / 2), plateSize.X, plateSize.Y);
                var lip = label.PlateLip ?? new Slidestack.Engine.Rendering.Color(0.1f, 0.12f, 0.22f, 0.3f * plate.A);
                var roundness = label.PlateLip is null ? 0.45f : 0.3f;
                Raylib_cs.Raylib.DrawRectangleRounded(rect with { Y = rect.Y + MathF.Max(2f, size * (label.PlateLip is null ? 0.1f : 0.16f)) }, roundness, 8, lip.ToRl());
                Raylib_cs.Raylib.DrawRectangleRounded(rect, roundness, 8, plate.ToRl());
            }

            // Light letters sit on a soft dark shadow, dark ones on a light rim that parts them from the tile's edges.
            var dark = Luminance(label.Color) < 0.4f;
            var shadow = dark
                ? new Slidestack.Engine.Rendering.Color(1f, 1f, 1f, 0.55f * label.Color.A)
                : new Slidestack.Engine.Rendering.Color(0.1f, 0.12f, 0.22f, 0.35f * label.Color.A);
            fonts.Draw(label.Text, topLeft + new Vector2(0, MathF.Max(1.5f, size * 0.06f)), size, shadow.ToRl(), bold: true);
            fonts.Draw(label.Text, topLeft, size, label.Color.ToRl(), bold: true);
        }
    }

    /// <summary>Relative luminance (WCAG) of a colour.</summary>
    public static float Luminance(Slidestack.Engine.Rendering.Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Channel(c.R)) + (0.7152f * Channel(c.G)) + (0.0722f * Channel(c.B));
    }

    /// <summary>Contrast ratio (WCAG) of two colours, 1 to 21.</summary>
    public static float Contrast(Slidestack.Engine.Rendering.Color a, Slidestack.Engine.Rendering.Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
