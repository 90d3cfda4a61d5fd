/*
 * Checks how a host turns real time into fixed steps of 1/60 s, and where local time comes from.
 * Each test builds its own host and then reads the static Time values, which follow that host.
 */
using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Core;

namespace Slidestack.Engine.Tests;

public sealed class TimeTests
{
    [Fact]
    public void Frames_advance_the_clock()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, Time.FrameCount);

        host.Step(30);

        Assert.Equal(30, Time.FrameCount);
        Assert.Equal((float)FrameClock.StepSeconds, Time.DeltaTime);
        Assert.Equal(0.5f, Time.Elapsed, 4);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    /// <summary>
    /// Expected steps are the clamped time times 60, rounded down: 0.05 s holds 3, and 1/144 s
    /// holds 0.4 of a step, so none runs. The 2 s stall would still hold 6 after the clamp, hence
    /// the cap.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 3)]
    [InlineData(1f / 30, 2)]
    [InlineData(1f / 144, 0)]
    [InlineData(2f, 5)] // a stall: clamped to 0.1 s, then the catch-up cap of 5 steps
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void A_frame_runs_the_fixed_steps_its_clamped_time_holds(float real, int steps)
    {
        using var host = new HeadlessHost();
        host.RunFrame(real);

        Assert.Equal(steps, Time.FrameCount);
        Assert.Equal(steps, host.Stage.Loop.LastFrameSteps);
        Assert.Equal(steps / 60f, Time.Elapsed, 5);
        if (steps > 0)
        {
            Assert.Equal((float)FrameClock.StepSeconds, Time.DeltaTime);
        }
    }

    [Fact]
    public void Local_now_comes_from_the_hosts_time_provider()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");
        // 23:30 UTC on the 14th is 02:30 on the 15th at +3, so a mix-up of zones shows in the date
        // too.
        var fake = new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 23, 30, 0, TimeSpan.Zero));
        fake.SetLocalTimeZone(zone);
        using var host = new HeadlessHost(new EngineHostOptions { TimeProvider = fake });

        Assert.Equal(new DateTimeOffset(2026, 3, 15, 2, 30, 0, TimeSpan.FromHours(3)), Time.LocalNow);
        // DateTimeOffset equality compares instants only, so the offset needs its own check.
        Assert.Equal(TimeSpan.FromHours(3), Time.LocalNow.Offset);

        fake.Advance(TimeSpan.FromDays(1));
        host.Step();

        Assert.Equal(16, Time.LocalNow.Day);
        Assert.Same(fake, Time.Provider);
    }
}
