using System.Collections;

namespace Slidestack.Engine.Core;

/// <summary>
/// A timed routine owned by a component. A routine body yields <c>null</c> (next frame),
/// <see cref="Wait.Seconds"/>, <see cref="Wait.Until"/>, another <see cref="Routine"/> (waits for its end)
/// or a nested <see cref="IEnumerator"/> (run in place until it ends).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private List<Routine>? _waiters;
    private object? _wait;
    private long _yieldFrame;
    private double _resumeAt;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>Whether this routine is waiting for <paramref name="other"/> to end.</summary>
    internal bool WaitsFor(Routine other) => ReferenceEquals(_wait, other);

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _wait = null;
        _waiters = null;
    }

    /// <summary>The routines that wait for this one's end, handed over once (the list is emptied).</summary>
    internal List<Routine>? TakeWaiters()
    {
        var waiters = _waiters;
        _waiters = null;
        return waiters;
    }

    internal bool IsReady(FrameClock clock)
    {
        if (IsDone || clock.FrameCount <= _yieldFrame)
        {
            return false;
        }

        return _wait switch
        {
            null => true,
            WaitSeconds => clock.Time >= _resumeAt,
            WaitUntil until => until.Condition(),
            Routine other => other.IsDone,
            _ => true,
        };
    }

    /// <summary>Runs the body until its next wait or its end.</summary>
    internal void Advance(FrameClock clock)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Platform.Log.Write($"Routine of {Owner.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
                Stop();
                return;
            }

            // The body may have stopped its own routine (deactivating its object, say).
            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    _wait = null;
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            _wait = yielded;
            _yieldFrame = clock.FrameCount;
            if (yielded is Routine other && !other.IsDone)
            {
                (other._waiters ??= new List<Routine>()).Add(this);
            }

            if (yielded is WaitSeconds seconds)
            {
                _resumeAt = clock.Time + seconds.Duration;
            }

            return;
        }
    }
}

/// <summary>Waits a routine can yield.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds(float duration)
{
    public float Duration { get; } = duration;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
