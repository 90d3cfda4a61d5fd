using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.UI;

namespace Slidestack.Engine.Tweens;

/// <summary>
/// Tween factory of the current host. Every tween uses the default easing unless told otherwise,
/// starts from the target's present value, and is dropped when its target object is destroyed.
/// Rotation tweens interpolate the angle itself, so a target several turns away spins that many times.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => EngineHost.Current.Stage.Tweens;

    public static Tween Scale(Transform t, Vector3 to, float duration)
    {
        var from = t.LocalScale;
        return Runner.Add(new Tween(t.Owner, duration, p => t.LocalScale = Vector3.Lerp(from, to, p)));
    }

    public static Tween Scale(Transform t, Vector3 from, Vector3 to, float duration)
    {
        t.LocalScale = from;
        return Runner.Add(new Tween(t.Owner, duration, p => t.LocalScale = Vector3.Lerp(from, to, p)));
    }

    /// <summary>Local yaw (about y) from the present angle (0..360) to <paramref name="toDegrees"/>.</summary>
    public static Tween RotateY(Transform t, float toDegrees, float duration) => RotateAxis(t, 1, null, toDegrees, duration);

    /// <summary>Local z angle from the present angle (0..360), or from <paramref name="fromDegrees"/>, to <paramref name="toDegrees"/>.</summary>
    public static Tween RotateZ(Transform t, float toDegrees, float duration, float? fromDegrees = null) => RotateAxis(t, 2, fromDegrees, toDegrees, duration);

    /// <summary>World position.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration)
    {
        var from = t.Position;
        return Runner.Add(new Tween(t.Owner, duration, p => t.Position = Vector3.Lerp(from, to, p)));
    }

    public static Tween Fade(Graphic g, float to, float duration)
    {
        var from = g.Alpha;
        return Runner.Add(new Tween(g.Owner, duration, p => g.Alpha = Lerp(from, to, p)));
    }

    public static Tween Fade(CanvasGroup g, float to, float duration)
    {
        var from = g.Alpha;
        return Runner.Add(new Tween(g.Owner, duration, p => g.Alpha = Lerp(from, to, p)));
    }

    public static Tween AnchorMove(RectTransform rt, Vector2 to, float duration)
    {
        var from = rt.AnchoredPosition;
        return Runner.Add(new Tween(rt.Owner, duration, p => rt.AnchoredPosition = Vector2.Lerp(from, to, p)));
    }

    /// <summary>Anchored position moved by an offset from where it is now.</summary>
    public static Tween AnchorMoveBy(RectTransform rt, Vector2 offset, float duration) => AnchorMove(rt, rt.AnchoredPosition + offset, duration);

    /// <summary>A plain value; bound to <paramref name="target"/> when given.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter, SceneObject? target = null) =>
        Runner.Add(new Tween(target, duration, p => setter(Lerp(from, to, p))));

    /// <summary>Stops every tween of the object without completing it.</summary>
    public static void Kill(SceneObject target) => Runner.KillFor(target);

    /// <summary>A new, empty sequence of steps (see <see cref="TweenSequence"/>).</summary>
    public static TweenSequence Sequence() => new();

    private static Tween RotateAxis(Transform t, int axis, float? fromDegrees, float toDegrees, float duration)
    {
        var euler = t.LocalEulerAngles;
        var from = fromDegrees ?? (axis == 1 ? euler.Y : euler.Z);
        return Runner.Add(new Tween(t.Owner, duration, p =>
        {
            var angle = Lerp(from, toDegrees, p);
            var e = axis == 1 ? euler with { Y = angle } : euler with { Z = angle };
            t.LocalRotation = Euler.FromEulerDegrees(e);
        }));
    }

    private static float Lerp(float a, float b, float p) => a + ((b - a) * p);
}
