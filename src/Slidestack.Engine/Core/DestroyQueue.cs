namespace Slidestack.Engine.Core;

/// <summary>
/// Destroys asked for during a step, applied at its end: for a whole hierarchy OnDisable (where
/// enabled) and the routines stop everywhere first, then OnDestroy for every awoken component;
/// then the objects leave the tree, the kind lists and the start and update lists.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly Queue<SceneObject> _objects = new();
    private readonly Queue<Component> _components = new();
    private readonly ObjectTree _tree;
    private readonly KindRegistry _kinds;
    private readonly ComponentLists _lists;
    private readonly List<SceneObject> _hierarchy = new();
    private bool _walking;
    private bool _destroyedSinceCompact;

    public DestroyQueue(ObjectTree tree, KindRegistry kinds, ComponentLists lists)
    {
        _tree = tree;
        _kinds = kinds;
        _lists = lists;
    }

    public int Pending => _objects.Count + _components.Count;

    public void Enqueue(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        if (!obj.IsLive)
        {
            // A detached object (a template) was never awoken: it is simply gone.
            MarkDestroyed(obj);
            obj.Transform.SetParent(null, keepWorld: false);
            return;
        }

        obj.IsDestroyPending = true;
        _objects.Enqueue(obj);
    }

    public void Enqueue(Component c)
    {
        if (!c.IsDestroyed)
        {
            _components.Enqueue(c);
        }
    }

    /// <summary>End of a step: every queued destroy takes effect, including those queued by OnDestroy.</summary>
    public void Apply()
    {
        while (_objects.Count > 0 || _components.Count > 0)
        {
            while (_components.TryDequeue(out var c))
            {
                DestroyComponentNow(c);
            }

            while (_objects.TryDequeue(out var obj))
            {
                DestroyNow(obj);
            }
        }

        if (_destroyedSinceCompact)
        {
            _destroyedSinceCompact = false;
            _lists.Compact();
        }
    }

    /// <summary>Destroys a live object and its hierarchy at once.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // The hierarchy is gathered into one list kept for the purpose (a new one only if a callback destroys at once).
        var all = _walking ? new List<SceneObject>() : _hierarchy;
        var outer = _walking;
        _walking = true;
        try
        {
            ObjectTree.Hierarchy(obj, all);
            Destroy(all);
        }
        finally
        {
            all.Clear();
            _walking = outer;
        }

        obj.Transform.SetParent(null, keepWorld: false);
        _tree.Remove(obj);
    }

    private void Destroy(List<SceneObject> all)
    {
        foreach (var o in all)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.ReportedEnabled)
                {
                    c.ReportedEnabled = false;
                    Callbacks.Invoke(c, static x => x.OnDisable(), "OnDisable");
                }

                c.StopAllRoutines();
            }
        }

        foreach (var o in all)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Awoken)
                {
                    Callbacks.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
                }

                c.IsDestroyed = true;
                c.StopAllRoutines();
                _kinds.Remove(c);
            }

            o.IsDestroyed = true;
            _destroyedSinceCompact = true;
        }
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
            Callbacks.Invoke(c, static x => x.OnDisable(), "OnDisable");
        }

        c.StopAllRoutines();
        if (c.Awoken)
        {
            Callbacks.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.IsDestroyed = true;
        c.StopAllRoutines();
        _destroyedSinceCompact = true;
        _kinds.Remove(c);
        c.OwnerOrNull?.RemoveComponent(c);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        foreach (var o in ObjectTree.Hierarchy(obj))
        {
            foreach (var c in o.Components)
            {
                c.IsDestroyed = true;
            }

            o.IsDestroyed = true;
        }
    }
}
