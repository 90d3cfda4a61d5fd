/*
 * Installs manual and live sandboxes on hosts and checks what passes between them: the overlay,
 * the log and the time. A manual sandbox's clock moves with a host's steps only if the install
 * asks for it, and a later install ends that. A live one runs its work on a thread of its own and
 * cannot be driven.
 */
using Slidestack.Engine;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Tests.Ads;

/// <summary>Installing a sandbox on a host: what it is handed, and who moves its manual scheduler.</summary>
[Collection("AdSandbox")]
public sealed class SandboxInstallTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 30)]
    public void Only_a_host_that_drives_the_sandbox_moves_its_time_with_its_steps(bool drive, int expectedSteps)
    {
        using var host = new HeadlessHost();
        using var sandbox = AdSandbox.CreateManual(new SandboxSettings());
        AdSandbox.Install(sandbox, host, drive);

        host.Step(30);

        // One frame's time is made a TimeSpan first and then multiplied, so it is rounded to ticks
        // as it would be when added step by step. With driving off the factor is 0 and the clock
        // must not have moved.
        Assert.Equal(TimeSpan.FromSeconds(HeadlessHost.FrameTime) * expectedSteps, sandbox.Manual!.Now);
        Assert.Same(host.Overlay, sandbox.Host.Overlay);
        Assert.Same(host.Logger, sandbox.Host.Log);
        Assert.Same(host.Overlay, sandbox[AdSandbox.Google].Overlay);
    }

    [Fact]
    public void A_live_network_logs_its_failing_sdk_work_to_the_host_it_was_installed_on_not_the_current_one()
    {
        using var installedOn = new HeadlessHost();
        using var live = AdSandbox.CreateLive(new SandboxSettings());
        AdSandbox.Install(live, installedOn);
        // Made after the install, so a network that logged to the newest host would write here and
        // fail the test.
        using var current = new HeadlessHost();
        const string Line = "Google sandbox: an SDK callback failed: InvalidOperationException: late callback";

        live[AdSandbox.Google].Scheduler.Schedule(TimeSpan.Zero, () => throw new InvalidOperationException("late callback"));

        // The work runs on the SDK's thread, so the log is polled for up to 10 seconds.
        Assert.True(SpinWait.SpinUntil(() => installedOn.LogCapture.Contains(Line), TimeSpan.FromSeconds(10)), "the SDK thread's line never reached the host's log");
        Assert.DoesNotContain(Line, current.LogLines);
        // The installed sandbox is process-wide. A manual one takes the live one's place before
        // the latter is disposed at the end of the test.
        AdSandbox.Install(AdSandbox.CreateManual(new SandboxSettings()));
    }

    [Fact]
    public void A_sandbox_installed_in_place_of_a_driven_one_stops_its_driving_and_one_on_no_host_puts_ads_nowhere()
    {
        using var host = new HeadlessHost();
        var first = AdSandbox.CreateManual(new SandboxSettings());
        AdSandbox.Install(first, host, driveScheduler: true);
        // Moves the first sandbox by one frame. It must still stand there after the five steps
        // that follow the second install, which also has to leave the host without step services.
        host.Step();
        var second = AdSandbox.CreateManual(new SandboxSettings());
        AdSandbox.Install(second);

        host.Step(5);

        Assert.Equal(TimeSpan.FromSeconds(HeadlessHost.FrameTime), first.Manual!.Now);
        Assert.Equal(TimeSpan.Zero, second.Manual!.Now);
        Assert.Equal(0, host.StepServices.Count);
        Assert.Null(second[AdSandbox.Unity].Overlay);
        second.Dispose();
    }

    [Fact]
    public void A_live_sandbox_cannot_be_driven_by_a_host()
    {
        using var host = new HeadlessHost();
        using var live = AdSandbox.CreateLive(new SandboxSettings());

        Assert.Throws<ArgumentException>(() => AdSandbox.Install(live, host, driveScheduler: true));
    }
}
