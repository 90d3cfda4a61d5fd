using System.Diagnostics;

namespace Slidestack.App.Hosting;

/// <summary>Time since this process started (runtime start-up included), for start-up figures in the log.</summary>
public static class StartupClock
{
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.UtcNow - self.StartTime.ToUniversalTime();
    }
}
