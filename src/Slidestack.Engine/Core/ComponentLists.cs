using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Core;

/// <summary>
/// The start list and the update list, and the enabled refresh that moves components onto them.
/// Enabled is derived (component enabled and object active in its hierarchy); Awake, OnEnable and
/// OnDisable fire only when that value changes. A component joins the start list when it is first
/// enabled, and the update list (if it has an Update) at its Start. Components added while a list
/// is walked wait for the next walk.
/// </summary>
internal sealed class ComponentLists
{
    private readonly List<Component> _startList = new();
    private readonly List<Component> _updateList = new();

    public int Count => _updateList.Count + _startList.Count;

    public int StartCount => _startList.Count;

    public int UpdateCount => _updateList.Count;

    /// <summary>Refreshes every component of the object and of its children.</summary>
    public void Refresh(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < obj.Components.Count; i++)
        {
            Refresh(obj.Components[i]);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Refresh(obj.Transform.GetChild(i).Owner);
        }
    }

    public void Refresh(Component c)
    {
        if (c.IsDestroyed || c.OwnerOrNull is not { } owner || !owner.IsLive)
        {
            return;
        }

        if (!c.Awoken && owner.ActiveInHierarchy)
        {
            c.Awoken = true;
            Callbacks.Invoke(c, static x => x.Awake(), "Awake");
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

            Callbacks.Invoke(c, static x => x.OnEnable(), "OnEnable");
        }
        else
        {
            Callbacks.Invoke(c, static x => x.OnDisable(), "OnDisable");

            // A deactivated object takes its routines with it; a disabled component on an active object keeps them.
            if (!owner.ActiveInHierarchy)
            {
                c.StopAllRoutines();
            }
        }
    }

    /// <summary>Start phase: components enabled since the last start phase, before their first Update.</summary>
    public void RunStarts()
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
            Callbacks.Invoke(c, static x => x.Start(), "Start");
            if (c.HasUpdate && !c.InUpdateList)
            {
                c.InUpdateList = true;
                _updateList.Add(c);
            }
        }

        // Components queued while their siblings started wait for the next start phase.
        var added = _startList.Count - n;
        for (var i = 0; i < added; i++)
        {
            _startList[keep + i] = _startList[n + i];
        }

        _startList.RemoveRange(keep + added, _startList.Count - keep - added);
    }

    /// <summary>Update phase: every enabled component on the update list, in the order they started.</summary>
    public void RunUpdates()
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

    /// <summary>Drops destroyed components from both lists.</summary>
    public void Compact()
    {
        if (_updateList.Exists(static c => c.IsDestroyed))
        {
            _updateList.RemoveAll(static c => c.IsDestroyed);
        }

        if (_startList.Exists(static c => c.IsDestroyed))
        {
            _startList.RemoveAll(static c => c.IsDestroyed);
        }
    }
}
