using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;

namespace Slidestack.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. Screen right is the
/// object's right (+x) and screen up its up (+y); screen points are pixels, origin bottom-left.
/// </summary>
[RegisteredKind]
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.05f;

    public float Far { get; set; } = 200f;

    public Color Background { get; set; } = new(0.93f, 0.95f, 0.98f, 1f);

    /// <summary>The main camera of the current host's world (see <see cref="MainOf(World)"/>).</summary>
    public static Camera? Main => MainOf(EngineHost.Current.Stage.World);

    /// <summary>The main camera of the world an object lives in.</summary>
    public static Camera? MainOf(SceneObject obj) =>
        MainOf(obj.World ?? throw new InvalidOperationException($"'{obj.Name}' is not in a live scene."));

    /// <summary>The first enabled camera tagged "MainCamera" in the world, else its first enabled camera.</summary>
    public static Camera? MainOf(World world)
    {
        var cams = world.All<Camera>();
        Camera? any = null;
        for (var i = 0; i < cams.Count; i++)
        {
            if (!cams[i].IsActiveAndEnabled)
            {
                continue;
            }

            if (cams[i].Owner.Tag == "MainCamera")
            {
                return cams[i];
            }

            any ??= cams[i];
        }

        return any;
    }

    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var ndcX = ((screen.X / screenSize.X) * 2f) - 1f;
        var ndcY = ((screen.Y / screenSize.Y) * 2f) - 1f;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / screenSize.Y;
        var t = Transform;
        var dir = t.Forward + (t.Right * (ndcX * tanHalf * aspect)) + (t.Up * (ndcY * tanHalf));
        return new Ray(t.Position, Vector3.Normalize(dir));
    }

    /// <summary>Projects a world point to screen pixels (y up); z holds the depth along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var t = Transform;
        var rel = world - t.Position;
        var depth = Vector3.Dot(rel, t.Forward);
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / screenSize.Y;
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = 1e-6f;
        }

        var ndcX = Vector3.Dot(rel, t.Right) / (depth * tanHalf * aspect);
        var ndcY = Vector3.Dot(rel, t.Up) / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (ndcY + 1f) * 0.5f * screenSize.Y, depth);
    }
}
