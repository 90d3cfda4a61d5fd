namespace Slidestack.Game.Levels;

/// <summary>
/// What the game's level set must satisfy as a whole: 300 levels; level 1 a single piece on a
/// straight run that random play always wins; one to five pieces, reaching five by level 150;
/// boards growing band by band; random play winning at most 10 % (median) over levels 201 to 300;
/// no two boards equal up to rotation and mirroring; and the rules of the curve
/// (<see cref="LevelCurveRules"/>). Board size is held by the loader (<see cref="LevelLoader.MaxWidth"/>).
/// </summary>
public static class LevelSetRules
{
    public const double LateMedianShare = 0.10;

    /// <summary>One message per broken rule, each starting with the level it is about where there is one.</summary>
    public static List<string> Check(IReadOnlyList<Level> levels, IReadOnlyDictionary<int, SolverReport> reports, IReadOnlyDictionary<int, LevelTraits> traits)
    {
        var failures = new List<string>();
        if (levels.Count != LevelGenerator.LevelCount)
        {
            failures.Add($"the set holds {levels.Count} levels; it must hold {LevelGenerator.LevelCount}.");
        }

        if (levels.Count > 0)
        {
            var first = levels[0];
            if (first.Pieces.Count != 1 || !IsStraightRun(first))
            {
                failures.Add("level 1: must be a single piece on a straight run.");
            }

            if (reports.TryGetValue(first.Number, out var r1) && Math.Abs(r1.RandomWinShare - 1) > 1e-9)
            {
                failures.Add($"level 1: random play wins {r1.RandomWinShare:P1}; it must always win.");
            }
        }

        var upTo150 = levels.Where(l => l.Number <= 150).ToList();
        if (upTo150.Count > 0 && upTo150.Max(l => l.Pieces.Count) < 5)
        {
            failures.Add("levels 1-150: no level has five pieces.");
        }

        // Boards grow: the median board area of each band of 50 levels is at least that of the band before.
        var areas = levels.GroupBy(l => (l.Number - 1) / 50).Select(g => (First: g.Min(l => l.Number), Area: Median(g.Select(l => (double)(l.Width * l.Height)).ToList()))).ToList();
        for (var i = 1; i < areas.Count; i++)
        {
            if (areas[i].Area < areas[i - 1].Area)
            {
                failures.Add($"levels {areas[i].First}-{areas[i].First + 49}: boards shrink (median area {areas[i].Area} after {areas[i - 1].Area}).");
            }
        }

        var late = levels.Where(l => l.Number is >= 201 and <= 300 && reports.ContainsKey(l.Number)).Select(l => reports[l.Number].RandomWinShare).ToList();
        if (late.Count > 0 && Median(late) > LateMedianShare)
        {
            failures.Add($"levels 201-300: random play wins {Median(late):P1} (median); at most {LateMedianShare:P0} allowed.");
        }

        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            var shape = LevelShape.Canonical(level);
            if (seen.TryGetValue(shape, out var earlier))
            {
                failures.Add($"level {level.Number}: the same board as level {earlier} (up to rotation and mirroring).");
            }
            else
            {
                seen[shape] = level.Number;
            }
        }

        failures.AddRange(LevelCurveRules.Check(levels, reports, traits));
        return failures;
    }

    /// <summary>All floor cells in one row or one column without a gap, the piece at one end.</summary>
    public static bool IsStraightRun(Level level)
    {
        var floor = new List<(int X, int Z)>();
        for (var x = 0; x < level.Width; x++)
        {
            for (var z = 0; z < level.Height; z++)
            {
                if (level.Cells[x, z] == Cell.Floor)
                {
                    floor.Add((x, z));
                }
            }
        }

        var row = floor.All(c => c.Z == floor[0].Z);
        var column = floor.All(c => c.X == floor[0].X);
        if (!row && !column)
        {
            return false;
        }

        var along = floor.Select(c => row ? c.X : c.Z).Order().ToList();
        if (along[^1] - along[0] != along.Count - 1)
        {
            return false;
        }

        var p = level.Pieces[0];
        var at = row ? p.X : p.Z;
        return at == along[0] || at == along[^1];
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
