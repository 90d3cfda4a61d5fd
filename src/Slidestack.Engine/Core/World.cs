using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Core;

/// <summary>
/// The live scene: root objects, the start and update lists, routines, pending destroys and the
/// typed registries that physics and drawing read. Changes to the lists made during a frame are
/// committed at fixed points, so iteration is never disturbed.
/// </summary>
public sealed class World
{
    private static readonly ConcurrentDictionary<Type, bool> UpdateOverrides = new();
    private static readonly ConcurrentDictionary<Type, Type[]> RegisteredKinds = new();

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _startList = new();
    private readonly List<Component> _updateList = new();
    private readonly Queue<SceneObject> _destroyQueue = new();
    private readonly Queue<Component> _componentDestroyQueue = new();
    private readonly Dictionary<Type, IList> _registries = new();
    private bool _destroyedSinceCompact;

    public World(FrameClock clock) => Time = clock;

    public FrameClock Time { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<Routine> Routines { get; } = new();

    /// <summary>Live, enabled-or-not components of one built-in kind (colliders, renderers, cameras ...).</summary>
    public IReadOnlyList<T> All<T>()
        where T : Component => Registry<T>();

    public int ComponentCount => _updateList.Count + _startList.Count;

    // ---- spawning -------------------------------------------------------------------------

    /// <summary>Makes a detached hierarchy live; Awake and OnEnable run after every part of it is attached.</summary>
    public void Spawn(SceneObject root) => SpawnMany([root]);

    public void SpawnMany(IReadOnlyList<SceneObject> roots)
    {
        var attached = new List<SceneObject>();
        foreach (var root in roots)
        {
            if (root.IsLive || root.IsDestroyed)
            {
                continue;
            }

            if (root.Transform.Parent is null)
            {
                _roots.Add(root);
            }

            Attach(root, attached);
        }

        foreach (var obj in attached)
        {
            foreach (var c in obj.Components)
            {
                Register(c);
            }
        }

        foreach (var obj in attached)
        {
            RefreshComponents(obj);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        RefreshEnabled(c);
    }

    internal void OnReparented(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var isRoot = obj.Transform.Parent is null;
        var listed = _roots.Contains(obj);
        if (isRoot && !listed)
        {
            _roots.Add(obj);
        }
        else if (!isRoot && listed)
        {
            _roots.Remove(obj);
        }
    }

    private void Attach(SceneObject obj, List<SceneObject> attached)
    {
        obj.World = this;
        attached.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            Attach(child.Owner, attached);
        }
    }

    private void Register(Component c)
    {
        c.HasUpdate = UpdateOverrides.GetOrAdd(c.GetType(), static t =>
            t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));
        foreach (var kind in KindsOf(c.GetType()))
        {
            RegistryFor(kind).Add(c);
        }
    }

