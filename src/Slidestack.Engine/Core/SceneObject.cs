using System.Numerics;

namespace Slidestack.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components.
/// A new object is detached (a template or an object under construction); it becomes live
/// when it is spawned into the running world, directly or by being parented under a live object.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private static long _hierarchyVersion;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private long _activeVersion = -1;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The world this object lives in; null while detached (templates, objects being built).</summary>
    public World? World { get; internal set; }

    /// <summary>The drawing area of the world this object lives in.</summary>
    public ScreenArea Screen => World?.Screen ?? throw new InvalidOperationException($"'{Name}' is not in a live scene.");

    public bool IsLive => World is not null && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>A destroy was requested; it takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Survives scene loads (only meaningful on root objects).</summary>
    public bool KeepAcrossLoads { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every component and element every frame: the walk up the parents is kept until any
            // active flag or parent changes anywhere (the version is read first, so a change during the walk is not missed).
            var version = Volatile.Read(ref _hierarchyVersion);
            if (_activeVersion == version)
            {
                return _activeInHierarchy;
            }

            var active = _activeSelf && (Transform.Parent is null || Transform.Parent.Owner.ActiveInHierarchy);
            _activeInHierarchy = active;
            _activeVersion = version;
            return active;
        }
    }

    /// <summary>An active flag or a parent changed: every object's kept <see cref="ActiveInHierarchy"/> is asked again.</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref _hierarchyVersion);

    /// <summary>True for an object that exists and has not been destroyed: a destroyed one counts as absent.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed && !c.Owner.IsDestroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        HierarchyChanged();
        World?.RefreshEnabled(this);
    }

    public void MarkKeepAcrossLoads()
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, keepWorld: true);
        }

        KeepAcrossLoads = true;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.OwnerOrNull is not null)
        {
            throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to '{component.Owner.Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // By index: a foreach over the read-only list would box its enumerator on every object visited.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged(bool wasActive)
    {
        var parentWorld = Transform.Parent?.Owner.World;
        if (World is null && parentWorld is not null)
        {
            parentWorld.Spawn(this);
            return;
        }

        if (World is not null && wasActive != ActiveInHierarchy)
        {
            World.RefreshEnabled(this);
        }

        World?.OnReparented(this);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.Owner.CollectInChildren(list, includeInactive);
        }
    }
}
