using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Hosting;

/// <summary>Steps a headless host at 60 frames a second of wall time until quit or a frame count.</summary>
public static class RealtimeLoop
{
    public static int Run(HeadlessHost host, int? frames)
    {
        var pacer = new FramePacer(TimeProvider.System, 1 / FrameClock.StepSeconds);
        var count = 0;
        while (!host.Quit.Requested && (frames is not int n || count < n))
        {
            host.Step();
            count++;
            var wait = pacer.FrameDone();
            if (wait > TimeSpan.Zero)
            {
                BlockingWait.For(Task.Delay(wait), "the headless loop paces its steps to real time");
            }
        }

        return count;
    }
}
