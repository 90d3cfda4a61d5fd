using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Hosting;

/// <summary>Steps a headless host at 60 frames a second of wall time until quit or a frame count.</summary>
public static class RealtimeLoop
{
    public static int Run(HeadlessHost host, int? frames)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(HeadlessHost.FrameTime));
        var count = 0;
        while (!AppLifetime.QuitRequested && !host.QuitRequested && (frames is not int n || count < n))
        {
            host.Step();
            count++;
            if (!BlockingWait.For(timer.WaitForNextTickAsync(), "the headless loop paces its steps to real time"))
            {
                break;
            }
        }

        return count;
    }
}