    private static Type[] KindsOf(Type type) => RegisteredKinds.GetOrAdd(type, static t =>
    {
        var kinds = new List<Type>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            if (k.GetCustomAttribute<RegisteredKindAttribute>(inherit: false) is not null)
            {
                kinds.Add(k);
            }
        }

        return kinds.ToArray();
    });

    private void Unregister(Component c)
    {
        foreach (var kind in KindsOf(c.GetType()))
        {
            if (_registries.TryGetValue(kind, out var list))
            {
                list.Remove(c);
            }
        }
    }

    /// <summary>The live list itself, for hot loops (no interface calls per element).</summary>
    internal List<T> Registry<T>()
    {
        if (!_registries.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>();
            _registries[typeof(T)] = list;
        }

        return (List<T>)list;
    }

    private IList RegistryFor(Type t)
    {
        if (!_registries.TryGetValue(t, out var list))
        {
            list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(t))!;
            _registries[t] = list;
        }

        return list;
    }

    // ---- enabled state ----------------------------------------------------------------------

    internal void RefreshEnabled(SceneObject obj) => RefreshComponents(obj);

    private void RefreshComponents(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < obj.Components.Count; i++)
        {
            RefreshEnabled(obj.Components[i]);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            RefreshComponents(obj.Transform.GetChild(i).Owner);
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed || c.OwnerOrNull is not { } owner || !owner.IsLive)
        {
            return;
        }

        if (!c.Awoken && owner.ActiveInHierarchy)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
        }

        var now = c.IsActiveAndEnabled;
        if (now == c.ReportedEnabled)
        {
            return;
        }

        c.ReportedEnabled = now;
        if (now)
        {
            if (!c.Started && !c.InStartList)
            {
                c.InStartList = true;
                _startList.Add(c);
            }

            Invoke(c, static x => x.OnEnable(), "OnEnable");
        }
        else
        {
            Invoke(c, static x => x.OnDisable(), "OnDisable");
            if (!owner.ActiveInHierarchy)
            {
                c.StopAllRoutines();
            }
        }
    }

    // ---- frame phases -----------------------------------------------------------------------

    /// <summary>Start phase: components enabled since the last frame start, before their first Update.</summary>
    internal void RunStarts()
    {
        var n = _startList.Count;
        if (n == 0)
        {
            return;
        }

        var keep = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _startList[i];
            if (c.IsDestroyed || c.Started)
            {
                c.InStartList = false;
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                _startList[keep++] = c;
                continue;
            }

            c.InStartList = false;
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
            if (c.HasUpdate && !c.InUpdateList)
            {
                c.InUpdateList = true;
                _updateList.Add(c);
            }
        }

        // Components queued while their siblings started wait for the next frame.
        var added = _startList.Count - n;
        for (var i = 0; i < added; i++)
        {
            _startList[keep + i] = _startList[n + i];
        }

        _startList.RemoveRange(keep + added, _startList.Count - keep - added);
    }

    internal void RunUpdates()
    {
        var n = _updateList.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updateList[i];
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    c.Update();
                }
                catch (Exception e)
                {
                    Log.Write($"{c.GetType().Name}.Update failed on '{c.Owner.Name}': {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    internal void RunRoutines()
    {
        var list = Routines;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.IsReady(Time))
            {
                r.Advance(Time);
                if (r.IsDone)
                {
                    ResumeWaitersOf(r, n);
                }
            }
        }

        list.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// Routines that wait for <paramref name="done"/> go on in the frame it ends, whether they
    /// come before or after it in the list.
    /// </summary>
    private void ResumeWaitersOf(Routine done, int count)
    {
        var list = Routines;
        for (var i = 0; i < count; i++)
        {
            var w = list[i];
            if (w.WaitsFor(done) && w.IsReady(Time))
            {
                w.Advance(Time);
                if (w.IsDone)
                {
                    ResumeWaitersOf(w, count);
                }
            }
        }
    }

    // ---- destroying -------------------------------------------------------------------------

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        if (!obj.IsLive)
        {
            MarkDestroyed(obj);
            obj.Transform.SetParent(null, keepWorld: false);
            return;
        }

        obj.IsDestroyPending = true;
        _destroyQueue.Enqueue(obj);
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed)
        {
            _componentDestroyQueue.Enqueue(c);
        }
    }

    /// <summary>End of frame: destroys take effect (OnDisable, then OnDestroy, for the whole hierarchy).</summary>
    internal void ApplyDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            while (_componentDestroyQueue.TryDequeue(out var c))
            {
                DestroyComponentNow(c);
            }

            while (_destroyQueue.TryDequeue(out var obj))
            {
                DestroyNow(obj);
            }
        }

        CompactLists();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var all = new List<SceneObject>();
        Collect(obj, all);
        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                if (c.ReportedEnabled)
                {
                    c.ReportedEnabled = false;
                    Invoke(c, static x => x.OnDisable(), "OnDisable");
                }

                c.StopAllRoutines();
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                if (c.Awoken)
                {
                    Invoke(c, static x => x.OnDestroy(), "OnDestroy");
                }

                c.IsDestroyed = true;
                Unregister(c);
            }

            o.IsDestroyed = true;
            _destroyedSinceCompact = true;
        }

        obj.Transform.SetParent(null, keepWorld: false);
        _roots.Remove(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.ReportedEnabled)
        {
            c.ReportedEnabled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }

        c.StopAllRoutines();
        if (c.Awoken)
        {
            Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.IsDestroyed = true;
        _destroyedSinceCompact = true;
        Unregister(c);
        c.OwnerOrNull?.RemoveComponent(c);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        var all = new List<SceneObject>();
        Collect(obj, all);
        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                c.IsDestroyed = true;
            }

            o.IsDestroyed = true;
        }
    }

    private void CompactLists()
    {
        if (!_destroyedSinceCompact)
        {
            return;
        }

        _destroyedSinceCompact = false;
        if (_updateList.Exists(static c => c.IsDestroyed))
        {
            _updateList.RemoveAll(static c => c.IsDestroyed);
        }

        if (_startList.Exists(static c => c.IsDestroyed))
        {
            _startList.RemoveAll(static c => c.IsDestroyed);
        }

    }

    /// <summary>Destroys every root that does not survive scene loads, at once.</summary>
    internal void ClearForLoad()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.KeepAcrossLoads)
            {
                DestroyNow(root);
            }
        }

        ApplyDestroys();
    }

    // ---- finding ----------------------------------------------------------------------------

    /// <summary>The first active object with that name, in scene order.</summary>
    public SceneObject? Find(string name) => FindFirst(o => o.Name == name);

    public SceneObject? FindWithTag(string tag) => FindFirst(o => o.Tag == tag);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var root in _roots)
        {
            Walk(root, o =>
            {
                if (o.Tag == tag)
                {
                    found.Add(o);
                }

                return false;
            });
        }

        return found;
    }

    public T? FindComponent<T>()
        where T : class
    {
        foreach (var root in _roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    private SceneObject? FindFirst(Func<SceneObject, bool> match)
    {
        SceneObject? result = null;
        foreach (var root in _roots)
        {
            if (Walk(root, o =>
            {
                if (match(o))
                {
                    result = o;
                    return true;
                }

                return false;
            }))
            {
                break;
            }
        }

        return result;
    }

    private static bool Walk(SceneObject obj, Func<SceneObject, bool> visit)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return false;
        }

        if (visit(obj))
        {
            return true;
        }

        foreach (var child in obj.Transform.Children)
        {
            if (Walk(child.Owner, visit))
            {
                return true;
            }
        }

        return false;
    }

    private static void Collect(SceneObject obj, List<SceneObject> all)
    {
        all.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            Collect(child.Owner, all);
        }
    }

    // ---- instantiation ----------------------------------------------------------------------

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            // Position and rotation are world values: keep them while attaching.
            copy.Transform.SetParent(parent, keepWorld: true);
        }

        if (!copy.IsLive && (parent is null || parent.Owner.IsLive))
        {
            Spawn(copy);
        }

        return copy;
    }

    /// <summary>A copy under <paramref name="parent"/> keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent)
    {
        var copy = Cloner.Clone(template);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorld: false);
        }

        if (!copy.IsLive && (parent is null || parent.Owner.IsLive))
        {
            Spawn(copy);
        }

        return copy;
    }

    internal static void Invoke(Component c, Action<Component> callback, string name)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Write($"{c.GetType().Name}.{name} failed on '{c.OwnerOrNull?.Name}': {e.GetType().Name}: {e.Message}");
        }
    }
}

/// <summary>Marks a component kind whose live instances the world lists (colliders, renderers, cameras ...).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RegisteredKindAttribute : Attribute
{
}
