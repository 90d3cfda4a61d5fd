/*
 * Shortens scene building: the helpers create an object or attach one component to it, set the
 * values given and return the result for further changes. UI elements go through Child to be
 * parented, then get a rectangle, and an image or text is added to the object afterwards. The
 * camera helper relies on LookRotation to aim.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;

namespace Slidestack.App.Scenes;

/// <summary>Small builders for the app's own scenes.</summary>
public static class SceneKit
{
    /// <summary>A rotation whose +z looks at <paramref name="forward"/> with +y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // A zero forward has no direction and would turn the whole result into NaN.
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Looking along up makes the cross product vanish, so +z takes its place. With forward (0,
        // -1, 0) and up +y, r becomes (1, 0, 0).
        if (r.LengthSquared() < 1e-8f)
        {
            r = Vector3.Cross(Vector3.UnitZ, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows hold where x, y and z end up: right,
        // up and forward.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Camera AddCamera(SceneBuild scene, Vector3 position, Vector3 target, Vector3 up, float fov, Color background)
    {
        var obj = scene.Add("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.LocalPosition = position;
        // Position and target must differ, since their difference is the viewing direction.
        obj.Transform.LocalRotation = LookRotation(target - position, up);
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Background = background;
        return cam;
    }

    /// <summary>
    /// The colour belongs to the renderer, so one mesh can serve objects of different colours, like
    /// the red and blue cubes of AxesTestScene.
    /// </summary>
    public static MeshRenderer AddMesh(SceneObject obj, Mesh mesh, Color color, bool outline = true)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Outline = outline;
        return r;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        // Set after parenting, so the position counts from the parent.
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A canvas element placed at an anchor with a size (canvas units).</summary>
    public static SceneObject UiElement(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        return obj;
    }

    public static Image AddImage(SceneObject obj, ImageShape shape, Color color, float radius = 32f, bool shadow = false, SpriteId? sprite = null)
    {
        var img = obj.AddComponent<Image>();
        img.Shape = shape;
        img.Color = color;
        img.CornerRadius = radius;
        img.Shadow = shadow;
        img.Sprite = sprite;
        return img;
    }

    public static Text AddText(SceneObject obj, string value, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var t = obj.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        return t;
    }
}
