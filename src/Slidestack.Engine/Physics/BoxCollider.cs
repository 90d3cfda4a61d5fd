using System.Numerics;
using Slidestack.Engine.Core;

namespace Slidestack.Engine.Physics;

/// <summary>An oriented box in its object's space: size and centre, scaled and turned with the object.</summary>
[RegisteredKind]
public sealed class BoxCollider : Component
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    // World-space bounds kept while the transform's version and the shape stay the same.
    private Transform? _transform;
    private int _cachedVersion;
    private bool _cacheValid;
    private Matrix4x4 _toLocal;
    private Vector3 _worldCenter;
    private float _radius;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            _cacheValid = false;
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _cacheValid = false;
        }
    }

    /// <summary>Ray hit test in world units; returns the entry distance, or -1 when missed or when the origin is inside.</summary>
    public float Intersect(Vector3 origin, Vector3 direction, float maxDistance)
    {
        Refresh();
        var t = BoxRay.Enter(origin, direction, in _toLocal, _center, _size * 0.5f);
        return t <= maxDistance ? t : -1;
    }

    public bool Contains(Vector3 worldPoint)
    {
        Refresh();
        var p = Vector3.Transform(worldPoint, _toLocal) - _center;
        var half = _size * 0.5f;
        return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z;
    }

    /// <summary>
    /// Cheap rejection before the exact test: false when a ray along the unit vector
    /// <paramref name="unitDirection"/>, at most <paramref name="maxDistance"/> long, cannot touch
    /// the sphere around the box.
    /// </summary>
    internal bool MayHit(Vector3 origin, Vector3 unitDirection, float maxDistance)
    {
        Refresh();
        var toCenter = _worldCenter - origin;
        var along = Vector3.Dot(toCenter, unitDirection);
        if (along < -_radius || along > maxDistance + _radius)
        {
            return false;
        }

        var across = toCenter.LengthSquared() - (along * along);
        return across <= _radius * _radius;
    }

    private void Refresh()
    {
        var t = _transform ??= Transform;
        if (_cacheValid && _cachedVersion == t.Version)
        {
            return;
        }

        var world = t.WorldMatrix;
        _toLocal = t.WorldToLocalMatrix;
        _worldCenter = Vector3.Transform(_center, world);

        // The box's half axes in world space are the matrix rows scaled by the half size; the sum
        // of their lengths bounds the distance from the centre to any corner, whatever the skew.
        var half = _size * 0.5f;
        _radius = (MathF.Abs(half.X) * new Vector3(world.M11, world.M12, world.M13).Length())
            + (MathF.Abs(half.Y) * new Vector3(world.M21, world.M22, world.M23).Length())
            + (MathF.Abs(half.Z) * new Vector3(world.M31, world.M32, world.M33).Length());
        _cachedVersion = t.Version;
        _cacheValid = true;
    }

    /// <summary>A copy has its own transform: nothing cached for the original applies to it.</summary>
    protected internal override void OnCloned()
    {
        _transform = null;
        _cacheValid = false;
    }
}
