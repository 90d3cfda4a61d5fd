using System.Collections.Concurrent;

namespace Slidestack.Game.Levels;

/// <summary>What the solver and the trait walk found out about every level of a set.</summary>
public sealed record LevelSetAnalysis(IReadOnlyDictionary<int, SolverReport> Reports, IReadOnlyDictionary<int, LevelTraits> Traits)
{
    /// <summary>Analyses every level, <paramref name="threads"/> at a time; a level that cannot be won has a report and no traits.</summary>
    public static LevelSetAnalysis Of(IReadOnlyList<Level> levels, int threads = 4)
    {
        var reports = new ConcurrentDictionary<int, SolverReport>();
        var traits = new ConcurrentDictionary<int, LevelTraits>();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = threads }, level =>
        {
            var report = LevelSolver.Analyse(level);
            reports[level.Number] = report;
            if (report.Winnable && LevelTraits.Of(level) is { } t)
            {
                traits[level.Number] = t;
            }
        });
        return new LevelSetAnalysis(reports.OrderBy(r => r.Key).ToDictionary(), traits.OrderBy(t => t.Key).ToDictionary());
    }
}
