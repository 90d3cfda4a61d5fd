using Microsoft.Extensions.Time.Testing;

namespace Slidestack.Engine.Tests.Support;

/// <summary>
/// A fake clock for code that spaces its tries on it: it notes when each try came (from the start) and
/// moves 10 ms whenever the code under test says it waits, so the spacing shows exactly with no real waiting.
/// </summary>
internal sealed class TryClock
{
    private readonly List<TimeSpan> _tries = new();
    private readonly DateTimeOffset _start;

    public TryClock() => _start = Clock.GetUtcNow();

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 11, 5, 9, TimeSpan.Zero));

    /// <summary>How many of the first tries fail.</summary>
    public int BusyTries { get; set; }

    /// <summary>Whether a try has come yet.</summary>
    public bool Tried
    {
        get
        {
            lock (_tries)
            {
                return _tries.Count > 0;
            }
        }
    }

    /// <summary>Notes a try; true when it is one of the first <see cref="BusyTries"/>, which fail.</summary>
    public bool Try()
    {
        lock (_tries)
        {
            _tries.Add(Clock.GetUtcNow() - _start);
            return _tries.Count <= BusyTries;
        }
    }

    /// <summary>Moves the clock by 10 ms when <paramref name="spacing"/>; always true, to sit inside a wait's condition.</summary>
    public bool MoveWhile(bool spacing)
    {
        if (spacing)
        {
            Clock.Advance(TimeSpan.FromMilliseconds(10));
        }

        return true;
    }

    /// <summary>The tries so far, in milliseconds from the start.</summary>
    public double[] Tries()
    {
        lock (_tries)
        {
            return _tries.Select(t => t.TotalMilliseconds).ToArray();
        }
    }
}
