namespace Slidestack.Engine.Core;

/// <summary>
/// The routines of one component, ticked through it. A finished or stopped routine leaves the list
/// at the end of the tick it ends in (or at once when stopped between ticks), so the list holds only
/// routines that can still run.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private bool _ticking;

    public int Count => _routines.Count;

    public bool IsEmpty => _routines.Count == 0;

    public void Add(Routine routine) => _routines.Add(routine);

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next tick.</summary>
    public void Tick(FrameClock clock)
    {
        _ticking = true;
        try
        {
            var n = _routines.Count;
            for (var i = 0; i < n && i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (r.IsReady(clock))
                {
                    r.Advance(clock);
                    if (r.IsDone)
                    {
                        ResumeWaitersOf(r, clock);
                    }
                }
            }
        }
        finally
        {
            _ticking = false;
        }

        Prune();
    }

    /// <summary>Stops every routine; the list is emptied now, or after the tick that is running.</summary>
    public void StopAll()
    {
        foreach (var r in _routines)
        {
            r.Stop();
        }

        if (!_ticking)
        {
            _routines.Clear();
        }
    }

    /// <summary>Drops finished and stopped routines.</summary>
    public void Prune()
    {
        if (!_ticking && _routines.Exists(static r => r.IsDone))
        {
            _routines.RemoveAll(static r => r.IsDone);
        }
    }

    /// <summary>
    /// Routines (of any component) that wait for <paramref name="done"/> go on in the tick it ends,
    /// whether they were ticked before it or not.
    /// </summary>
    internal static void ResumeWaitersOf(Routine done, FrameClock clock)
    {
        if (done.TakeWaiters() is not { } waiters)
        {
            return;
        }

        foreach (var w in waiters)
        {
            if (w.WaitsFor(done) && w.IsReady(clock))
            {
                w.Advance(clock);
                if (w.IsDone)
                {
                    ResumeWaitersOf(w, clock);
                }
            }
        }
    }
}
