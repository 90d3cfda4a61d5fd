/*
 * Turns a scene's 3D labels and canvas elements into one flat list of drawing items in window
 * pixels, then draws that list on request. The constructor takes the labels first and then walks
 * the canvases in sorted order; since items are drawn in list order, canvases cover labels. A
 * visitor passes the image and text of each node to the methods that filter, place and size them.
 * Draw makes no layout decisions: it switches on the item's kind and calls the painter, the sprite
 * painter or raylib. Later changes to the scene are not picked up.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Slidestack.App.Hosting;
using Slidestack.App.Rendering;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;
using EngineColor = Slidestack.Engine.Rendering.Color;
using Image = Slidestack.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Slidestack.Bench;

/// <summary>
/// The twin's 2D part: the 3D labels and every canvas element of the scene taken once, in the game's drawing order,
/// with their window places (centre, half-size, turn, corner radius, colours, text size and origin), and drawn each
/// frame with plain calls: the shapes, shadows, sheens and sprites through the same triangle builder the game uses
/// (rlgl vertices, no layout, no scene), plates with DrawRectangleRounded, text with DrawTextEx/DrawTextPro in the
/// game's fonts.
/// </summary>
public sealed unsafe class BareCanvas
{
    private enum Kind
    {
        Shadow,
        Rect,
        RoundRect,
        Ellipse,
        Sprite,
        Plate,
        Label,
        Text,
    }

    private readonly List<Item> _items = new();
    private readonly Painter2D _painter;
    private readonly SpritePainter _sprites;
    private readonly FontSet _fonts;

    public BareCanvas(World world, Camera camera, Letterbox box, FontSet fonts)
    {
        // Has to be set before the scene is taken, because labels and texts are measured with
        // these fonts.
        _fonts = fonts;
        _painter = new Painter2D();
        _sprites = new SpritePainter(_painter);
        TakeLabels(world, camera, box);
        var canvases = new List<Canvas>();
        UiTree.SortedCanvases(world, canvases);
        foreach (var canvas in canvases)
        {
            var visitor = new Snapshot(this, box, canvas.ScaleFor(box.GameSize));
            UiTree.Walk(canvas, box.GameSize, ref visitor);
        }
    }

    /// <summary>
    /// Counts drawn items, not scene elements: an image with a shadow counts as two.
    /// </summary>
    public int Shapes => _items.Count(i => i.Kind is not (Kind.Text or Kind.Label));

    /// <summary>
    /// A 3D label counts as two here, its shadow and its face.
    /// </summary>
    public int Texts => _items.Count(i => i.Kind is Kind.Text or Kind.Label);

    public void Draw()
    {
        // The span lets the loop read these large structs by reference instead of copying them.
        // The list must not grow while it is in use.
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            switch (it.Kind)
            {
                case Kind.Shadow:
                    // The frame carries the item's centre and turn, so the shapes below are given
                    // in local coordinates around zero.
                    _painter.SetFrame(it.Center, it.Rotation);
                    _painter.SoftShadow(Vector2.Zero, it.Half, it.Radius, it.Spread, it.Alpha, it.Covered);
                    break;
                case Kind.Rect:
                    _painter.SetFrame(it.Center, it.Rotation);
                    _painter.Rect(Vector2.Zero, it.Half, it.Color);
                    break;
                case Kind.RoundRect:
                    _painter.SetFrame(it.Center, it.Rotation);
                    _painter.RoundRect(Vector2.Zero, it.Half, it.Radius, it.Color);
                    if (it.Second.A > 0)
                    {
                        // A sheen over the half of the shape on the frame's +Y side. With Half
                        // (100, 40) and Radius 20, it is centred at (0, 20) with half-size (94,
                        // 20) and radius 18.
                        _painter.RoundRect(new Vector2(0, it.Half.Y * 0.5f), new Vector2(it.Half.X - (it.Radius * 0.3f), it.Half.Y * 0.5f), it.Radius * 0.9f, it.Second);
                    }

                    break;
                case Kind.Ellipse:
                    _painter.SetFrame(it.Center, it.Rotation);
                    _painter.Ellipse(Vector2.Zero, it.Half, it.Color);
                    break;
                case Kind.Sprite:
                    _painter.SetFrame(it.Center, it.Rotation);
                    _sprites.Draw(it.Sprite, it.Radius, it.Main, it.Accent, it.Alpha);
                    break;
                case Kind.Plate:
                    // For a plate, Center holds the top-left corner and Half the full size, not
                    // the middle and half-extent as for other shapes.
                    Raylib.DrawRectangleRounded(new Rectangle(it.Center, it.Half), it.Radius, 8, it.Color);
                    break;
                case Kind.Label:
                    // Pins the array so that its address stays valid during the native call.
                    fixed (byte* p = it.Bytes)
                    {
                        Raylib.DrawTextEx(_fonts.Bold, (sbyte*)p, it.Center, it.Size, FontSet.Spacing(it.Size), it.Color);
                    }

                    break;
                case Kind.Text:
                    fixed (byte* p = it.Bytes)
                    {
                        Raylib.DrawTextPro(_fonts.Face(it.Bold), (sbyte*)p, it.Center, it.Half, it.Rotation, it.Size, FontSet.Spacing(it.Size), it.Color);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Raylib reads C strings, so a zero byte must end the text. Encoding once here spares the
    /// conversion at each draw.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + "\0");

    private void TakeLabels(World world, Camera camera, Letterbox box)
    {
        var screen = box.GameSize;
        foreach (var label in world.All<TextLabel3D>())
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0 || label.Color.A <= 0.001f)
            {
                continue;
            }

            var p = camera.WorldToScreenPoint(label.Transform.Position, screen);
            // p.Z is the distance in front of the camera; labels at or before the near plane are
            // left out.
            if (p.Z <= camera.Near)
            {
                continue;
            }

            var size = LabelRenderer.PixelSize(label.Size, p.Z, camera.FieldOfView, screen.Y, label.Plate is not null);
            if (size < 4f)
            {
                continue;
            }

            // The offset is a fraction of the game's height: 0.1 on a height of 1000 moves the
            // label by 100 before the mapping to the window.
            var at = box.GameToWindow(new Vector2(p.X, p.Y) + (label.ScreenOffset * screen.Y));
            var extent = _fonts.Measure(label.Text, size, bold: true);
            var topLeft = at - (extent * 0.5f);
            if (label.Plate is { } plate)
            {
                var plateSize = LabelLayout.PlateSize(extent, size);
                var corner = new Vector2(at.X - (plateSize.X / 2), at.Y - (plateSize.Y / 2));
                var lip = label.PlateLip ?? new EngineColor(0.1f, 0.12f, 0.22f, 0.3f * plate.A);
                var roundness = label.PlateLip is null ? 0.45f : 0.3f;
                // At size 40 the drop is 4 pixels without a lip colour and 6.4 with one, and never
                // under 2.
                var drop = MathF.Max(2f, size * (label.PlateLip is null ? 0.1f : 0.16f));
                // The lip goes in first and lower, so the plate added next covers all of it but a
                // strip along the bottom.
                _items.Add(new Item { Kind = Kind.Plate, Center = corner + new Vector2(0, drop), Half = plateSize, Radius = roundness, Color = lip.ToRl() });
                _items.Add(new Item { Kind = Kind.Plate, Center = corner, Half = plateSize, Radius = roundness, Color = plate.ToRl() });
            }

            // Dark text gets a white shadow and light text a dark one, so the shadow contrasts
            // with the letters.
            var dark = LabelRenderer.Luminance(label.Color) < 0.4f;
            var shadow = dark ? new EngineColor(1f, 1f, 1f, 0.55f * label.Color.A) : new EngineColor(0.1f, 0.12f, 0.22f, 0.35f * label.Color.A);
            var bytes = Utf8(label.Text);
            _items.Add(new Item { Kind = Kind.Label, Bytes = bytes, Center = topLeft + new Vector2(0, MathF.Max(1.5f, size * 0.06f)), Size = size, Color = shadow.ToRl() });
            _items.Add(new Item { Kind = Kind.Label, Bytes = bytes, Center = topLeft, Size = size, Color = label.Color.ToRl() });
        }
    }

    /// <summary>
    /// Adds up to two items for an image, the shadow before the shape so that it lies underneath.
    /// Nearly invisible images and those at most half a pixel wide or high add nothing.
    /// </summary>
    private void TakeImage(Image image, in UiNode node, Letterbox box, float scale)
    {
        var alpha = node.Alpha;
        if (alpha * image.Color.A <= 0.002f)
        {
            return;
        }

        var (center, half, rotation) = CanvasRenderer.Place(node, box, scale);
        if (half.X <= 0.25f || half.Y <= 0.25f)
        {
            return;
        }

        // Scales the corner radius as the width was scaled. With CornerRadius 10, scale 2 and a
        // width of 100, a placed half-width of 50 gives a ratio of 0.5 and a radius of 10. The
        // floor and the cap keep a width near zero from blowing it up.
        var radius = image.CornerRadius * scale * MathF.Min(half.X / MathF.Max(node.Rect.Size.X * 0.5f * scale, 1e-3f), 1e3f);
        var color = image.Color.ToRl(alpha);
        if (image.Shadow)
        {
            var drop = MathF.Max(2f, MathF.Min(half.X, half.Y) * 0.08f);
            var shadowAlpha = 0.32f * alpha * image.Color.A;
            // Non-zero just for an unrotated, fully opaque image.
            var covered = rotation == 0 && color.A == 255 ? drop : 0;
            var shadow = new Item { Kind = Kind.Shadow, Center = center + new Vector2(0, drop), Rotation = rotation, Spread = drop * 1.6f, Alpha = shadowAlpha, Covered = covered };
            var k = MathF.Min(half.X, half.Y);
            // Circles and sprites take the smaller half-extent so that their shadow stays round; a
            // sprite's is also reduced to 80 percent in size and 70 percent in strength.
            _items.Add(image.Shape switch
            {
                ImageShape.Circle => shadow with { Half = new Vector2(k), Radius = k },
                ImageShape.Sprite => shadow with { Half = new Vector2(k * 0.8f), Radius = k * 0.8f, Alpha = shadowAlpha * 0.7f, Covered = 0 },
                _ => shadow with { Half = half, Radius = image.Shape == ImageShape.Rect ? 0 : radius },
            });
        }

        var item = new Item { Center = center, Rotation = rotation, Half = half, Radius = radius, Color = color };
        switch (image.Shape)
        {
            case ImageShape.Rect:
                _items.Add(item with { Kind = Kind.Rect });
                break;
            case ImageShape.RoundedRect:
                _items.Add(item with { Kind = Kind.RoundRect, Second = new EngineColor(1, 1, 1, 0.07f * image.Color.A).ToRl(alpha) });
                break;
            case ImageShape.Circle:
                _items.Add(item with { Kind = Kind.Ellipse });
                break;
            case ImageShape.Sprite when image.Sprite is { } sprite && SpritePainter.IsKnown(sprite):
                _items.Add(item with { Kind = Kind.Sprite, Sprite = sprite, Radius = MathF.Min(half.X, half.Y), Main = image.Color, Accent = image.Accent, Alpha = alpha });
                break;
            // Reached when the sprite is missing or unknown: a plain rounded box replaces it.
            // Second stays at its default with alpha 0, so no sheen is drawn.
            case ImageShape.Sprite:
                _items.Add(item with { Kind = Kind.RoundRect });
                break;
        }
    }

    private void TakeText(Text text, in UiNode node, Letterbox box, float scale)
    {
        var alpha = node.Alpha;
        if (text.Value.Length == 0 || alpha * text.Color.A <= 0.002f)
        {
            return;
        }

        var (center, half, rotation) = CanvasRenderer.Place(node, box, scale);
        var size = text.FontSize * node.Scale * scale;
        if (size < 3f)
        {
            return;
        }

        var extent = _fonts.Measure(text.Value, size, text.Bold);
        // Shrinks a line that is too wide until it fits: a measured width of 200 in a box of 100
        // halves both size and extent. A box without width sets no limit.
        if (half.X > 0 && extent.X > half.X * 2f)
        {
            var shrink = half.X * 2f / extent.X;
            size *= shrink;
            extent *= shrink;
        }

        // The text's left edge relative to the box's centre. With half.X 100 and a width of 60, it
        // is -100 for left, 40 for right and -30 for centred.
        var x = text.Align switch
        {
            TextAlign.Left => -half.X,
            TextAlign.Right => half.X - extent.X,
            _ => -extent.X * 0.5f,
        };
        var color = text.Color.ToRl(alpha);
        // A faint colour can still round down to alpha 0 in bytes, and such text would draw
        // nothing.
        if (color.A == 0)
        {
            return;
        }

        // Raylib puts the origin point on Center and turns the text around it, so a negated left
        // edge as origin keeps the box's centre as the pivot. The angle goes from radians to
        // degrees with its sign flipped, as raylib turns clockwise for positive values.
        _items.Add(new Item { Kind = Kind.Text, Bytes = Utf8(text.Value), Center = center, Half = new Vector2(-x, extent.Y * 0.5f), Rotation = -rotation * 180f / MathF.PI, Size = size, Color = color, Bold = text.Bold });
    }

    /// <summary>One drawing, its fields used as its kind says (Half is a text's origin, Radius a plate's roundness and a sprite's half-size).</summary>
    private record struct Item
    {
        public Kind Kind;
        public Vector2 Center;
        public Vector2 Half;
        public float Rotation;
        public float Radius;
        public float Spread;
        public float Alpha;
        public float Covered;
        public float Size;
        public bool Bold;
        public RlColor Color;
        public RlColor Second;
        public SpriteId Sprite;
        public EngineColor Main;
        public EngineColor Accent;
        /// <summary>
        /// Set for labels and texts, null for the other kinds.
        /// </summary>
        public byte[]? Bytes;
    }

    private readonly struct Snapshot(BareCanvas owner, Letterbox box, float scale) : IUiVisitor
    {
        /// <summary>
        /// The image is taken before the text, so a node that has both shows its text on top.
        /// </summary>
        public void Visit(in UiNode node)
        {
            if (node.Object.GetComponent<Image>() is { IsActiveAndEnabled: true } image)
            {
                owner.TakeImage(image, node, box, scale);
            }

            if (node.Object.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
            {
                owner.TakeText(text, node, box, scale);
            }
        }
    }
}
