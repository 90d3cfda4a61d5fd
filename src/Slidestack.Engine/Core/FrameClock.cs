namespace Slidestack.Engine.Core;

/// <summary>
/// Game time of a host, advanced once per logic step: the step's delta (1/60 s in every host),
/// elapsed game time and the step count (the game's frame count).
/// </summary>
public sealed class FrameClock
{
    /// <summary>A fixed 0.02 s that timers may take off once per logic step; no step or clock runs at it.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The logic step: exactly 1/60 s of game time, whatever the display rate.</summary>
    public const double StepSeconds = 1.0 / 60.0;

    /// <summary>The step's game time (1/60 s once the first step has run; 0 before it).</summary>
    public float DeltaTime { get; private set; }

    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>One logic step has run: game time moves on by exactly one step.</summary>
    public void AdvanceStep()
    {
        DeltaTime = (float)StepSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
