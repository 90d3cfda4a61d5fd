/*
 * Checks a folder of levels and gathers what is wrong as text instead of stopping at the first
 * problem. Verify loads the catalogue, analyses its levels, replays each stored solution under the
 * rules, plays them again through LevelPlayer, and last applies the rules for the whole set. The
 * stages append to one failure list, so a level can appear in it more than once. VerifyReport
 * carries that list with the analysis results and the two timings.
 */
using System.Diagnostics;
using Slidestack.Game.Levels;

namespace Slidestack.Game.Scenes.Replay;

/// <summary>The outcome of checking a level folder.</summary>
public sealed record VerifyReport(
    int LevelCount,
    IReadOnlyList<string> Failures,
    IReadOnlyList<Level> Levels,
    IReadOnlyDictionary<int, SolverReport> Reports,
    IReadOnlyDictionary<int, LevelTraits> Traits,
    TimeSpan SolveTime,
    TimeSpan ReplayTime)
{
    /// <summary>
    /// Worked out from Failures on each read, so a single entry of any kind, even a set-wide one,
    /// makes the check fail.
    /// </summary>
    public bool Passed => Failures.Count == 0;
}

/// <summary>
/// Checks a level folder: every file loads, the solver proves every level winnable, every stored
/// solution wins under the rules and when played through the real game on a headless host, and
/// the set as a whole keeps <see cref="LevelSetRules"/> (the curve's rules among them).
/// </summary>
public static class LevelVerifier
{
    public static VerifyReport Verify(string folder, int threads = 4)
    {
        var catalog = LevelCatalog.Load(folder);
        var failures = new List<string>();
        foreach (var broken in catalog.Broken)
        {
            // A file that did not load is reported here; the later stages work on catalog.Levels.
            failures.Add($"level {broken.Number}: {broken.Error}");
        }

        var levels = catalog.Levels;
        var clock = Stopwatch.StartNew();
        var analysis = LevelSetAnalysis.Of(levels, threads);
        foreach (var level in levels)
        {
            // The else-if gives at most one failure per level in this loop: the stored solution is
            // replayed only when the solver found the level winnable.
            if (!analysis.Reports[level.Number].Winnable)
            {
                failures.Add($"level {level.Number}: the solver finds no way to win.");
            }
            else if (!LevelSolver.Replays(level, level.Solution))
            {
                failures.Add($"level {level.Number}: the stored solution does not win under the rules.");
            }
        }

        var solveTime = clock.Elapsed;

        // Restarting sets the clock back to zero, so ReplayTime leaves out the solving but
        // includes creating and disposing the player.
        clock.Restart();
        using (var player = new LevelPlayer(folder))
        {
            foreach (var level in levels)
            {
                string? problem;
                // These two exception types become a failure of the one level and the loop goes
                // on; any other type ends the whole verification.
                try
                {
                    var result = player.Play(level.Number, level.Solution);
                    // The outcome is tested first, so refused moves are reported only for a game
                    // that was won. A null problem means a win with no refusals.
                    problem = result.Outcome != PlayOutcome.Won
                        ? $"the stored solution played through the game ends {result.Outcome.ToString().ToLowerInvariant()} ({result.ToJson()})."
                        : result.Refused > 0 ? $"the game refused {result.Refused} of the stored moves." : null;
                }
                catch (Exception e) when (e is InvalidOperationException or TimeoutException)
                {
                    problem = "playing the stored solution through the game failed: " + e.Message;
                }

                if (problem is not null)
                {
                    failures.Add($"level {level.Number}: {problem}");
                }
            }
        }

        var replayTime = clock.Elapsed;
        // Messages that already start with "level" stay as they are, and others get a "set: "
        // prefix, so each line shows what it is about.
        failures.AddRange(LevelSetRules.Check(levels, analysis.Reports, analysis.Traits).Select(f => f.StartsWith("level", StringComparison.Ordinal) ? f : "set: " + f));
        return new VerifyReport(catalog.Count, failures, levels, analysis.Reports, analysis.Traits, solveTime, replayTime);
    }
}
