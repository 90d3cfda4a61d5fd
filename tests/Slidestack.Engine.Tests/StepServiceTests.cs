using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Tests;

/// <summary>The host's step services: ticked with one step's time at the start of each step, before the main-thread queue.</summary>
public sealed class StepServiceTests
{
    [Fact]
    public void Services_tick_in_order_at_the_start_of_every_step_and_what_they_post_runs_in_that_step()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var first = new Recorder("a", journal, post: true);
        host.StepServices.Add(first);
        host.StepServices.Add(new Recorder("b", journal, post: false));
        host.StepServices.Add(first);
        MainThread.Post(() => journal.Add("queued before"));

        host.Step(2);
        host.StepServices.Remove(first);
        host.Step();

        // The time of one step, as the frames of a headless host count it.
        var step = TimeSpan.FromSeconds((float)FrameClock.StepSeconds);
        Assert.Equal(
            [$"a {step}", $"b {step}", "queued before", "posted by a", $"a {step}", $"b {step}", "posted by a", $"b {step}"],
            journal);
        Assert.Equal(1, host.StepServices.Count);
    }

    private sealed class Recorder(string name, List<string> journal, bool post) : IStepService
    {
        public void Tick(TimeSpan stepTime)
        {
            journal.Add($"{name} {stepTime}");
            if (post)
            {
                MainThread.Post(() => journal.Add($"posted by {name}"));
            }
        }
    }
}
