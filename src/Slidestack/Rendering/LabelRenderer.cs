using System.Numerics;
using Slidestack.App.Hosting;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;

namespace Slidestack.App.Rendering;

/// <summary>3D text labels: drawn flat towards the viewer at their projected point, sized by depth.</summary>
public sealed class LabelRenderer(FontSet fonts)
{
    /// <summary>Letter height in game pixels of a label <paramref name="worldSize"/> tall at <paramref name="depth"/>.</summary>
    public static float PixelSize(float worldSize, float depth, float fieldOfView, float screenHeight) =>
        depth <= 0f ? 0f : worldSize / (2f * depth * MathF.Tan(fieldOfView * MathF.PI / 360f)) * screenHeight;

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

            var size = PixelSize(label.Size, p.Z, camera.FieldOfView, screen.Y);
            if (size < 4f)
            {
                continue;
            }

            var at = box.GameToWindow(new Vector2(p.X, p.Y));
            var extent = fonts.Measure(label.Text, size, bold: true);
            var topLeft = at - (extent * 0.5f);
            if (label.Plate is { } plate)
            {
                // A key cap: a rounded plate a little larger than the letters.
                var pad = new Vector2(size * 0.42f, size * 0.16f);
                var side = MathF.Max(extent.X + (2 * pad.X), extent.Y + (2 * pad.Y));
                var rect = new Raylib_cs.Rectangle(at.X - (side / 2), at.Y - ((extent.Y + (2 * pad.Y)) / 2), side, extent.Y + (2 * pad.Y));
                Raylib_cs.Raylib.DrawRectangleRounded(rect with { Y = rect.Y + MathF.Max(2f, size * 0.1f) }, 0.45f, 8, new Slidestack.Engine.Rendering.Color(0.1f, 0.12f, 0.22f, 0.3f * plate.A).ToRl());
                Raylib_cs.Raylib.DrawRectangleRounded(rect, 0.45f, 8, plate.ToRl());
            }

            var shadow = new Slidestack.Engine.Rendering.Color(0.1f, 0.12f, 0.22f, 0.35f * label.Color.A);
            fonts.Draw(label.Text, topLeft + new Vector2(0, MathF.Max(1.5f, size * 0.06f)), size, shadow.ToRl(), bold: true);
            fonts.Draw(label.Text, topLeft, size, label.Color.ToRl(), bold: true);
        }
    }
}
