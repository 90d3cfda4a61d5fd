/*
 * Feeds LevelCurveRules.Check hand-built levels, traits and shares and compares the messages it
 * returns, so the rules are tested without solving a board. Set.Good builds the data, a test edits
 * it through the dictionaries or Pieces, and Check then turns the shares into solver reports and
 * runs the rules. Edits have to come before Check, which reads the set as it stands at that
 * moment. A case starts from a fresh Good set, so one broken rule can't leak into the next.
 */
namespace Slidestack.Game.Tests.Levels;

/// <summary>
/// The curve's set rules on a made-up set of 300 levels (only what the rules read: stacks, traits,
/// random-play shares), which keeps every rule, and on copies of it that each break one.
/// </summary>
public sealed class LevelCurveRulesTests
{
    /// <summary>
    /// Levels is a list indexed from 0, while Traits and Shares are keyed by the level number from
    /// 1; an edit to one must keep the others in step.
    /// </summary>
    public sealed class Set
    {
        public List<Level> Levels { get; } = [];

        /// <summary>
        /// A level number with no entry here stands for a level whose positions could not be
        /// analysed; the rules report that instead of failing on the lookup.
        /// </summary>
        public Dictionary<int, LevelTraits> Traits { get; } = [];

        public Dictionary<int, double> Shares { get; } = [];

        public List<string> Check()
        {
            // Only the fifth argument, the random-play share, differs between these reports. They
            // are rebuilt on each call, so later edits to Shares are seen.
            var reports = Shares.ToDictionary(s => s.Key, s => new SolverReport(true, [], 1, false, s.Value, 1));
            return LevelCurveRules.Check(Levels, reports, Traits);
        }

        /// <summary>
        /// Puts a new level in the slot of level n with the given number of stacks, keeping its
        /// source and cells. Traits and Shares stay as they were, so a change that affects
        /// separability needs its own edit.
        /// </summary>
        public void Pieces(int n, int count)
        {
            var old = Levels[n - 1];
            Levels[n - 1] = new Level(n, old.Source, old.Cells, Enumerable.Range(0, count).Select(i => new Piece(i, 0, 1)).ToList(), []);
        }

        /// <summary>A set that keeps every rule: three forced levels, one idea each at 4, 10, 17 and 24, interacting stacks, shares falling by a factor e every 60 levels.</summary>
        public static Set Good()
        {
            var set = new Set();
            for (var n = 1; n <= 300; n++)
            {
                // Integer division adds a stack every 60 levels from 17 on: level 17 has 2, level
                // 77 has 3, level 197 has 5. Level 300 would get 2 + 4 = 6, which Math.Min holds
                // at 5.
                var pieces = n < 17 ? 1 : Math.Min(5, 2 + ((n - 17) / 60));
                set.Levels.Add(new Level(n, "made up", new Cell[5, 1], Enumerable.Range(0, pieces).Select(i => new Piece(i, 0, 1)).ToList(), []));
                // The arms are tried from the top, so "< 10" means 4 to 9 and "< 17" means 10 to
                // 16. The first level of an arm is where its new idea comes in: a decision at 4, a
                // wall at 10, stacks that are not separable at 17, a blocking stack at 24.
                set.Traits[n] = n switch
                {
                    <= 3 => new LevelTraits(true, 0, false, false, false, true),
                    < 10 => new LevelTraits(false, 1, false, false, false, true),
                    < 17 => new LevelTraits(false, 1, true, true, false, true),
                    < 24 => new LevelTraits(false, 1, true, false, false, false),
                    _ => new LevelTraits(false, 2, true, false, true, false),
                };
                // From one band of 50 levels to the next the median falls by the factor
                // exp(-50/60), about 0.43. The last band, 251-300, ends up near 0.5 %, well below
                // its 2 % cap.
                set.Shares[n] = n <= 3 ? 1 : 0.5 * Math.Exp(-n / 60.0);
            }

            return set;
        }
    }

    [Fact]
    public void A_set_that_teaches_then_ramps_keeps_every_rule()
    {
        Assert.Empty(Set.Good().Check());
    }

