namespace Slidestack.Game.Levels;

/// <summary>A generated level with what the solver found out about it.</summary>
public sealed record GeneratedLevel(Level Level, SolverReport Report, LevelTraits Traits);

/// <summary>
/// Makes the game's level set from one seed, following a <see cref="LevelCurve"/>. For every level
/// it carves batches of candidates to the curve's plan for that level (stacks, board size, tiles per
/// stack, walls or not), keeps those the solver proves winnable, that teach the level's lesson and
/// that differ from every earlier board up to rotation and mirroring, and takes the one whose share
/// of winning random play is nearest the curve's target. The same seed gives the same levels.
/// </summary>
public static class LevelGenerator
{
    public const int LevelCount = 300;

    /// <summary>Candidates needing more positions than this are too big to analyse quickly; they are dropped.</summary>
    public const int MaxStates = 150_000;

    private const int Batch = 40;

    /// <summary>Batches carved for a level before the best candidate so far is taken, however far from its target.</summary>
    private const int PatientRounds = 12;

    /// <summary>Batches after which a level that has no candidate at all is given up.</summary>
    private const int MaxRounds = 80;

    /// <summary>A candidate this close to its target (a share within 20 % of it) ends the search for its level.</summary>
    private static readonly double CloseEnough = Math.Log(1.2);

    /// <param name="playable">A last check of the best candidates in turn. The game's own set is made without one, so that only the rules and the seed decide it.</param>
    public static IReadOnlyList<GeneratedLevel> Generate(int seed, int count = LevelCount, Action<int, GeneratedLevel>? progress = null, Func<Level, bool>? playable = null, int threads = 4, LevelCurve? curve = null)
    {
        curve ??= LevelCurve.Game;
        if (count < 1 || count > curve.LevelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"The curve covers levels 1 to {curve.LevelCount}.");
        }

        var levels = new List<GeneratedLevel>();
        var shapes = new HashSet<string>(StringComparer.Ordinal);
        for (var n = 1; n <= count; n++)
        {
            var chosen = Choose(seed, n, curve, shapes, playable, threads);
            shapes.Add(LevelShape.Canonical(chosen.Level));
            levels.Add(chosen);
            progress?.Invoke(n, chosen);
        }

        return levels;
    }

    private static GeneratedLevel Choose(int seed, int n, LevelCurve curve, HashSet<string> shapes, Func<Level, bool>? playable, int threads)
    {
        var pool = new List<(GeneratedLevel Level, double Score)>();
        var refused = new HashSet<GeneratedLevel>();
        for (var round = 0; round < MaxRounds; round++)
        {
            var candidates = new GeneratedLevel?[Batch];
            Parallel.For(0, Batch, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
            {
#pragma warning disable RS0030 // The offline generator, not the game: one seeded generator per parallel candidate, so a seed gives the same set.
                var rng = new Random(Mix(seed, n, (round * Batch) + i));
#pragma warning restore RS0030
                candidates[i] = Candidate(rng, n, curve);
            });

            pool.AddRange(candidates
                .Where(c => c is not null && !shapes.Contains(LevelShape.Canonical(c.Level)))
                .Select(c => (c!, Score(c!, n, curve))));
            var patient = round + 1 < PatientRounds;
            foreach (var (candidate, score) in pool.OrderBy(p => p.Score))
            {
                if (patient && score > CloseEnough)
                {
                    break;
                }

                if (refused.Contains(candidate))
                {
                    continue;
                }

                if (playable is null || playable(candidate.Level))
                {
                    return candidate;
                }

                refused.Add(candidate);
            }
        }

        throw new InvalidOperationException($"Level {n}: no candidate found after {MaxRounds} rounds.");
    }

    private static GeneratedLevel? Candidate(Random rng, int n, LevelCurve curve)
    {
        var level = LevelCarver.Carve(rng, curve.PlanFor(n), n);
        if (level is null)
        {
            return null;
        }

        var report = LevelSolver.TryAnalyse(new BoardRules(level), MaxStates);
        if (report is null || !report.Winnable)
        {
            return null;
        }

        var solved = new Level(n, level.Source, level.Cells, level.Pieces, report.Shortest!);
        var traits = LevelTraits.Of(solved, MaxStates);
        return traits is not null && curve.Teaches(n, solved.Solution.Count, traits) ? new GeneratedLevel(solved, report, traits) : null;
    }

    /// <summary>How far a candidate is from its level's target share (log scale), with a penalty for a board much smaller than planned.</summary>
    private static double Score(GeneratedLevel c, int n, LevelCurve curve)
    {
        var share = Math.Max(c.Report.RandomWinShare, 1e-4);
        var plan = curve.PlanFor(n);
        var area = c.Level.Width * c.Level.Height;
        var planned = plan.Width * plan.Height;
        var small = Math.Max(0, (0.6 * planned) - area) / planned;
        return Math.Abs(Math.Log(share) - Math.Log(curve.TargetShare(n))) + (3 * small);
    }

    private static int Mix(int seed, int level, int candidate)
    {
        unchecked
        {
            var h = (uint)seed * 2654435761u;
            h ^= (uint)level * 40503u + 0x9E3779B9u + (h << 6) + (h >> 2);
            h ^= (uint)candidate * 2246822519u + 0x9E3779B9u + (h << 6) + (h >> 2);
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
