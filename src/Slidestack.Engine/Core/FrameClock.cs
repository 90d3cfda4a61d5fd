namespace Slidestack.Engine.Core;

/// <summary>
/// Game time of a host, advanced once per logic step: the step's delta (1/60 s in every host),
/// elapsed game time and the step count (the game's frame count).
/// </summary>
public sealed class FrameClock
{
    /// <summary>The fixed step of the physics clock; count-ups are paced by it.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest real frame the step accumulator takes in (and longest delta ever advanced); a stall does not teleport pieces.</summary>
    public const float MaxDelta = 0.1f;

    public float DeltaTime { get; private set; }

    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    public void Advance(float realDelta)
    {
        DeltaTime = Math.Clamp(realDelta, 0f, MaxDelta);
        Time += DeltaTime;
        FrameCount++;
    }
}
