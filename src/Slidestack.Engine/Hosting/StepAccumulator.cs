namespace Slidestack.Engine;

/// <summary>
/// Turns real frame durations into a whole number of fixed logic steps (an accumulator in the manner
/// of FNA's fixed time step), with one cap: at most <see cref="MaxStepsPerFrame"/> steps in a frame,
/// catch-up steps and a new scene's first step taken early (<see cref="TakeEarly"/>) counted together,
/// and time beyond them is dropped, so a stall (debugger, window drag) never teleports objects and a
/// slow machine slows the game down instead of falling ever further behind.
/// </summary>
/// <remarks>
/// Time is counted in whole ticks of 1/144,000,000 s (a step is 2,400,000), each frame's duration
/// rounded to the nearest tick: a frame at a common display rate (30, 50, 60, 75, 90, 120, 144 or
/// 240 Hz), given as a float, is a whole number of ticks, so no run of them, however long, gains or
/// loses a step by rounding.
/// </remarks>
public sealed class StepAccumulator
{
    /// <summary>The one cap: a frame runs at most this many steps, a new scene's first step among them (full speed down to 12 frames a second).</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>Ticks in one second.</summary>
    public const long TicksPerSecond = 144_000_000;

    /// <summary>Ticks in one step of <see cref="Core.FrameClock.StepSeconds"/>.</summary>
    public const long StepTicks = (long)((TicksPerSecond * Core.FrameClock.StepSeconds) + 0.5);

    // A longer frame counts as this much (about 80 days): far past the cap, which drops the rest anyway; it keeps the count from overflowing.
    private const double MaxFrameTicks = 1e15;

    private long _pending;

    /// <summary>Real time taken in but not yet stepped, in seconds (less than one step after every frame).</summary>
    public double Pending => _pending / (double)TicksPerSecond;

    /// <summary>Real time taken in but not yet stepped, in ticks (negative while a step taken early is paid back).</summary>
    public long PendingTicks => _pending;

    /// <summary>
    /// Takes in one frame's real duration and says how many steps to run now: the due steps, at most
    /// <see cref="MaxStepsPerFrame"/> (the surplus of a stall is dropped) and at most
    /// <paramref name="limit"/> (steps held back by the limit stay due for the next frame).
    /// A duration that is not a finite positive number adds nothing.
    /// </summary>
    public int Add(float realSeconds, int limit = int.MaxValue)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0)
        {
            _pending += (long)Math.Round(Math.Min(realSeconds * (double)TicksPerSecond, MaxFrameTicks));
        }

        var due = 0;
        while (_pending >= StepTicks && due < MaxStepsPerFrame)
        {
            _pending -= StepTicks;
            due++;
        }

        if (_pending >= StepTicks)
        {
            // Past the cap: the rest of the stall is dropped.
            _pending = 0;
        }

        var steps = Math.Min(due, Math.Max(limit, 0));
        _pending += (due - steps) * StepTicks;
        return steps;
    }

    /// <summary>Takes one step early (a new scene's first step before it is drawn); the frames that follow pay it back.</summary>
    public void TakeEarly() => _pending -= StepTicks;

    public void Reset() => _pending = 0;
}
