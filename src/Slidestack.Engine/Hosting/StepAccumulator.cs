namespace Slidestack.Engine;

/// <summary>
/// Turns real frame durations into a whole number of fixed logic steps (an accumulator in the manner
/// of FNA's fixed time step), with a catch-up cap: at most <see cref="MaxStepsPerFrame"/> steps catch up
/// in a frame, and time beyond them is dropped, so a stall (debugger, window drag) never teleports
/// objects and a slow machine slows the game down instead of falling ever further behind. The frame
/// loop may take up to two more steps early (<see cref="TakeEarly"/>) in a frame that built a scene.
/// </summary>
public sealed class StepAccumulator
{
    /// <summary>The logic step: exactly 1/60 s whatever the display rate.</summary>
    public const double StepSeconds = Core.FrameClock.StepSeconds;

    /// <summary>The catch-up cap: a frame runs at most this many steps (full speed down to 12 frames a second).</summary>
    public const int MaxStepsPerFrame = 5;

    // Frame times come in as floats (1/60f is a little over 1/60): a step is due once the time is
    // within this much of it, so sixty frames of 1/60 s are always sixty steps.
    private const double Tolerance = 1e-6;

    private double _pending;

    /// <summary>Real time taken in but not yet stepped (less than one step after every frame).</summary>
    public double Pending => _pending;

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
            _pending += realSeconds;
        }

        var due = 0;
        while (_pending + Tolerance >= StepSeconds && due < MaxStepsPerFrame)
        {
            _pending -= StepSeconds;
            due++;
        }

        if (_pending + Tolerance >= StepSeconds)
        {
            // Past the cap: the rest of the stall is dropped.
            _pending = 0;
        }

        var steps = Math.Min(due, Math.Max(limit, 0));
        _pending += (due - steps) * StepSeconds;
        return steps;
    }

    /// <summary>Takes one step early (a new scene's first step before it is drawn); the frames that follow pay it back.</summary>
    public void TakeEarly() => _pending -= StepSeconds;

    public void Reset() => _pending = 0;
}
