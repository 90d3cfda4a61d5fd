using System.Diagnostics;
using Slidestack.Game.game;

namespace Slidestack.Bench;

/// <summary>
/// A headless frame of a five-piece level with 60 tiles: warms up, then times 1,000 frames and counts
/// the managed bytes they allocate on this thread.
/// </summary>
public static class GameFrameQuick
{
    private const int Frames = 1000;

    public static int Run(string[] args)
    {
        _ = args;
        using var host = GameFrameScene.Build();
        var tiles = host.World.All<Slidestack.Engine.Physics.BoxCollider>().Count(c => c.Owner.GetComponent<stacks>() is not null);
        Console.WriteLine($"scene: {host.World.All<Slidestack.Engine.Rendering.MeshRenderer>().Count} renderers, {tiles} tiles, 5 pieces (25 rays per frame)");

        var warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm) < TimeSpan.FromSeconds(1.5))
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
        return 0;
    }
}
