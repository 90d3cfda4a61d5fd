using System.Diagnostics;

namespace Slidestack.Bench;

/// <summary>
/// Quick run of the engine frame: warms up for 1.5 s, then times 1,000 frames and counts the managed bytes
/// they allocate on this thread. Prints the two figures.
/// </summary>
public static class EngineFrameQuick
{
    private const int Frames = 1000;

    // Long enough for the JIT to finish its tiers (about a second of frames).
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);

    public static int Run(string[] args)
    {
        _ = args;
        using var host = EngineFrameScene.Build();
        var (objects, colliders, casters) = EngineFrameScene.Census(host);
        Console.WriteLine($"scene: {objects} objects, {colliders} box colliders, {casters * 5} rays per frame");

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

        var meanMs = elapsed.TotalMilliseconds / Frames;
        var bytesPerFrame = allocated / (double)Frames;
        Console.WriteLine($"mean frame: {meanMs:F4} ms");
        Console.WriteLine($"allocated per frame: {bytesPerFrame:F1} bytes ({allocated} bytes over {Frames} frames)");
        return 0;
    }
}
