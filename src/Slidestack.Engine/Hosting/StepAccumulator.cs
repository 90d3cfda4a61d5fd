namespace Slidestack.Engine;

/// <summary>
/// Turns real frame durations into a whole number of fixed logic steps (an accumulator in the manner
/// of FNA's fixed time step). A frame's real duration is clamped first, so a stall (debugger, window
/// drag) never teleports pieces; at most <see cref="MaxStepsPerFrame"/> steps run for one frame and
/// time beyond that is dropped, so a slow machine slows the game down instead of falling ever further behind.
/// </summary>
public sealed class StepAccumulator
{
    /// <summary>The logic step: exactly 1/60 s whatever the display rate.</summary>
    public const double StepSeconds = 1.0 / 60.0;

    /// <summary>Longest real frame the accumulator takes in.</summary>
    public const float MaxFrameSeconds = Core.FrameClock.MaxDelta;

    /// <summary>Catch-up cap: a frame runs at most this many steps (the game keeps full speed down to 12 frames a second).</summary>
    public const int MaxStepsPerFrame = 5;

    // Frame times come in as floats (1/60f is a little over 1/60): a step is due once the time is
    // within this much of it, so sixty frames of 1/60 s are always sixty steps.
    private const double Tolerance = 1e-6;

    private double _pending;

    /// <summary>Real time taken in but not yet stepped (less than one step after every frame).</summary>
    public double Pending => _pending;

    /// <summary>Takes in one frame's real duration and says how many steps are due.</summary>
    public int Add(float realSeconds)
    {
        var dt = float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, MaxFrameSeconds) : 0f;
        _pending += dt;
        var steps = 0;
        while (_pending + Tolerance >= StepSeconds && steps < MaxStepsPerFrame)
        {
            _pending -= StepSeconds;
            steps++;
        }

        if (_pending + Tolerance >= StepSeconds)
        {
            // Past the cap: the rest of the stall is dropped.
            _pending = 0;
        }

        return steps;
    }

    /// <summary>Gives back steps that were due but not run; they are due again next frame.</summary>
    public void Return(int steps) => _pending += Math.Max(steps, 0) * StepSeconds;

    /// <summary>Takes one step early: the time is paid back by the frames that follow.</summary>
    public void Borrow() => _pending -= StepSeconds;

    public void Reset() => _pending = 0;
}
