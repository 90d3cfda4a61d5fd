using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;

namespace Slidestack.App;

/// <summary>
/// Brings a preview to its screen before the first frame is drawn: steps the game (without drawing)
/// until the preview says its screen is up, at most <see cref="MaxSteps"/> steps. A preview that waits
/// for something outside game time (the test ads' networks load on threads of their own) steps at
/// real-time pace. So `--screenshot --frames 1` already shows the screen.
/// </summary>
public sealed record PreviewWarmUp(Func<EngineHost, bool> Ready, bool RealTime)
{
    public const int MaxSteps = 1200;

    /// <summary>Runs the warm-up; returns the steps it took.</summary>
    public int Run(EngineHost host)
    {
        using var timer = RealTime ? new PeriodicTimer(TimeSpan.FromSeconds((float)FrameClock.StepSeconds)) : null;
        var steps = 0;
        while (steps < MaxSteps && !Ready(host) && !host.Quit.Requested)
        {
            host.Stage.Loop.Step();
            steps++;
            if (timer is not null && !BlockingWait.For(timer.WaitForNextTickAsync(), "the preview's warm-up keeps to real time while ads load"))
            {
                break;
            }
        }

        Log.Write(Ready(host)
            ? $"Preview: the screen is up after {steps} steps."
            : $"Preview: the screen is not up after {steps} steps; it is shown as it is.");
        return steps;
    }
}
