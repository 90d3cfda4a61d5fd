using System.Numerics;

namespace Slidestack.Engine.Physics;

/// <summary>
/// A ray against an oriented box: a box square to the axes of its own space, brought there by
/// <c>toLocal</c>, with its middle at <c>centre</c> and half its size in <c>half</c>.
/// </summary>
public static class BoxRay
{
    /// <summary>Below this a box-space direction runs along a face's planes and never crosses them.</summary>
    private const float Parallel = 1e-12f;

    /// <summary>Where the ray enters the box, in units of <paramref name="direction"/>; −1 when it misses, or starts inside the box or past it.</summary>
    public static float Enter(Vector3 origin, Vector3 direction, in Matrix4x4 toLocal, Vector3 centre, Vector3 half) =>
        Enter(origin, direction, in toLocal, centre, half, out _);

    /// <summary>
    /// As <see cref="Enter(Vector3, Vector3, in Matrix4x4, Vector3, Vector3)"/>; <paramref name="normal"/> is the outward
    /// normal, in box space, of the face it enters through: the face whose plane it crosses last, or zero where it
    /// misses or crosses two planes last together (it enters along an edge or through a corner).
    /// </summary>
    public static float Enter(Vector3 origin, Vector3 direction, in Matrix4x4 toLocal, Vector3 centre, Vector3 half, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var o = Vector3.Transform(origin, toLocal) - centre;
        var d = Vector3.TransformNormal(direction, toLocal);
        if (!Slab(o.X, d.X, half.X, out var inX, out var outX)
            || !Slab(o.Y, d.Y, half.Y, out var inY, out var outY)
            || !Slab(o.Z, d.Z, half.Z, out var inZ, out var outZ))
        {
            return -1;
        }

        var tMin = MathF.Max(inX, MathF.Max(inY, inZ));
        var tMax = MathF.Min(outX, MathF.Min(outY, outZ));
        if (tMin > tMax || tMin < 0)
        {
            return -1;
        }

        if (inX > inY && inX > inZ)
        {
            normal = new Vector3(-MathF.Sign(d.X), 0, 0);
        }
        else if (inY > inX && inY > inZ)
        {
            normal = new Vector3(0, -MathF.Sign(d.Y), 0);
        }
        else if (inZ > inX && inZ > inY)
        {
            normal = new Vector3(0, 0, -MathF.Sign(d.Z));
        }

        return tMin;
    }

    /// <summary>Where the ray is between one axis's two face planes; false when it runs along them outside.</summary>
    private static bool Slab(float o, float d, float half, out float enter, out float leave)
    {
        if (MathF.Abs(d) < Parallel)
        {
            (enter, leave) = (float.NegativeInfinity, float.PositiveInfinity);
            return o >= -half && o <= half;
        }

        var t0 = (-half - o) / d;
        var t1 = (half - o) / d;
        (enter, leave) = t0 < t1 ? (t0, t1) : (t1, t0);
        return true;
    }
}
