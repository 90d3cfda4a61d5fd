/*
 * Times reading a level folder and then solving each level in it, on the calling thread. Run loads
 * the folder once cold and 20 times warm, then analyses the levels from the first load and keeps
 * the slowest.
 */
using System.Diagnostics;
using Slidestack.Game;
using Slidestack.Game.Levels;

namespace Slidestack.Bench;

/// <summary>
/// Reading the 300 level files (the first read of a process, then warm reads) and solving every
/// level, with the slowest level by name.
/// </summary>
public static class LevelsQuick
{
    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : GameSetup.DefaultLevelsFolder;
        var clock = Stopwatch.StartNew();
        var first = LevelCatalog.Load(folder);
        var cold = clock.Elapsed.TotalMilliseconds;
        var warm = new List<double>();
        for (var i = 0; i < 20; i++)
        {
            // Warm reads use the time the catalogue reports for itself, whereas the cold figure
            // comes from the stopwatch around the whole call.
            warm.Add(LevelCatalog.Load(folder).LoadTime.TotalMilliseconds);
        }

        warm.Sort();
        // With 20 sorted samples this picks index 10, the upper of the two middle values.
        Console.WriteLine($"read {first.Count} level files: first {cold:0.0} ms in this process, then median {warm[warm.Count / 2]:0.00} ms");

        var slowest = (Level: 0, Ms: 0.0, States: 0);
        // Restarted so that the total printed below covers only the solving.
        clock.Restart();
        foreach (var level in first.Levels)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            var report = LevelSolver.Analyse(level);
            var ms = clock.Elapsed.TotalMilliseconds - start;
            if (ms > slowest.Ms)
            {
                slowest = (level.Number, ms, report.States);
            }
        }

        Console.WriteLine($"solved {first.Levels.Count} levels in {clock.Elapsed.TotalMilliseconds:0} ms on one thread; slowest level {slowest.Level}: {slowest.Ms:0.0} ms ({slowest.States} positions)");
        return 0;
    }
}
