/*
 * Keeps an object's local placement and its parent and child links, and derives world placement
 * from them on demand. A change to a local value or the parent goes through MarkDirty, which flags
 * the whole subtree; the next read of WorldMatrix recomputes it, asking the parent first, and
 * WorldToLocalMatrix inverts that result only when needed. World setters convert to local values
 * through the parent and store only those. SetParent keeps both sides of the link in step, then
 * tells the owner, which may spawn the object or refresh its enabled state.
 */
using System.Numerics;

namespace Slidestack.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent.
/// The world matrix is cached and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private bool _dirty = true;
    private bool _inverseDirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever the world matrix may have changed; colliders use it to cache.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length so that the matrix built from it adds no scale of its own.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as yaw-pitch-roll angles in degrees (x = pitch, y = yaw, z = roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEulerDegrees(_localRotation);
        set => LocalRotation = Euler.FromEulerDegrees(value);
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                // Row-vector order: scale, then rotate, then translate, then the parent's matrix.
                // Reading the parent's matrix cleans every ancestor first, so a clean transform
                // never sits under a dirty one; MarkDirty relies on that.
                _world = Parent is null ? local : local * Parent.WorldMatrix;
                _dirty = false;
                _inverseDirty = true;
            }

            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Must be read before the flag is tested: a recompute sets _inverseDirty.
            var world = WorldMatrix;
            if (_inverseDirty)
            {
                if (!Matrix4x4.Invert(world, out _worldInverse))
                {
                    // A matrix that cannot be inverted, such as one with a zero scale on an axis,
                    // falls back to identity, so world points then pass through unchanged.
                    _worldInverse = Matrix4x4.Identity;
                }

                _inverseDirty = false;
            }

            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        // Under an unrotated parent at (10, 0, 0) with scale 2, a world position of (14, 0, 0) is
        // stored as local (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local rotation, then the parent's. The
        // setter undoes the parent's turn in the same order.
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World scale as the product of the scales up the hierarchy (exact without skew).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 EulerAngles
    {
        get => Euler.ToEulerDegrees(Rotation);
        set => Rotation = Euler.FromEulerDegrees(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root). With
    /// <paramref name="keepWorld"/> the world placement stays; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting to oneself is refused too. A loop
        // would make the recursive walks up the parents endless.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");
            }
        }

        // World placement and active state are read while the old parent is still linked; after
        // the relink they would describe the new place.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = Owner.ActiveInHierarchy;

        Parent?._children.Remove(this);
        Parent = parent;
        // Comes after the new parent is set, so that a cached active state is worked out again
        // from the new link.
        SceneObject.HierarchyChanged();
        parent?._children.Add(this);

        if (keepWorld)
        {
            if (parent is null)
            {
                // The fields are written directly, since the single MarkDirty below covers all
                // three.
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
                _localRotation = Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation)));
                _localScale = SafeDivide(worldScale, parent.LossyScale);
            }
        }

        MarkDirty();
        // Runs last because the owner may spawn the object or refresh it, which needs links and
        // placement already final.
        Owner.OnParentChanged(wasActive);
    }

    /// <summary>
    /// Looks at direct children only and returns the first match in sibling order, active or not;
    /// null when none has the name.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Owner.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// The walk begins at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Scene roots have no sibling list here and give -1.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    /// <summary>Moves this transform to the end of its parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            return;
        }

        // Only the order changes, so no matrix becomes stale and nothing is marked dirty.
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>
    /// Flags this transform and its subtree. When it is already dirty only its own Version rises,
    /// and the walk down is skipped.
    /// </summary>
    private void MarkDirty()
    {
        if (_dirty)
        {
            // Descendants are already dirty too: nothing cleared them without clearing us first.
            Version++;
            return;
        }

        _dirty = true;
        _inverseDirty = true;
        Version++;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// Divides per axis, giving 0 where the divisor is 0 instead of infinity or NaN: world scale 6
    /// under parent scale 2 gives 3, under 0 gives 0.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
