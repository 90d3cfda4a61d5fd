using System.Diagnostics;
using Slidestack.Engine;
using Slidestack.Game;

namespace Slidestack.Bench;

/// <summary>
/// Level scene build time: every stored level's scene built from its data (the load call, which runs the
/// builder and every Awake), and the first frame that follows (every Start). One warm-up pass over the 300
/// levels, then three measured passes. Target: p95 of the build under 5 ms.
/// </summary>
public static class SceneBuildQuick
{
    private const int Passes = 3;

    public static int Run(string[] args)
    {
        _ = args;
        using var host = new HeadlessHost(new EngineHostOptions { Seed = 7 });
        var library = GameSetup.Install(host);
        var count = library.Catalog.Count;
        host.Stage.Loads.LoadNow(0);
        host.Step();
        var build = new Samples();
        var first = new Samples();
        var slowest = (Level: 0, Ms: 0.0);
        for (var pass = 0; pass <= Passes; pass++)
        {
            for (var n = 1; n <= count; n++)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Stage.Loads.LoadNow(n);
                var built = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var builtBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                start = Stopwatch.GetTimestamp();
                host.Step();
                var firstFrame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (pass > 0)
                {
                    build.Add(built, builtBytes);
                    first.Add(firstFrame);
                    if (built > slowest.Ms)
                    {
                        slowest = (n, built);
                    }
                }
            }
        }

        Console.WriteLine($"scene build ({count} levels x {Passes} passes after a warm-up pass): {build.Describe()}");
        Console.WriteLine($"first frame after the build (every Start): {first.Describe()}");
        Console.WriteLine($"slowest build: level {slowest.Level}, {slowest.Ms:F2} ms");
        var p95 = build.Percentile(0.95);
        ResultRow.Write("Level scene build, 300 levels (p50 / p95 / max)", $"{ResultRow.Ms(build.Median)} / {ResultRow.Ms(p95)} / {ResultRow.Ms(build.Max)} (level {slowest.Level}), {build.BytesPerSample / 1024:F0} KiB each", "p95 < 5 ms", $"{ResultRow.Met(p95 < 5)}, p95 = {p95 / 5:P0} of target");
        ResultRow.Write("Level scene first frame after the build (p50 / p95)", $"{ResultRow.Ms(first.Median)} / {ResultRow.Ms(first.Percentile(0.95))}", "", "");
        return 0;
    }
}
