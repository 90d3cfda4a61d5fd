/*
 * Paints a world's UI canvases into the window. Draw fetches the sorted canvases and walks each
 * one with a Visitor, which passes a node's enabled Image and then its Text to DrawImage and
 * DrawText. Both use Place to turn layout into window pixels before they paint. The pressed button
 * is kept in a field for the length of a Draw, so draws on one instance must not overlap.
 */
using System.Numerics;
using Slidestack.App.Hosting;
using Slidestack.Engine.Core;
using Slidestack.Engine.UI;
using EngineColor = Slidestack.Engine.Rendering.Color;

namespace Slidestack.App.Rendering;

/// <summary>
/// Draws canvases in sort order: images (rectangles, rounded rectangles, circles, sprites, with
/// soft shadows) and texts, each element scaled and turned as its layout says and faded by the
/// canvas groups above it.
/// </summary>
public sealed class CanvasRenderer(Painter2D painter, SpritePainter sprites, FontSet fonts)
{
    /// <summary>How much darker, and how far down (canvas units), a pressed button and everything on it draws.</summary>
    public const float PressedShade = 0.84f;
    public const float PressedDrop = 6f;

    /// <summary>
    /// Kept between draws so that its storage is reused.
    /// </summary>
    private readonly List<Canvas> _canvases = new();
    private Button? _pressed;

