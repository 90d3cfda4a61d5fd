using System.Globalization;

namespace Slidestack.Game.Levels;

/// <summary>The difficulty curve of a level set in bands of 50 levels, as text lines.</summary>
public static class LevelCurve
{
    public static IEnumerable<string> Lines(IReadOnlyList<Level> levels, IReadOnlyDictionary<int, SolverReport> reports)
    {
        yield return "levels   pieces  board (largest)  tiles  moves  random-play wins (median / min / max)";
        foreach (var band in levels.GroupBy(l => (l.Number - 1) / 50))
        {
            var list = band.ToList();
            var shares = list.Where(l => reports.ContainsKey(l.Number)).Select(l => reports[l.Number].RandomWinShare).ToList();
            var widest = list.Max(l => l.Width);
            var deepest = list.Max(l => l.Height);
            var tiles = list.Select(l => l.Pieces.Sum(p => p.Tiles)).ToList();
            var moves = list.Select(l => l.Solution.Count).ToList();
            var share = shares.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{LevelSetRules.Median(shares):P1} / {shares.Min():P1} / {shares.Max():P1}");
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{list[0].Number,3}-{list[^1].Number,-3}  {list.Min(l => l.Pieces.Count)}-{list.Max(l => l.Pieces.Count)}     {widest}x{deepest,-14} {tiles.Min(),2}-{tiles.Max(),-3} {moves.Min(),2}-{moves.Max(),-3} {share}");
        }

        var late = levels.Where(l => l.Number is >= 201 and <= 300 && reports.ContainsKey(l.Number)).Select(l => reports[l.Number].RandomWinShare).ToList();
        if (late.Count > 0)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"levels 201-300: random play wins {LevelSetRules.Median(late):P1} (median)");
        }
    }
}
