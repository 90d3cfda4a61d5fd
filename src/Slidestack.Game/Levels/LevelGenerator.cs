namespace Slidestack.Game.Levels;

/// <summary>A generated level with what the solver found out about it.</summary>
public sealed record GeneratedLevel(Level Level, SolverReport Report);

/// <summary>
/// Makes the game's level set from one seed. For every level it carves a batch of candidates to that
/// level's plan (pieces, board size, tiles per piece), keeps those the solver proves winnable and
/// that differ from every earlier board up to rotation and mirroring, and takes the one whose share
/// of winning random play is nearest the level's target, which falls from 100 % at level 1.
/// The same seed gives the same levels.
/// </summary>
public static class LevelGenerator
{
    public const int LevelCount = 300;

    /// <summary>Candidates needing more positions than this are too big to analyse quickly; they are dropped.</summary>
    public const int MaxStates = 150_000;

    private const int Batch = 40;

    /// <param name="playable">A last check of the best candidates in turn, e.g. that its solution can be played through the game.</param>
    public static IReadOnlyList<GeneratedLevel> Generate(int seed, int count = LevelCount, Action<int, GeneratedLevel>? progress = null, Func<Level, bool>? playable = null, int threads = 4)
    {
        var levels = new List<GeneratedLevel>();
        var shapes = new HashSet<string>(StringComparer.Ordinal);
        for (var n = 1; n <= count; n++)
        {
            GeneratedLevel? chosen = null;
            for (var round = 0; chosen is null; round++)
            {
                var candidates = new GeneratedLevel?[Batch];
                var number = n;
                Parallel.For(0, Batch, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
                {
#pragma warning disable RS0030 // The offline generator, not the game: one seeded generator per parallel candidate, so a seed gives the same set.
                    var rng = new Random(Mix(seed, number, (round * Batch) + i));
#pragma warning restore RS0030
                    candidates[i] = Candidate(rng, number);
                });

                chosen = candidates
                    .Where(c => c is not null && !shapes.Contains(LevelShape.Canonical(c.Level)))
                    .OrderBy(c => Score(c!, number))
                    .FirstOrDefault(c => playable is null || playable(c!.Level));
                if (round > 50)
                {
                    throw new InvalidOperationException($"Level {n}: no candidate found after {round} rounds.");
                }
            }

            shapes.Add(LevelShape.Canonical(chosen.Level));
            levels.Add(chosen);
            progress?.Invoke(n, chosen);
        }

        return levels;
    }

    /// <summary>The plan of level <paramref name="n"/>: pieces, board size and tiles per piece grow with it.</summary>
    public static LevelCarver.Plan PlanFor(int n)
    {
        if (n == 1)
        {
            return new LevelCarver.Plan(1, 5, 1, 3, 3, StraightRun: true);
        }

        var pieces = Math.Min(5, 1 + ((n - 1) / 30));
        var width = Math.Min(LevelLoader.MaxWidth, 3 + (n * 4 / 240));
        var height = Math.Min(LevelLoader.MaxHeight, 4 + (n * 5 / 250));
        if (pieces == 1)
        {
            return new LevelCarver.Plan(1, width, height, 3, Math.Min(8, 4 + (n / 5)));
        }

        var maxTiles = Math.Min(7, 3 + (n / 60));
        return new LevelCarver.Plan(pieces, width, height, 2, maxTiles);
    }

    /// <summary>The share of random play that should win level <paramref name="n"/>.</summary>
    public static double TargetShare(int n) => Math.Max(0.03, Math.Exp(-(n - 1) / 50.0));

    private static GeneratedLevel? Candidate(Random rng, int n)
    {
        var level = LevelCarver.Carve(rng, PlanFor(n), n);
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
        return new GeneratedLevel(solved, report);
    }

    private static double Score(GeneratedLevel c, int n)
    {
        var share = Math.Max(c.Report.RandomWinShare, 1e-4);
        var plan = PlanFor(n);
        var area = c.Level.Width * c.Level.Height;
        var planned = plan.Width * plan.Height;
        var small = Math.Max(0, (0.6 * planned) - area) / planned;
        return Math.Abs(Math.Log(share) - Math.Log(TargetShare(n))) + (3 * small);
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
