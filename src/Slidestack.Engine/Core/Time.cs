namespace Slidestack.Engine.Core;

/// <summary>Accessor for the current host's frame timing and local clock.</summary>
public static class Time
{
    public static float DeltaTime => EngineHost.Current.Clock.DeltaTime;

    public static float FixedDeltaTime => FrameClock.FixedStep;

    public static float Elapsed => (float)EngineHost.Current.Clock.Time;

    public static long FrameCount => EngineHost.Current.Clock.FrameCount;

    /// <summary>The local date and time of the host (a fake clock in tests).</summary>
    public static DateTimeOffset LocalNow => EngineHost.Current.TimeProvider.GetLocalNow();

    public static TimeProvider Provider => EngineHost.Current.TimeProvider;
}
