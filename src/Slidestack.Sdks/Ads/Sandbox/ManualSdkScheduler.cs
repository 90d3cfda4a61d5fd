namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>
/// A scheduler for tests and repeatable runs: nothing runs on its own. Time is virtual and moves
/// only through <see cref="Advance"/>; due work then runs on the caller's thread, in due order.
/// </summary>
public sealed class ManualSdkScheduler : ISdkScheduler
{
    private readonly object _gate = new();
    private readonly SortedSet<ScheduledWork> _queue = new(DueOrder.Instance);
    private long _sequence;

    /// <summary>Virtual time since the scheduler was made.</summary>
    public TimeSpan Now { get; private set; }

    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count(w => w.IsPending);
            }
        }
    }

    public IScheduledWork Schedule(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            var item = new ScheduledWork(work, Now + (delay < TimeSpan.Zero ? TimeSpan.Zero : delay), _sequence++);
            _queue.Add(item);
            return item;
        }
    }

    /// <summary>Moves virtual time on and runs everything that has come due, including work it schedules.</summary>
    public int Advance(TimeSpan by)
    {
        var until = Now + (by < TimeSpan.Zero ? TimeSpan.Zero : by);
        var ran = 0;
        while (TakeDue(until) is { } item)
        {
            Now = item.Due > Now ? item.Due : Now;
            if (item.TryRun())
            {
                ran++;
            }
        }

        Now = until;
        return ran;
    }

    /// <summary>Runs all pending work now, whatever its due time (bounded, in case work keeps rescheduling).</summary>
    public int RunAll(int limit = 10_000)
    {
        var ran = 0;
        for (var i = 0; i < limit; i++)
        {
            ScheduledWork? item;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    break;
                }

                item = _queue.Min!;
                _queue.Remove(item);
            }

            if (item.Due > Now)
            {
                Now = item.Due;
            }

            if (item.TryRun())
            {
                ran++;
            }
        }

        return ran;
    }

    private ScheduledWork? TakeDue(TimeSpan until)
    {
        lock (_gate)
        {
            if (_queue.Count == 0 || _queue.Min!.Due > until)
            {
                return null;
            }

            var item = _queue.Min;
            _queue.Remove(item);
            return item;
        }
    }
}