    public void Draw(World world, Letterbox box, Button? pressed = null)
    {
        _pressed = pressed;
        UiTree.SortedCanvases(world, _canvases);
        var screen = box.GameSize;
        // Order matters: a later canvas paints over the earlier ones.
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var visitor = new Visitor(this, box, canvas.ScaleFor(screen));
            UiTree.Walk(canvas, screen, ref visitor);
        }
    }

    /// <summary>Where an element sits in the window: centre, half-size in pixels and rotation (radians, counter-clockwise).</summary>
    public static (Vector2 Center, Vector2 Half, float Rotation) Place(in UiNode node, Letterbox box, float canvasScale)
    {
        var m = node.ToCanvas;
        // The length of a matrix row is the scale on that axis whatever the rotation: scale 2
        // turned by 30 degrees gives a row of about (1.73, 1), whose length is 2.
        var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        var center = box.GameToWindow(node.CanvasCenter * canvasScale);
        // A width of 200 with sx 1.5 and a canvas scale of 0.5 gives a half-width of 75 pixels.
        var half = new Vector2(node.Rect.Size.X * sx, node.Rect.Size.Y * sy) * (0.5f * canvasScale);
        return (center, half, node.Rotation);
    }

    private void DrawImage(Image image, in UiNode node, Letterbox box, float scale)
    {
        var alpha = node.Alpha;
        // An opacity of 0.002 is about half a step of 255, so what is skipped here could not be
        // seen.
        if (alpha * image.Color.A <= 0.002f)
        {
            return;
        }

        var (center, half, rotation) = Place(node, box, scale);
        // Leaves out elements half a pixel or less across, including those with no size.
        if (half.X <= 0.25f || half.Y <= 0.25f)
        {
            return;
        }

        var pressed = IsPressed(node.Object);
        var main = pressed ? image.Color.Shade(PressedShade) : image.Color;
        var accent = pressed ? image.Accent.Shade(PressedShade) : image.Accent;
        if (pressed)
        {
            // Window Y grows downward, so adding moves the element down. The drop is in canvas
            // units: 6 at scale 0.5 is 3 pixels.
            center.Y += PressedDrop * scale;
        }

        // Dividing the half-width by its unscaled value recovers the element's own horizontal
        // scale, so corners grow with it: width 200, half.X 75 and scale 0.5 give 1.5, and a
        // radius of 10 becomes 7.5 pixels. The limits keep a near-zero width from dividing by zero
        // or blowing up the radius.
        var radius = image.CornerRadius * scale * MathF.Min(half.X / MathF.Max(node.Rect.Size.X * 0.5f * scale, 1e-3f), 1e3f);
        var color = main.ToRl(alpha);
        if (image.Shadow && !pressed)
        {
            // The shadow falls by 8% of the shorter half-size, at least 2 pixels: 50 gives 4,
            // while 20 gives 1.6 and is raised to 2.
            var drop = MathF.Max(2f, MathF.Min(half.X, half.Y) * 0.08f);
            var shadowAlpha = 0.32f * alpha * image.Color.A;
            // An opaque, upright element hides the core of its own shadow: that part is not blended.
            var covered = rotation == 0 && color.A == 255 ? drop : 0;
            // The offset is added before the turn, in window space, so the shadow falls straight
            // down even under a rotated element.
            painter.SetFrame(center + new Vector2(0, drop), rotation);
            switch (image.Shape)
            {
                case ImageShape.Circle:
                    painter.SoftShadow(Vector2.Zero, new Vector2(MathF.Min(half.X, half.Y)), MathF.Min(half.X, half.Y), drop * 1.6f, shadowAlpha, covered);
                    break;
                case ImageShape.Sprite:
                    var k = MathF.Min(half.X, half.Y);
                    // Smaller and fainter than the other shadows, and blended whole: no covered
                    // core is passed, since a sprite need not fill its box.
                    painter.SoftShadow(Vector2.Zero, new Vector2(k * 0.8f), k * 0.8f, drop * 1.6f, shadowAlpha * 0.7f);
                    break;
                default:
                    painter.SoftShadow(Vector2.Zero, half, image.Shape == ImageShape.Rect ? 0 : radius, drop * 1.6f, shadowAlpha, covered);
                    break;
            }
        }

        // Puts the frame back on the element itself; the shadow may have left it shifted down.
        painter.SetFrame(center, rotation);
        switch (image.Shape)
        {
            case ImageShape.Rect:
                painter.Rect(Vector2.Zero, half, color);
                break;
            case ImageShape.RoundedRect:
                painter.RoundRect(Vector2.Zero, half, radius, color);
                // A soft top sheen keeps flat panels from looking dull.
                painter.RoundRect(new Vector2(0, half.Y * 0.5f), new Vector2(half.X - (radius * 0.3f), half.Y * 0.5f), radius * 0.9f, new EngineColor(1, 1, 1, 0.07f * image.Color.A).ToRl(alpha));
                break;
            case ImageShape.Circle:
                painter.Ellipse(Vector2.Zero, half, color);
                break;
            case ImageShape.Sprite:
                // The shorter side sets the size, so a sprite is not stretched. With no sprite
                // set, or when Draw returns false, a plain rounded box marks the place.
                if (image.Sprite is not { } sprite || !sprites.Draw(sprite, MathF.Min(half.X, half.Y), main, accent, alpha))
                {
                    painter.RoundRect(Vector2.Zero, half, radius, color);
                }

                break;
        }
    }

    private void DrawText(Text text, in UiNode node, Letterbox box, float scale)
    {
        var alpha = node.Alpha;
        if (text.Value.Length == 0 || alpha * text.Color.A <= 0.002f)
        {
            return;
        }

        var (center, half, rotation) = Place(node, box, scale);
        if (IsPressed(node.Object))
        {
            center.Y += PressedDrop * scale;
        }

        var size = text.FontSize * node.Scale * scale;
        if (size < 3f)
        {
            return;
        }

        var extent = fonts.Measure(text.Value, size, text.Bold);
        // Shrink to fit the element's width rather than spill out of it.
        if (half.X > 0 && extent.X > half.X * 2f)
        {
            // With half.X 100 and a measured width of 250 the factor is 0.8, so size 30 becomes
            // 24. The extent is scaled along instead of being measured again. An element of zero
            // width sets no limit.
            var shrink = half.X * 2f / extent.X;
            size *= shrink;
            extent *= shrink;
        }

        // The text's left edge relative to the element's centre: for half.X 100 and a text width
        // of 60 it is -100, 40 or -30 for left, right and centred.
        var x = text.Align switch
        {
            TextAlign.Left => -half.X,
            TextAlign.Right => half.X - extent.X,
            _ => -extent.X * 0.5f,
        };
        // The pivot, measured from the text's top left corner. Using -x puts it on the element's
        // centre, so aligned text turns with its element and not about itself.
        var origin = new Vector2(-x, extent.Y * 0.5f);
        // The layout's angle is counter-clockwise in radians; the sign change and the factor make
        // it clockwise degrees.
        fonts.DrawRotated(text.Value, center, origin, -rotation * 180f / MathF.PI, size, text.Color.ToRl(alpha), text.Bold);
    }

    /// <summary>The element is the pressed button or lies on it.</summary>
    private bool IsPressed(SceneObject obj)
    {
        if (_pressed is null)
        {
            return false;
        }

        // Climbs from the element itself through its parents, so a label or icon on the button
        // counts as pressed, while the button's own parents and siblings do not.
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Owner, _pressed.Owner))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Carries the box and the canvas scale through the walk, which hands over only the node.
    /// </summary>
    private readonly struct Visitor(CanvasRenderer owner, Letterbox box, float scale) : IUiVisitor
    {
        public void Visit(in UiNode node)
        {
            var obj = node.Object;
            var image = obj.GetComponent<Image>();
            if (image is not null && image.IsActiveAndEnabled)
            {
                owner.DrawImage(image, node, box, scale);
            }

            // Comes after the image, so that on an object with both the text lies on top.
            var text = obj.GetComponent<Text>();
            if (text is not null && text.IsActiveAndEnabled)
            {
                owner.DrawText(text, node, box, scale);
            }
        }
    }
}
