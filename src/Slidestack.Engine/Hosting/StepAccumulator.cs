namespace Slidestack.Engine;

/// <summary>
/// Turns real frame durations into a whole number of fixed logic steps (an accumulator in the manner
/// of FNA's fixed time step), with one cap: at most <see cref="MaxStepsPerFrame"/> steps in a frame,
/// catch-up steps and a new scene's first step taken early (<see cref="TakeEarly"/>) counted together,
/// and time beyond them is dropped, so a stall (debugger, window drag) never teleports objects and a
/// slow machine slows the game down instead of falling ever further behind.
/// </summary>
/// <remarks>
/// Time is counted in whole ticks of a millionth of a step, each frame's duration rounded to the
/// nearest tick: a frame of 1/60 s (as a float, a little over) is exactly one step, and no run,
/// however long, gains or loses a step by rounding.
/// </remarks>
public sealed class StepAccumulator
{
    /// <summary>The one cap: a frame runs at most this many steps, a new scene's first step among them (full speed down to 12 frames a second).</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>Ticks in one step.</summary>
    public const long StepTicks = 1_000_000;

    private const double TicksPerSecond = StepTicks / Core.FrameClock.StepSeconds;

    // A longer frame counts as this much (about six months): far past the cap, which drops the rest anyway; it keeps the count from overflowing.
    private const double MaxFrameTicks = 1e15;

    private long _pending;

    /// <summary>Real time taken in but not yet stepped, in seconds (less than one step after every frame).</summary>
    public double Pending => _pending / TicksPerSecond;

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
            _pending += (long)Math.Round(Math.Min(realSeconds * TicksPerSecond, MaxFrameTicks));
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
