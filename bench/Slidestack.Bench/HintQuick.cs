using System.Diagnostics;
using Slidestack.Game;
using Slidestack.Game.game;
using Slidestack.Game.Levels;

namespace Slidestack.Bench;

/// <summary>
/// The hint's solver work: the map a level's worker builds when the level starts (every position
/// reachable from the start, timed per level, the slowest named), and the main thread's share after
/// each move, one lookup of the position in that map.
/// </summary>
public static class HintQuick
{
    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : GameSetup.DefaultLevelsFolder;
        var levels = LevelCatalog.Load(folder).Levels;

        // Warm-up passes over the whole set until the JIT has compiled the walk fully (its recursion runs the first,
        // unoptimised code for a while; the release is compiled ahead of time and never runs that).
        for (var pass = 0; pass < 3; pass++)
        {
            foreach (var level in levels)
            {
                _ = LevelSolver.TryMap(new BoardRules(level), LevelHint.MaxStates);
            }
        }

        var maps = new Samples();
        var slowest = (Level: 0, Ms: 0.0, States: 0);
        var largest = 0;
        var positions = new List<(SolverMap Map, BoardState State)>();
        var clock = Stopwatch.StartNew();
        foreach (var level in levels)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            var map = LevelSolver.TryMap(new BoardRules(level), LevelHint.MaxStates) ?? throw new InvalidOperationException($"level {level.Number}: too large to map");
            var ms = clock.Elapsed.TotalMilliseconds - start;
            maps.Add(ms);
            largest = Math.Max(largest, map.States);
            if (ms > slowest.Ms)
            {
                slowest = (level.Number, ms, map.States);
            }

            var board = new BoardRules(level);
            foreach (var move in level.Solution)
            {
                positions.Add((map, board.State));
                board.Apply(move);
            }
        }

        var lookups = new Samples();
        for (var round = 0; round < 20; round++)
        {
            var t = Stopwatch.GetTimestamp();
            var found = 0;
            foreach (var (map, state) in positions)
            {
                found += map.Next(state) is null ? 0 : 1;
            }

            lookups.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds * 1000 / positions.Count);
            if (found != positions.Count)
            {
                throw new InvalidOperationException($"{positions.Count - found} positions along the stored solutions have no next move");
            }
        }

        Console.WriteLine($"mapped {levels.Count} levels from their start: {maps.Describe()}");
        Console.WriteLine($"slowest level {slowest.Level}: {slowest.Ms:0.0} ms ({slowest.States} positions); largest map {largest} positions");
        Console.WriteLine($"lookup of the next move, {positions.Count} positions along the stored solutions: median {lookups.Median:0.000} µs each");
        ResultRow.Write("Hint: a level's map on its worker (median / slowest level)", $"{ResultRow.Ms(maps.Median)} / {ResultRow.Ms(slowest.Ms)} (level {slowest.Level}, {slowest.States} positions)", "off the main thread", "");
        ResultRow.Write("Hint: the main thread's lookup after a move", $"{lookups.Median:0.000} µs", "16.7 ms budget", "");
        return 0;
    }
}
