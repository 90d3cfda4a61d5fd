namespace Slidestack.App.Hosting;

/// <summary>
/// When each frame of a paced loop is due: frame n at n steps after a start time, so waits that end a little
/// late (a timer rounds to whole milliseconds) are made up by the next one and the rate over a minute is the step
/// rate exactly. A loop that falls far behind (the process was stopped, the machine stalled) starts its count
/// again from now instead of racing to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How far behind the schedule a loop may fall before it starts a new one from now.</summary>
    public static readonly TimeSpan MaxLag = TimeSpan.FromSeconds(0.25);

    private readonly TimeProvider _time;
    private readonly double _frameTicks;
    private long _start;
    private long _frames;

    public FramePacer(TimeProvider time, double framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(framesPerSecond, 0);
        _time = time;
        _frameTicks = time.TimestampFrequency / framesPerSecond;
        _start = time.GetTimestamp();
    }

    /// <summary>Times the schedule began anew because the loop had fallen behind by more than <see cref="MaxLag"/>.</summary>
    public int Restarts { get; private set; }

    /// <summary>Counts one frame done; returns how long to wait until the next is due (zero when it is due already).</summary>
    public TimeSpan FrameDone()
    {
        _frames++;
        var now = _time.GetTimestamp();
        var due = _start + (long)Math.Round(_frames * _frameTicks);
        var ahead = due - now;
        if (ahead >= 0)
        {
            return TimeSpan.FromSeconds(ahead / (double)_time.TimestampFrequency);
        }

        if (-ahead > MaxLag.TotalSeconds * _time.TimestampFrequency)
        {
            _start = now;
            _frames = 0;
            Restarts++;
        }

        return TimeSpan.Zero;
    }
}
