namespace Slidestack.Engine.Tweens;

/// <summary>
/// Ticks every running tween once per frame. A tween started before the tween phase (in an Update,
/// a routine, a press) advances in that same frame; one started from a completion callback begins next frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();

    public int Count => _active.Count + _added.Count;

    /// <summary>Running tweens that will end (all but the endless loops, killed ones aside).</summary>
    public int EndingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                n += Ending(_active[i]) ? 1 : 0;
            }

            for (var i = 0; i < _added.Count; i++)
            {
                n += Ending(_added[i]) ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Adds the targets of the running endless loops to <paramref name="into"/> (which is not cleared).</summary>
    public void EndlessTargets(HashSet<Core.SceneObject> into)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            AddEndless(_active[i], into);
        }

        for (var i = 0; i < _added.Count; i++)
        {
            AddEndless(_added[i], into);
        }
    }

    private static bool Ending(Tween t) => !t.Endless && !t.IsKilled && !t.IsDone;

    private static void AddEndless(Tween t, HashSet<Core.SceneObject> into)
    {
        if (t.Endless && !t.IsKilled && t.Target is { } target)
        {
            into.Add(target);
        }
    }

    internal Tween Add(Tween tween)
    {
        _added.Add(tween);
        return tween;
    }

    public void Advance(float dt)
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }

        var any = false;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            bool running;
            try
            {
                running = t.Advance(dt);
            }
            catch (Exception e)
            {
                Platform.Log.Write($"Tween failed: {e.GetType().Name}: {e.Message}");
                t.Kill();
                running = false;
            }

            any |= !running;
        }

        if (any)
        {
            _active.RemoveAll(static t => t.IsDone || t.IsKilled);
        }
    }

    /// <summary>Kills every tween bound to the object (does not complete them).</summary>
    public void KillFor(Core.SceneObject target)
    {
        foreach (var t in _active)
        {
            if (t.Target == target)
            {
                t.Kill();
            }
        }

        foreach (var t in _added)
        {
            if (t.Target == target)
            {
                t.Kill();
            }
        }
    }
}
