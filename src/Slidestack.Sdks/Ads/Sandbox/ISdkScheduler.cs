namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>
/// Where an SDK does its own work: initialisation, loads and the events it raises. Work scheduled
/// with the same due time runs in the order it was scheduled.
/// </summary>
public interface ISdkScheduler
{
    /// <summary>Runs <paramref name="work"/> after <paramref name="delay"/> on the SDK's side.</summary>
    IScheduledWork Schedule(TimeSpan delay, Action work);
}

/// <summary>A piece of scheduled work that can still be called off.</summary>
public interface IScheduledWork
{
    /// <summary>Calls the work off; false when it already ran or was cancelled.</summary>
    bool Cancel();
}

/// <summary>Shared bookkeeping of scheduled work: runs at most once, cancellable until it runs.</summary>
internal sealed class ScheduledWork(Action work, TimeSpan due, long sequence) : IScheduledWork
{
    private int _state; // 0 pending, 1 ran, 2 cancelled

    public TimeSpan Due { get; } = due;

    public long Sequence { get; } = sequence;

    public bool IsPending => Volatile.Read(ref _state) == 0;

    public bool Cancel() => Interlocked.CompareExchange(ref _state, 2, 0) == 0;

    /// <summary>Runs the work unless it was cancelled; returns whether it ran.</summary>
    public bool TryRun()
    {
        if (Interlocked.CompareExchange(ref _state, 1, 0) != 0)
        {
            return false;
        }

        work();
        return true;
    }
}

internal sealed class DueOrder : IComparer<ScheduledWork>
{
    public static readonly DueOrder Instance = new();

    public int Compare(ScheduledWork? x, ScheduledWork? y)
    {
        var byDue = x!.Due.CompareTo(y!.Due);
        return byDue != 0 ? byDue : x.Sequence.CompareTo(y.Sequence);
    }
}
