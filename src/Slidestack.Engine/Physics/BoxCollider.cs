using System.Numerics;
using Slidestack.Engine.Core;

namespace Slidestack.Engine.Physics;

/// <summary>An oriented box in its object's space: size and centre, scaled and turned with the object.</summary>
[RegisteredKind]
public sealed class BoxCollider : Component
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    /// <summary>Ray hit test in world units; returns the entry distance, or -1 when missed or when the origin is inside.</summary>
    public float Intersect(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var toLocal = Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(origin, toLocal) - Center;
        var d = Vector3.TransformNormal(direction, toLocal);
        var half = Size * 0.5f;

        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, half.X, ref tMin, ref tMax) || !Slab(o.Y, d.Y, half.Y, ref tMin, ref tMax) || !Slab(o.Z, d.Z, half.Z, ref tMin, ref tMax))
        {
            return -1;
        }

        if (tMin < 0)
        {
            // The origin lies inside (or the box is behind): such a collider is ignored.
            return -1;
        }

        return tMin <= maxDistance ? tMin : -1;
    }

    public bool Contains(Vector3 worldPoint)
    {
        var p = Vector3.Transform(worldPoint, Transform.WorldToLocalMatrix) - Center;
        var half = Size * 0.5f;
        return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z;
    }

    private static bool Slab(float o, float d, float half, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= -half && o <= half;
        }

        var t1 = (-half - o) / d;
        var t2 = (half - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        if (t1 > tMin)
        {
            tMin = t1;
        }

        if (t2 < tMax)
        {
            tMax = t2;
        }

        return tMin <= tMax;
    }
}
