/*
 * Turns one call into a parented, placed canvas element. Node and Stretch make the object and its
 * rectangle; Image and Sprite only add a picture to an object that already exists; Label and the
 * two button builders combine these. Most return the component rather than the object, so callers
 * reach the object through Owner. No state is kept here: opacity links made by Follow live as
 * components on the elements themselves.
 */
namespace Slidestack.Game.Scenes;

/// <summary>Small builders for canvas elements.</summary>
public static class Ui
{
    /// <summary>
    /// The canvas has no parent and isn't in a scene yet; the caller has to add it.
    /// </summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        return obj;
    }

    /// <summary>
    /// The anchor is a fraction of the parent and the position an offset from that point with y up:
    /// anchor (0.5, 1) with position (0, -330) lies 330 units below the middle of the top edge.
    /// </summary>
    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }

    public static SceneObject Stretch(string name, SceneObject parent, float inset = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Stretch(inset);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }

    /// <summary>
    /// Takes presses unless told otherwise, unlike Sprite; pass raycast false for pictures laid
    /// over a button or used as mere decoration.
    /// </summary>
    public static Image Image(SceneObject obj, Color color, ImageShape shape = ImageShape.RoundedRect, float radius = 32, bool shadow = false, bool raycast = true)
    {
        var image = obj.AddComponent(new Image { Color = color, Shape = shape, CornerRadius = radius, Shadow = shadow, RaycastTarget = raycast });
        return image;
    }

    /// <summary>
    /// Sprites.Checked throws for a picture outside Sprites.All before the image is attached, so a
    /// wrong id fails while the scene is built.
    /// </summary>
    public static Image Sprite(SceneObject obj, SpriteId sprite, Color color, Color? accent = null, bool raycast = false)
    {
        var image = obj.AddComponent(new Image { Shape = ImageShape.Sprite, Sprite = Sprites.Checked(sprite), Color = color, RaycastTarget = raycast });
        // Without an accent the image keeps its own default.
        if (accent is { } a)
        {
            image.Accent = a;
        }

        return image;
    }

    public static Text Label(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold = false)
    {
        var obj = Node(name, parent, anchor, position, box);
        return obj.AddComponent(new Text { Value = text, FontSize = size, Color = color, Bold = bold });
    }

    /// <summary>A rounded button with a caption; the listener is attached by the caller.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 64, SpriteId? icon = null)
    {
        var obj = Node(name, parent, anchor, position, size);
        // A radius of half the height makes the ends full half circles: 105 for a button 210 high.
        Image(obj, color, ImageShape.RoundedRect, size.Y * 0.5f, shadow: true);
        var button = obj.AddComponent<Button>();
        if (icon is { } i)
        {
            // Sized from the button's height: at 210 the icon is 117.6 square, centred 126 from
            // the left edge.
            var iconObj = Node("Icon", obj, new Vector2(0, 0.5f), new Vector2(size.Y * 0.6f, 0), new Vector2(size.Y * 0.56f, size.Y * 0.56f));
            Sprite(iconObj, i, Palette.Card);
        }

        // With an icon the caption moves right by a quarter of the height to balance it, 52.5 at a
        // height of 210.
        var label = Node("Caption", obj, new Vector2(0.5f, 0.5f), new Vector2(icon is null ? 0 : size.Y * 0.25f, 0), size);
        label.AddComponent(new Text { Value = caption, FontSize = fontSize, Color = Palette.Card, Bold = true });
        return button;
    }

    /// <summary>
    /// A button whose own image is a white base (shadowed) with a coloured face, an optional icon
    /// and a caption on it; face, icon and caption fade with the base, so a fade of the button's
    /// own image fades the whole button.
    /// </summary>
    public static Button FacedButton(SceneObject parent, string name, string caption, Color face, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 64, SpriteId? icon = null)
    {
        var obj = Node(name, parent, anchor, position, size);
        var baseImage = Image(obj, Palette.Card, ImageShape.RoundedRect, size.Y * 0.5f, shadow: true);
        var button = obj.AddComponent<Button>();
        var faceObj = Stretch("Face", obj, 9);
        // The face is inset by 9 and its radius shrinks by the same 9, which keeps the white rim
        // equally wide around the corners. It takes no raycasts, leaving presses to the base.
        Follow(Image(faceObj, face, ImageShape.RoundedRect, (size.Y * 0.5f) - 9, raycast: false), baseImage);
        // The caption takes the room right of the icon (or the whole button).
        var left = 30f;
        if (icon is { } i)
        {
            var iconSize = size.Y * 0.5f;
            var iconObj = Node("Icon", obj, new Vector2(0, 0.5f), new Vector2(size.Y * 0.5f, 0), new Vector2(iconSize, iconSize));
            Follow(Sprite(iconObj, i, Palette.Card), baseImage);
            // Icon centre plus half its width plus a gap of 12: at a height of 150 that is 75 +
            // 37.5 + 12 = 124.5.
            left = (size.Y * 0.5f) + (iconSize * 0.5f) + 12;
        }

        // For a button of 520 by 150 with an icon, right is 520 - 42 = 478, so the caption is
        // 353.5 wide and centred at 301.25. The button must be wide enough to keep right above
        // left.
        var right = size.X - MathF.Max(30f, size.Y * 0.28f);
        var label = Node("Caption", obj, new Vector2(0, 0.5f), new Vector2((left + right) / 2, 0), new Vector2(right - left, size.Y));
        Follow(label.AddComponent(new Text { Value = caption, FontSize = fontSize, Color = Palette.Card, Bold = true }), baseImage);
        return button;
    }

    /// <summary>Keeps <paramref name="graphic"/> as opaque as <paramref name="source"/>, times its own alpha.</summary>
    public static T Follow<T>(T graphic, Graphic source)
        where T : Graphic
    {
        // The graphic's alpha is read once, here, as the factor for later fades, so set its colour
        // before calling this.
        graphic.Owner.AddComponent(new ui.FadeWith { source = source, alpha = graphic.Alpha });
        return graphic;
    }
}
