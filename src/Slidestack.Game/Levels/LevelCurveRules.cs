using System.Globalization;

namespace Slidestack.Game.Levels;

/// <summary>
/// The rules of the set's curve: few levels that play themselves, a decision in every level from
/// the fourth to the thirtieth, ideas brought in one at a time, stacks that interact from level 31
/// on, and a random-play share that keeps falling to the end with no easy level late on.
/// </summary>
public static class LevelCurveRules
{
    /// <summary>At most this many levels where every step has one legal move.</summary>
    public const int MaxForced = 3;

    /// <summary>Levels from <see cref="DecisionFrom"/> to <see cref="TeachingLast"/> each ask for a decision.</summary>
    public const int DecisionFrom = 4;

    /// <summary>The last level of the teaching levels: every idea has come by then.</summary>
    public const int TeachingLast = 30;

    /// <summary>From this level on, at most <see cref="MaxSeparableShare"/> of the levels of several stacks are separable.</summary>
    public const int InteractFrom = 31;

    public const double MaxSeparableShare = 0.10;

    /// <summary>From this level on, no level's random-play share is above <see cref="OutlierFactor"/> times its band's median.</summary>
    public const int LateFrom = 151;

    public const double OutlierFactor = 2.0;

    public const int Band = 50;

    /// <summary>The highest median random-play share allowed in a band, by the band's first level.</summary>
    public static readonly IReadOnlyDictionary<int, double> BandMedianCaps = new Dictionary<int, double>
    {
        [151] = 0.05,
        [201] = 0.03,
        [251] = 0.02,
    };

    /// <summary>The ideas the teaching levels bring in, in the words of the messages.</summary>
    public static IReadOnlyList<(string Name, Func<LevelTraits, bool> Shows)> Ideas { get; } =
    [
        ("a decision", t => t.Decisions > 0),
        ("a wall", t => t.HasWall),
        ("an order that matters", t => t.OrderMatters),
        ("a stack that blocks another", t => t.NeedsStackStop),
    ];

    /// <summary>One message per broken rule, each starting with the level it is about where there is one.</summary>
    public static List<string> Check(IReadOnlyList<Level> levels, IReadOnlyDictionary<int, SolverReport> reports, IReadOnlyDictionary<int, LevelTraits> traits)
    {
        var failures = new List<string>();
        CheckTeaching(levels, traits, failures);
        CheckInteraction(levels, traits, failures);
        CheckShares(levels, reports, failures);
        return failures;
    }

    private static void CheckTeaching(IReadOnlyList<Level> levels, IReadOnlyDictionary<int, LevelTraits> traits, List<string> failures)
    {
        var forced = levels.Where(l => traits.TryGetValue(l.Number, out var t) && t.Forced).Select(l => l.Number).ToList();
        if (forced.Count > MaxForced)
        {
            failures.Add($"{forced.Count} levels have one legal move at every step ({Join(forced)}); at most {MaxForced} allowed.");
        }

        var seen = new bool[Ideas.Count];
        foreach (var level in levels.Where(l => l.Number <= TeachingLast))
        {
            if (!traits.TryGetValue(level.Number, out var t))
            {
                failures.Add($"level {level.Number}: its positions could not all be analysed.");
                continue;
            }

            if (level.Number >= DecisionFrom && t.Decisions == 0)
            {
                failures.Add($"level {level.Number}: asks for no decision (it can be won without ever meeting a move that loses).");
            }

            var fresh = Enumerable.Range(0, Ideas.Count).Where(i => !seen[i] && Ideas[i].Shows(t)).ToList();
            if (fresh.Count > 1)
            {
                failures.Add($"level {level.Number}: brings in {fresh.Count} ideas at once ({string.Join(", ", fresh.Select(i => Ideas[i].Name))}).");
            }

            fresh.ForEach(i => seen[i] = true);
        }

        if (levels.Count >= TeachingLast)
        {
            for (var i = 0; i < Ideas.Count; i++)
            {
                if (!seen[i])
                {
                    failures.Add($"levels 1-{TeachingLast}: no level brings in {Ideas[i].Name}.");
                }
            }
        }
    }

    private static void CheckInteraction(IReadOnlyList<Level> levels, IReadOnlyDictionary<int, LevelTraits> traits, List<string> failures)
    {
        var multi = levels.Where(l => l.Number >= InteractFrom && l.Pieces.Count > 1).ToList();
        var separable = multi.Where(l => !traits.TryGetValue(l.Number, out var t) || t.Separable != false).Select(l => l.Number).ToList();
        if (multi.Count > 0 && separable.Count > MaxSeparableShare * multi.Count)
        {
            failures.Add(string.Create(CultureInfo.InvariantCulture,
                $"levels {InteractFrom}-{levels[^1].Number}: {separable.Count} of {multi.Count} levels of several stacks are separable (each stack can be played on its own, in any order); at most {MaxSeparableShare:P0} allowed."));
        }
    }

    private static void CheckShares(IReadOnlyList<Level> levels, IReadOnlyDictionary<int, SolverReport> reports, List<string> failures)
    {
        var bands = levels.Where(l => reports.ContainsKey(l.Number))
            .GroupBy(l => (l.Number - 1) / Band)
            .Select(g => (First: (g.Key * Band) + 1, Shares: g.Select(l => (l.Number, Share: reports[l.Number].RandomWinShare)).ToList()))
            .ToList();
        double? before = null;
        foreach (var (first, shares) in bands)
        {
            var median = LevelSetRules.Median(shares.Select(s => s.Share).ToList());
            var name = $"levels {first}-{first + Band - 1}";
            if (before is { } b && median >= b)
            {
                failures.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: random play wins {median:P1} (median), no less than the band before ({b:P1}); the share must keep falling."));
            }

            if (BandMedianCaps.TryGetValue(first, out var cap) && median > cap)
            {
                failures.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: random play wins {median:P1} (median); at most {cap:P0} allowed."));
            }

            if (first >= LateFrom)
            {
                foreach (var (number, share) in shares.Where(s => s.Share > OutlierFactor * median))
                {
                    failures.Add(string.Create(CultureInfo.InvariantCulture, $"level {number}: random play wins {share:P1}, more than {OutlierFactor} times its band's median ({median:P1})."));
                }
            }

            before = median;
        }
    }

    private static string Join(List<int> numbers) => string.Join(", ", numbers.Select(n => n.ToString(CultureInfo.InvariantCulture)));
}