    /// <summary>
    /// A row holds a name for the failure output, an edit that breaks one rule of the good set, and
    /// the exact message expected. Numbers inside the messages follow from the good set: levels 31
    /// to 58 are 28 levels, or 10.4 % of 270, just over the limit, and the plateau copies the
    /// shares of 151-200, whose median is 2.7 %.
    /// </summary>
    public static TheoryData<string, Action<Set>, string> Breaks => new()
    {
        {
            "a fourth forced level",
            s => s.Traits[200] = s.Traits[200] with { Forced = true },
            "4 levels have one legal move at every step (1, 2, 3, 200); at most 3 allowed."
        },
        {
            "a teaching level without a decision",
            s => s.Traits[12] = s.Traits[12] with { Decisions = 0 },
            "level 12: asks for no decision (it can be won without ever meeting a move that loses)."
        },
        {
            "the fourth level without a decision",
            s => s.Traits[4] = s.Traits[4] with { Decisions = 0 },
            "level 4: asks for no decision (it can be won without ever meeting a move that loses)."
        },
        {
            "a teaching level that could not be analysed",
            s => s.Traits.Remove(30),
            "level 30: its positions could not all be analysed."
        },
        {
            "two ideas on one level",
            s => s.Traits[10] = s.Traits[10] with { NeedsStackStop = true },
            "level 10: brings in 2 ideas at once (a wall, a stack that blocks another)."
        },
        {
            "an idea that never comes",
            s => { for (var n = 24; n <= 300; n++) { s.Traits[n] = s.Traits[n] with { NeedsStackStop = false }; } },
            "levels 1-30: no level brings in a stack that blocks another."
        },
        {
            "28 separable levels of 270",
            s => { for (var n = 31; n < 59; n++) { s.Traits[n] = s.Traits[n] with { Separable = true }; } },
            "levels 31-300: 28 of 270 levels of several stacks are separable (each stack can be played on its own, in any order); at most 10 % allowed."
        },
        {
            "levels whose stacks were not checked count as separable",
            s => { for (var n = 31; n < 59; n++) { s.Traits[n] = s.Traits[n] with { Separable = null }; } s.Traits.Remove(31); },
            "levels 31-300: 28 of 270 levels of several stacks are separable (each stack can be played on its own, in any order); at most 10 % allowed."
        },
        {
            "a level of one stack from 31 on is not counted",
            s => { for (var n = 31; n < 59; n++) { s.Traits[n] = s.Traits[n] with { Separable = true }; } s.Pieces(100, 1); s.Traits[100] = s.Traits[100] with { Separable = true }; },
            "levels 31-300: 28 of 269 levels of several stacks are separable (each stack can be played on its own, in any order); at most 10 % allowed."
        },
        {
            "a plateau",
            s => { for (var n = 201; n <= 250; n++) { s.Shares[n] = s.Shares[n - 50]; } },
            "levels 201-250: random play wins 2.7 % (median), no less than the band before (2.7 %); the share must keep falling."
        },
        {
            "a late band above its cap",
            s => { for (var n = 251; n <= 300; n++) { s.Shares[n] = 0.025; } },
            "levels 251-300: random play wins 2.5 % (median); at most 2 % allowed."
        },
        {
            "an easy late level",
            s => s.Shares[289] = 0.015,
            "level 289: random play wins 1.5 %, more than 2 times its band's median (0.5 %)."
        },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_broken_rule_is_named(string what, Action<Set> breakIt, string message)
    {
        var set = Set.Good();
        breakIt(set);
        var failures = set.Check();
        // Looks for the whole message among the failures and tolerates others, because one edit
        // may upset more than one rule. The joined list shows what was reported instead.
        Assert.True(failures.Contains(message), $"{what}: {string.Join(" | ", failures)}");
    }

    [Fact]
    public void The_limits_themselves_are_allowed()
    {
        var set = Set.Good();

        // 27 of 270 separable is 10 %; a level twice its band's median is not above it.
        for (var n = 31; n < 58; n++)
        {
            set.Traits[n] = set.Traits[n] with { Separable = true };
        }

        // Range takes a start and a count, so this is the band 151-200.
        var median = LevelSetRules.Median(Enumerable.Range(151, 50).Select(n => set.Shares[n]).ToList());
        // Level 151 already has the highest share of its band, so raising it leaves the two middle
        // values, and with them the median, unchanged. The new share is therefore exactly twice
        // the median the rule will compute.
        set.Shares[151] = 2 * median;

        // Levels before 151 may stand out; levels before 4 and after 30 need no decision.
        set.Shares[120] = 0.5;
        set.Traits[3] = set.Traits[3] with { Decisions = 0 };
        set.Traits[31] = set.Traits[31] with { Decisions = 0 };
        Assert.Empty(set.Check());
    }

    [Fact]
    public void A_set_shorter_than_the_teaching_levels_is_not_asked_for_every_idea()
    {
        var set = Set.Good();
        // Keeps levels 1 to 12, which end before the ideas of levels 17 and 24 come in. Traits and
        // shares of the removed levels stay behind, so the rules must go by the level list.
        set.Levels.RemoveRange(12, 288);
        Assert.Empty(set.Check());
    }
}
