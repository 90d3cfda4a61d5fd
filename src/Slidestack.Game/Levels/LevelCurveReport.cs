/*
 * Turns a level set and its solver analysis into the lines of a Markdown table followed by two
 * summary sentences. Lines is an iterator, so the figures are computed only as the caller
 * enumerates it. Band width, the list of ideas and the level where interaction starts come from
 * LevelCurveRules, so the report measures by the same limits the rules check. Levels must arrive
 * in ascending number order, since band labels use the first and last entry and each idea is
 * credited to the first match.
 */
using System.Globalization;

namespace Slidestack.Game.Levels;

/// <summary>
/// The difficulty curve a level set has, measured: in bands of 50 levels the stacks, boards, tiles,
/// moves, decisions, levels that play themselves, separable levels and the share of random play
/// that wins; then where each idea comes in. Written as a Markdown table.
/// </summary>
public static class LevelCurveReport
{
    public static IEnumerable<string> Lines(IReadOnlyList<Level> levels, LevelSetAnalysis analysis)
    {
        var (reports, traits) = (analysis.Reports, analysis.Traits);
        yield return "| levels  | stacks | largest board | tiles | moves | decisions (median / min) | forced | separable | random play wins (median / min / max) |";
        yield return "|---------|--------|---------------|-------|-------|--------------------------|--------|-----------|---------------------------------------|";
        // Integer division makes the bands: levels 1 to 50 give key 0, level 51 gives 1. GroupBy
        // keeps the input order.
        foreach (var band in levels.GroupBy(l => (l.Number - 1) / LevelCurveRules.Band))
        {
            var list = band.ToList();
            // Levels without a report or traits are skipped here and below, so these figures may
            // cover fewer levels than the row names.
            var shares = list.Where(l => reports.ContainsKey(l.Number)).Select(l => reports[l.Number].RandomWinShare).ToList();
            var known = list.Where(l => traits.ContainsKey(l.Number)).Select(l => traits[l.Number]).ToList();
            var decisions = known.Select(t => (double)t.Decisions).ToList();
            var multi = list.Where(l => l.Pieces.Count > 1).ToList();
            // A level without traits, or whose Separable is anything but false, counts as
            // separable, just as in LevelCurveRules.CheckInteraction.
            var separable = multi.Count(l => !traits.TryGetValue(l.Number, out var t) || t.Separable != false);
            var tiles = list.Select(l => l.Pieces.Sum(p => p.Tiles)).ToList();
            var moves = list.Select(l => l.Solution.Count).ToList();
            // Equal areas go to the taller board: 6 × 7 beats 7 × 6.
            var largest = list.OrderByDescending(l => l.Width * l.Height).ThenByDescending(l => l.Height).First();
            // Negative widths left-align each cell to its header's width; longer text is not cut.
            yield return string.Create(CultureInfo.InvariantCulture,
                $"| {Range(list[0].Number, list[^1].Number),-7} | {Range(list.Min(l => l.Pieces.Count), list.Max(l => l.Pieces.Count)),-6} | {$"{largest.Width} × {largest.Height}",-13} | {Range(tiles.Min(), tiles.Max()),-5} | {Range(moves.Min(), moves.Max()),-5} | {(decisions.Count == 0 ? "-" : $"{LevelSetRules.Median(decisions):0.#} / {decisions.Min():0}"),-24} | {known.Count(t => t.Forced),-6} | {(multi.Count == 0 ? "-" : $"{separable} of {multi.Count}"),-9} | {Shares(shares),-37} |");
        }

        yield return string.Empty;
        // An idea that no level shows gets a null number, printed as "no level".
        var firsts = LevelCurveRules.Ideas.Select(idea => (idea.Name, First: levels.FirstOrDefault(l => traits.TryGetValue(l.Number, out var t) && idea.Shows(t))?.Number)).ToList();
        yield return "Ideas come in at " + string.Join(", ", firsts.Select(f => f.First is { } n ? string.Create(CultureInfo.InvariantCulture, $"level {n} ({f.Name})") : $"no level ({f.Name})")) + ".";
        var late = levels.Where(l => l.Number >= LevelCurveRules.InteractFrom && l.Pieces.Count > 1).ToList();
        var lateSeparable = late.Count(l => !traits.TryGetValue(l.Number, out var t) || t.Separable != false);
        var forced = levels.Where(l => traits.TryGetValue(l.Number, out var t) && t.Forced).Select(l => l.Number.ToString(CultureInfo.InvariantCulture)).ToList();
        yield return string.Create(CultureInfo.InvariantCulture,
            $"Forced levels (one legal move at every step): {(forced.Count == 0 ? "none" : string.Join(", ", forced))}. From level {LevelCurveRules.InteractFrom}: {lateSeparable} of {late.Count} levels of several stacks are separable.");
    }

    private static string Range(int min, int max) => min == max ? min.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{min}–{max}");

    /// <summary>
    /// Shares are fractions, so 0.05 prints as "5.0 %"; the empty case must come first because Min
    /// and Max throw on an empty list.
    /// </summary>
    private static string Shares(List<double> shares) =>
        shares.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{LevelSetRules.Median(shares) * 100:0.0} % / {shares.Min() * 100:0.0} % / {shares.Max() * 100:0.0} %");
}
