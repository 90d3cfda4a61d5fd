using System.Diagnostics;
using System.Globalization;
using Slidestack.Game;
using Slidestack.Game.Scenes.Replay;

namespace Slidestack.Bench;

/// <summary>
/// The stored set replayed again and again on one headless host for a while, as `levels verify` and `play`
/// replay it: the resident memory (RSS) once the first pass has warmed everything up, and at the end. A host
/// that kept something of every game (its log lines, say) grows here. Both figures are taken after a full, compacting
/// collection, so they show what is kept rather than how much garbage the collector had not yet reclaimed at that
/// moment (that swings by about 10 MiB from pass to pass); the peak is the largest RSS seen between passes, uncollected.
/// Arguments: [minutes] [folder].
/// </summary>
public static class SoakQuick
{
    private const double Target = 10;

    public static int Run(string[] args)
    {
        var minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var folder = args.Length > 1 ? args[1] : GameSetup.DefaultLevelsFolder;
        var rssLaunch = RssMiB();
        using var player = new LevelPlayer(folder);
        var levels = player.Library.Levels;
        var clock = Stopwatch.StartNew();
        var games = 0;
        var passes = 0;
        var rssStart = 0.0;
        var peak = 0.0;
        var nextReport = 60.0;
        var limit = minutes * 60;
        while (passes == 0 || clock.Elapsed.TotalSeconds < limit)
        {
            foreach (var level in levels)
            {
                player.Play(level.Number, level.Solution);
                games++;
            }

            passes++;
            var rss = RssMiB();
            peak = Math.Max(peak, rss);
            if (passes == 1)
            {
                rssStart = CollectedRssMiB();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pass 1 done at {clock.Elapsed.TotalSeconds:F0} s: rss {rss:F1} MiB (at launch {rssLaunch:F1} MiB)"));
            }
            else if (clock.Elapsed.TotalSeconds >= nextReport)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:F0} s: {passes} passes, {games} games, rss {rss:F1} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MiB"));
                nextReport += 60;
            }
        }

        var rssUncollected = RssMiB();
        var rssEnd = CollectedRssMiB();
        var growth = rssEnd - rssStart;
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: rss start {rssStart:F1} MiB end {rssEnd:F1} MiB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{passes} passes of {levels.Count} levels ({games} games) in {seconds:F0} s; rss at the end before the collection {rssUncollected:F1} MiB, peak {peak:F1} MiB"));
        ResultRow.Write(
            string.Create(CultureInfo.InvariantCulture, $"Resident memory over a {seconds / 60:F1}-minute headless replay of the level set ({games} games): end - start (start = after the first pass; both after a full collection)"),
            string.Create(CultureInfo.InvariantCulture, $"{rssStart:F1} -> {rssEnd:F1} MiB, {growth:+0.0;-0.0} MiB (peak {peak:F1})"),
            string.Create(CultureInfo.InvariantCulture, $"<= +{Target:F0} MiB after 10 minutes"),
            string.Create(CultureInfo.InvariantCulture, $"{ResultRow.Met(growth <= Target)}, {growth / Target:F2} of the allowance"));
        return 0;
    }

    /// <summary>The resident set after a full, compacting collection.</summary>
    private static double CollectedRssMiB()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return RssMiB();
    }

    /// <summary>The process's resident set now (VmRSS of /proc/self/status), in MiB.</summary>
    public static double RssMiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                var kb = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                return kb / 1024.0;
            }
        }

        return double.NaN;
    }
}
