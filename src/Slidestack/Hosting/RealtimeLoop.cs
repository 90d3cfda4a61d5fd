using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Hosting;

/// <summary>
/// Runs a headless host's frames of 1/60 s at 60 frames a second of wall time until quit or until
/// <c>frames</c> game frames (steps) have run, counted as the window counts them.
/// </summary>
public static class RealtimeLoop
{
    /// <summary>Runs the loop; returns the steps its frames ran in all.</summary>
    public static long Run(HeadlessHost host, int? frames)
    {
        var pacer = new FramePacer(TimeProvider.System, 1 / FrameClock.StepSeconds);
        var loop = host.Stage.Loop;
        while (!host.Quit.Requested && (frames is not int n || loop.DisplayedSteps < n))
        {
            var left = frames is int last ? (int)Math.Max(last - loop.DisplayedSteps, 0) : int.MaxValue;
            host.RunFrame((float)FrameClock.StepSeconds, left);
            var wait = pacer.FrameDone();
            if (wait > TimeSpan.Zero)
            {
                BlockingWait.For(Task.Delay(wait), "the headless loop paces its frames to real time");
            }
        }

        return loop.DisplayedSteps;
    }
}
