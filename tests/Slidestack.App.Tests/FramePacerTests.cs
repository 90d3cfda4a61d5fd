using Microsoft.Extensions.Time.Testing;
using Slidestack.App.Hosting;

namespace Slidestack.App.Tests;

/// <summary>The headless loop's schedule: 60 frames a second of wall time, whatever a timer's rounding, and no race after a stall.</summary>
public sealed class FramePacerTests
{
    private readonly FakeTimeProvider _time = new();

    [Theory]
    [InlineData(0.0, 0.0)] // waits end exactly when asked
    [InlineData(1.0, 0.0)] // a timer of whole milliseconds, rounding every wait up
    [InlineData(1.0, 0.9)] // and ending up to 0.9 ms later still
    public void A_minute_of_frames_takes_a_minute_when_each_wait_ends_late(double roundToMs, double lateMs)
    {
        var pacer = new FramePacer(_time, 60);
        var start = _time.GetTimestamp();
        for (var frame = 0; frame < 3600; frame++)
        {
            _time.Advance(TimeSpan.FromMilliseconds(2)); // the frame's own work
            var wait = pacer.FrameDone().TotalMilliseconds;
            if (wait > 0)
            {
                var waited = roundToMs > 0 ? Math.Ceiling(wait / roundToMs) * roundToMs : wait;
                _time.Advance(TimeSpan.FromMilliseconds(waited + (lateMs * (frame % 7) / 6)));
            }
        }

        var seconds = _time.GetElapsedTime(start).TotalSeconds;
        Assert.InRange(seconds, 60 - (1 / 60.0), 60 + (1 / 60.0));
        Assert.Equal(0, pacer.Restarts);
    }

    [Fact]
    public void A_late_frame_is_made_up_by_a_shorter_wait_for_the_next()
    {
        var pacer = new FramePacer(_time, 60);
        _time.Advance(TimeSpan.FromMilliseconds(20)); // 3.3 ms past the first frame's due time
        Assert.Equal(TimeSpan.Zero, pacer.FrameDone());
        _time.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(1000.0 * 2 / 60 - 21, pacer.FrameDone().TotalMilliseconds, 3);
    }

    [Fact]
    public void A_stall_longer_than_the_allowed_lag_starts_the_schedule_again_instead_of_racing()
    {
        var pacer = new FramePacer(_time, 60);
        _time.Advance(TimeSpan.FromSeconds(2)); // the process was stopped
        Assert.Equal(TimeSpan.Zero, pacer.FrameDone());
        Assert.Equal(1, pacer.Restarts);
        Assert.Equal(1000.0 / 60, pacer.FrameDone().TotalMilliseconds, 3);
    }
}
