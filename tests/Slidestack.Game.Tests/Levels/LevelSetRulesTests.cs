/*
 * Runs LevelSetRules, LevelSetAnalysis and LevelCurveReport on sets small enough to predict their
 * output. Tests of realistic data share one generated set, Made, and work on list copies of it;
 * tests of a single rule use Row levels with invented solver reports, which are never solved. The
 * expected texts depend on the seed and on SmallBoards.Curve, so changing either can change the
 * messages and table cells expected here.
 */
namespace Slidestack.Game.Tests.Levels;

/// <summary>The set rules and the curve report on small sets: a short generated set and made-up levels of one row.</summary>
public sealed class LevelSetRulesTests
{
    /// <summary>
    /// Generated once, when a test first asks for it, and then shared. Tests must not change the
    /// levels in it; they call ToList and replace entries of their own list.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<GeneratedLevel>> Made = new(() => LevelGenerator.Generate(5, SmallBoards.Curve.LevelCount, curve: SmallBoards.Curve));

    /// <summary>Level n on a row of <paramref name="width"/> floor cells, its stack at the left end with <paramref name="tiles"/> tiles.</summary>
    private static Level Row(int n, int width, int tiles, int pieces = 1)
    {
        var cells = new Cell[width, 1];
        for (var x = 0; x < width; x++)
        {
            cells[x, 0] = Cell.Floor;
        }

        // Extra stacks stand side by side from x = 0 with the same number of tiles, so pieces must
        // not exceed width. The tiles need not fit the row, since the rules read these levels
        // without playing them.
        return new Level(n, "row", cells, Enumerable.Range(0, pieces).Select(i => new Piece(i, 0, tiles)).ToList(), []);
    }

    [Fact]
    public void A_short_generated_set_is_told_only_that_it_is_short_and_has_no_five_stacks()
    {
        var levels = Made.Value.Select(m => m.Level).ToList();
        var analysis = LevelSetAnalysis.Of(levels);
        // Compares the complete list in order, so any further rule that a generated set broke
        // would fail here.
        Assert.Equal(
            ["the set holds 8 levels; it must hold 300.", "levels 1-150: no level has five pieces."],
            LevelSetRules.Check(levels, analysis.Reports, analysis.Traits));
        // The analysis works the traits and shares out again from the levels alone; they must
        // match what the generator recorded when it made them.
        Assert.Equal(Made.Value.Select(m => m.Traits), levels.Select(l => analysis.Traits[l.Number]));
        Assert.Equal(Made.Value.Select(m => m.Report.RandomWinShare), levels.Select(l => analysis.Reports[l.Number].RandomWinShare));
    }

    [Fact]
    public void The_rules_catch_a_repeated_board_and_a_first_level_that_is_not_a_straight_run()
    {
        var levels = Made.Value.Select(m => m.Level).ToList();
        // Corner takes the place of level 1 and breaks two rules at once: it is no straight run,
        // and one of its two first moves loses, hence the 50.0 %.
        levels[0] = SmallBoards.Parse(SmallBoards.Corner);
        // Reuses the cells and stacks of level 2 under the number 3, so the board repeats although
        // the number and source differ.
        levels[2] = new Level(3, "copy", levels[1].Cells, levels[1].Pieces, levels[1].Solution);
        var analysis = LevelSetAnalysis.Of(levels);
        var failures = LevelSetRules.Check(levels, analysis.Reports, analysis.Traits);
        Assert.Contains("level 1: must be a single piece on a straight run.", failures);
        Assert.Contains("level 1: random play wins 50.0 %; it must always win.", failures);
        Assert.Contains("level 3: the same board as level 2 (up to rotation and mirroring).", failures);
    }

