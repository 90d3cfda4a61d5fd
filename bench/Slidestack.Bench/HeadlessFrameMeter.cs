using System.Diagnostics;
using Slidestack.Engine;

namespace Slidestack.Bench;

/// <summary>
/// Times headless frames: warms up for 1.5 s (long enough for the JIT to finish its tiers), then
/// times 1,000 frames and counts the managed bytes they allocate on this thread. Prints both figures.
/// </summary>
public static class HeadlessFrameMeter
{
    private const int Frames = 1000;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);

    public static int Measure(HeadlessHost host, string? figure = null)
    {
        var warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm) < WarmUp)
        {
            host.Step(100);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step(Frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"mean frame: {elapsed.TotalMilliseconds / Frames:F4} ms");
        Console.WriteLine($"allocated per frame: {allocated / (double)Frames:F1} bytes ({allocated} bytes over {Frames} frames)");
        if (figure is not null)
        {
            var mean = elapsed.TotalMilliseconds / Frames;
            ResultRow.Write(figure, $"{ResultRow.Ms(mean)}, {allocated / (double)Frames:F0} B/frame", "16.7 ms budget", $"{16.667 / mean:F0}x under budget");
        }

        return 0;
    }
}