    [Fact]
    public void An_unwinnable_level_has_a_report_and_no_traits()
    {
        var levels = new List<Level> { SmallBoards.Parse(SmallBoards.Run), SmallBoards.Parse(SmallBoards.Hopeless, 2) };
        var analysis = LevelSetAnalysis.Of(levels);
        Assert.False(analysis.Reports[2].Winnable);
        // Level 2 is missing from the traits altogether rather than present with default values,
        // so readers of Traits have to allow for a missing key.
        Assert.Equal([1], analysis.Traits.Keys);
    }

    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(4, 3, true)]
    [InlineData(4, 1, false)]
    [InlineData(1, 0, true)]
    public void A_straight_run_is_one_row_or_column_without_a_gap_its_stack_at_an_end(int width, int at, bool straight)
    {
        // Only the cells of the row are used; the stack is placed at the position under test. With
        // a width of 1 the single cell is both ends, so it counts as a run.
        var row = Row(1, width, 1);
        var level = new Level(1, "row", row.Cells, [new Piece(at, 0, 1)], []);
        Assert.Equal(straight, LevelSetRules.IsStraightRun(level));
        Assert.False(LevelSetRules.IsStraightRun(SmallBoards.Parse(SmallBoards.Corner)));
        // A column counts like a row, here with the stack at its far end, z = 2. The next check
        // puts a gap in the middle of the same column, which breaks the run.
        Assert.True(LevelSetRules.IsStraightRun(SmallBoards.Parse("""{ "width": 1, "height": 3, "floor": [".", ".", "."], "pieces": [ { "x": 0, "z": 2, "tiles": 2 } ], "solution": [] }""")));
        Assert.False(LevelSetRules.IsStraightRun(SmallBoards.Parse("""{ "width": 1, "height": 3, "floor": [".", " ", "."], "pieces": [ { "x": 0, "z": 2, "tiles": 1 } ], "solution": [] }""")));
    }

    [Fact]
    public void Shrinking_boards_an_easy_late_set_and_no_five_stacks_are_named()
    {
        // Rows of 6 cells, then of 5 from level 51; random play wins 20 % of levels 201-300.
        var levels = Enumerable.Range(1, 300).Select(n => Row(n, n <= 50 ? 6 : 5, 1 + (n % 4), n <= 150 ? 4 : 5)).ToList();
        // The reports are invented, so the share depends only on the level number: 50 % up to
        // level 200 and 20 % after it, twice the 10 % allowed there.
        var reports = levels.ToDictionary(l => l.Number, l => new SolverReport(true, [], 1, false, l.Number <= 200 ? 0.5 : 0.2, 1));
        var failures = LevelSetRules.Check(levels, reports, new Dictionary<int, LevelTraits>());
        Assert.Contains("levels 51-100: boards shrink (median area 5 after 6).", failures);
        Assert.Contains("levels 201-300: random play wins 20.0 % (median); at most 10 % allowed.", failures);
        Assert.Contains("levels 1-150: no level has five pieces.", failures);
        // Levels 101-150 have the same area of 5 as the band before; an equal median is not a
        // shrinking one.
        Assert.DoesNotContain(failures, f => f.StartsWith("levels 101-150: boards shrink", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new double[] { 3 }, 3)]
    [InlineData(new double[] { 4, 1, 3 }, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    public void The_median_is_the_middle_value_or_the_mean_of_the_two_middle_values(double[] values, double median)
    {
        // The values come unsorted, so Median has to order them itself: 4, 1, 3, 2 becomes 1, 2,
        // 3, 4, and the mean of 2 and 3 is 2.5.
        Assert.Equal(median, LevelSetRules.Median(values));
    }

    [Fact]
    public void The_curve_report_gives_a_row_per_band_where_each_idea_comes_in_and_the_forced_levels()
    {
        var levels = Made.Value.Select(m => m.Level).ToList();
        // Reuses the reports and traits from generation, so the report is tested without solving
        // the levels again.
        var analysis = new LevelSetAnalysis(Made.Value.ToDictionary(m => m.Level.Number, m => m.Report), Made.Value.ToDictionary(m => m.Level.Number, m => m.Traits));
        var lines = LevelCurveReport.Lines(levels, analysis).ToList();
        Assert.StartsWith("| levels  | stacks | largest board |", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("|---", lines[1], StringComparison.Ordinal);
        // The line starts with a bar, so the split puts an empty text at index 0 and the first
        // column at index 1.
        var row = lines[2].Split('|').Select(c => c.Trim()).ToList();
        var shares = Made.Value.Select(m => m.Report.RandomWinShare).ToList();
        // Among boards of equal area the taller one is the largest, as 3 × 4 comes before 4 × 3.
        var largest = levels.OrderByDescending(l => l.Width * l.Height).ThenByDescending(l => l.Height).First();
        Assert.Equal("1–8", row[1]);
        Assert.Equal("1–3", row[2]);
        Assert.Equal($"{largest.Width} × {largest.Height}", row[3]);
        Assert.Equal($"{levels.Min(l => l.Solution.Count)}–{levels.Max(l => l.Solution.Count)}", row[5]);
        Assert.Equal(Made.Value.Count(m => m.Traits.Forced).ToString(System.Globalization.CultureInfo.InvariantCulture), row[7]);
        Assert.Equal($"0 of {levels.Count(l => l.Pieces.Count > 1)}", row[8]);
        // The three parts are the median, lowest and highest share. The highest is 100.0 % because
        // the set has forced levels, which random play cannot lose.
        Assert.Equal(FormattableString.Invariant($"{LevelSetRules.Median(shares) * 100:0.0} % / {shares.Min() * 100:0.0} % / 100.0 %"), row[9]);
        Assert.Equal(string.Empty, lines[3]);
        Assert.Equal("Ideas come in at level 3 (a decision), level 4 (a wall), level 5 (an order that matters), level 6 (a stack that blocks another).", lines[4]);
        Assert.Equal("Forced levels (one legal move at every step): 1, 2. From level 31: 0 of 0 levels of several stacks are separable.", lines[5]);
        // Header, divider, one row for the single band 1–8, a blank line, the ideas and the forced
        // levels.
        Assert.Equal(6, lines.Count);
    }

    [Fact]
    public void The_curve_report_says_so_where_nothing_is_known()
    {
        var levels = new List<Level> { Row(1, 4, 3), Row(2, 4, 2, 2) };
        var lines = LevelCurveReport.Lines(levels, new LevelSetAnalysis(new Dictionary<int, SolverReport>(), new Dictionary<int, LevelTraits>())).ToList();
        var row = lines[2].Split('|').Select(c => c.Trim()).ToList();
        // Without reports or traits the solver columns show a dash and the forced count is 0. The
        // level of two stacks counts as separable while unchecked, and the level of one stack is
        // not counted, hence 1 of 1.
        Assert.Equal(["-", "0", "1 of 1", "-"], row.Skip(6).Take(4));
        Assert.Equal("Ideas come in at no level (a decision), no level (a wall), no level (an order that matters), no level (a stack that blocks another).", lines[4]);
        Assert.StartsWith("Forced levels (one legal move at every step): none.", lines[5], StringComparison.Ordinal);
    }
}
