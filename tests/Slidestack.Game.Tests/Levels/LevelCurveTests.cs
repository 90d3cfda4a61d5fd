/*
 * Checks LevelCurve in two ways: small tables built here pin down validation, stage lookup and the
 * target-share formula, and the built-in LevelCurve.Game is checked for its limits, plans and
 * lessons. The Stage helper supplies a valid stage, so a test states just the values it is about.
 * The expectations for the game curve are tied to its stage boundaries at levels 4, 10, 17, 24 and
 * 31, so moving a boundary means changing the rows here too.
 */
namespace Slidestack.Game.Tests.Levels;

/// <summary>The curve table: what it accepts, the plan and target share it gives a level, and which candidates teach a level's lesson.</summary>
public sealed class LevelCurveTests
{
    /// <summary>
    /// The defaults lie within the level format, so a row that overrides one value fails for that
    /// value alone. The two last arguments are the target shares at the first and last level of the
    /// stage.
    /// </summary>
    private static CurveStage Stage(int first, int last, Lesson lesson = Lesson.Ramp, int pieces = 2, int width = 4, int height = 4, int minTiles = 2, int maxTiles = 4) =>
        new(first, last, lesson, pieces, width, height, minTiles, maxTiles, 0.5, 0.1);

    /// <summary>
    /// The out-of-format rows sit just past an edge: 0 and 6 pieces, width 0 and 8, height 0 and
    /// 10, 0 and 32 tiles, and a minimum above the maximum. Stage(1, 0) starts at the right level
    /// but holds none, and is refused with the follow-on message.
    /// </summary>
    public static TheoryData<string, CurveStage[]> BadTables => new()
    {
        { "A curve starts at level 1.", [] },
        { "A curve starts at level 1.", [Stage(2, 5)] },
        { "Stage 2 (7-9) does not follow on from the stage before.", [Stage(1, 5), Stage(7, 9)] },
        { "Stage 2 (5-9) does not follow on from the stage before.", [Stage(1, 5), Stage(5, 9)] },
        { "Stage 1 (1-0) does not follow on from the stage before.", [Stage(1, 0)] },
        { "Stage 1 (1-5) asks for pieces, a board or tiles outside the level format.", [Stage(1, 5, pieces: 0)] },
        { "Stage 1 (1-5) asks for pieces, a board or tiles outside the level format.", [Stage(1, 5, pieces: 6)] },
        { "Stage 1 (1-5) asks for pieces, a board or tiles outside the level format.", [Stage(1, 5, width: 8)] },
        { "Stage 1 (1-5) asks for pieces, a board or tiles outside the level format.", [Stage(1, 5, height: 10)] },
        { "Stage 1 (1-5) asks for pieces, a board or tiles outside the level format.", [Stage(1, 5, width: 0)] },
        { "Stage 1 (1-5) asks for pieces, a board or tiles outside the level format.", [Stage(1, 5, height: 0)] },
        { "Stage 1 (1-5) asks for pieces, a board or tiles outside the level format.", [Stage(1, 5, minTiles: 0)] },
        { "Stage 1 (1-5) asks for pieces, a board or tiles outside the level format.", [Stage(1, 5, minTiles: 5, maxTiles: 4)] },
        { "Stage 1 (1-5) asks for pieces, a board or tiles outside the level format.", [Stage(1, 5, maxTiles: 32)] },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_with_a_gap_an_overlap_or_out_of_format_stages_is_refused(string message, CurveStage[] stages)
    {
        // Throws accepts this exact exception type, so a derived one such as
        // ArgumentOutOfRangeException fails the test. Just the start of the message is compared,
        // since ArgumentException can append the parameter name.
        var e = Assert.Throws<ArgumentException>(() => new LevelCurve(stages));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_widest_stage_the_format_allows_is_accepted_and_levels_outside_the_table_are_refused()
    {
        // The first stage sits at the lower limits, one of everything, and the second at the upper
        // ones: 5 pieces, 7 by 9 cells, 31 tiles. Together with the refused tables this fixes both
        // edges of each range.
        var curve = new LevelCurve([Stage(1, 1, pieces: 1, width: 1, height: 1, minTiles: 1, maxTiles: 1), Stage(2, 9, pieces: 5, width: 7, height: 9, maxTiles: 31)]);
        Assert.Equal(9, curve.LevelCount);
        // Last is inclusive: level 9 still belongs to the stage 2-9, and level 10 is outside the
        // table.
        Assert.Same(curve.Stages[1], curve.StageOf(9));
        Assert.Same(curve.Stages[0], curve.StageOf(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.StageOf(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.StageOf(0));
    }

    [Fact]
    public void The_target_share_falls_evenly_on_a_log_scale_across_a_stage()
    {
        // Equal steps on a log scale are equal factors: from 0.4 to 0.1 over two steps the factor
        // is 0.5, so the middle level gets 0.2, where a straight line would give 0.25. The first
        // stage holds a single level, so it has no span to divide by and must still give its
        // share.
        var curve = new LevelCurve([new(1, 1, Lesson.Run, 1, 5, 1, 3, 3, 1.0, 1.0), new(2, 4, Lesson.Ramp, 2, 4, 4, 2, 4, 0.4, 0.1)]);
        Assert.Equal(1.0, curve.TargetShare(1), 12);
        Assert.Equal(0.4, curve.TargetShare(2), 12);
        Assert.Equal(0.2, curve.TargetShare(3), 12);
        Assert.Equal(0.1, curve.TargetShare(4), 12);
    }

    [Fact]
    public void The_game_curve_covers_the_set_and_its_target_keeps_falling_after_the_forced_levels()
    {
        var curve = LevelCurve.Game;
        Assert.Equal(LevelGenerator.LevelCount, curve.LevelCount);
        // Starts at 4 because the forced levels before it stay at a share of 1. The loop stops one
        // short of the last level since it reads n + 1.
        for (var n = 4; n < curve.LevelCount; n++)
        {
            Assert.True(curve.TargetShare(n + 1) <= curve.TargetShare(n), $"level {n + 1}");
        }

        // The loop above lets neighbouring levels have equal targets, for instance where two
        // stages meet; this demands a real fall from the start to the end of a stage.
        Assert.All(curve.Stages.Where(s => s.First > 3), s => Assert.True(s.ShareTo < s.ShareFrom, $"stage {s.First}-{s.Last}"));
        Assert.Equal(1.0, curve.TargetShare(3));

        Assert.All(curve.Stages, s => Assert.InRange(s.Pieces, 1, 5));
        Assert.All(curve.Stages, s => Assert.True(s.Width <= LevelLoader.MaxWidth && s.Height <= LevelLoader.MaxHeight));
    }

    [Theory]
    [InlineData(1, 1, 5, 1, true, false)]
    [InlineData(2, 1, 3, 3, false, false)]
    [InlineData(4, 1, 4, 4, false, false)]
    [InlineData(10, 1, 4, 4, false, true)]
    [InlineData(17, 2, 4, 4, false, true)]
    [InlineData(24, 2, 4, 5, false, true)]
    [InlineData(300, 5, 7, 9, false, true)]
    public void The_plan_follows_the_stage_walls_only_once_the_wall_has_been_taught(int n, int pieces, int width, int height, bool straight, bool walls)
    {
        var plan = LevelCurve.Game.PlanFor(n);
        // Comparing tuples checks the five values at once and shows them together when one
        // differs.
        Assert.Equal((pieces, width, height, straight, walls), (plan.Pieces, plan.Width, plan.Height, plan.StraightRun, plan.Walls));
    }

    /// <summary>
    /// For a level, a row that teaches is followed by rows that mostly change one value and must be
    /// refused. At level 17 the stacks must be known not to be separable, so null is refused like
    /// true, and a needed stack stop is refused because that idea belongs to level 24. From 31 on
    /// no particular idea is required, but a decision and stacks that are not separable still are.
    /// </summary>
    public static TheoryData<int, int, LevelTraits, bool> Lessons => new()
    {
        // level, shortest win, traits (forced, decisions, wall, needs wall, needs stack, separable), teaches
        { 1, 1, new(true, 0, false, false, false, true), true },
        { 1, 1, new(false, 1, false, false, false, true), false },
        { 2, 2, new(true, 0, false, false, false, true), true },
        { 2, 1, new(true, 0, false, false, false, true), false },
        { 2, 2, new(true, 0, true, true, false, true), false },
        { 2, 2, new(false, 0, false, false, false, true), false },
        { 4, 3, new(false, 1, false, false, false, true), true },
        { 4, 3, new(false, 0, false, false, false, true), false },
        { 4, 3, new(false, 1, true, false, false, true), false },
        { 10, 3, new(false, 1, true, true, false, true), true },
        { 10, 3, new(false, 1, true, false, false, true), false },
        { 10, 3, new(false, 0, true, true, false, true), false },
        { 17, 3, new(false, 1, true, false, false, false), true },
        { 17, 3, new(false, 1, true, false, false, true), false },
        { 17, 3, new(false, 1, true, false, false, null), false },
        { 17, 3, new(false, 1, true, false, true, false), false },
        { 17, 3, new(false, 0, true, false, false, false), false },
        { 24, 3, new(false, 1, false, false, true, false), true },
        { 24, 3, new(false, 1, false, false, false, false), false },
        { 24, 3, new(false, 1, false, false, true, true), false },
        { 24, 3, new(false, 0, false, false, true, false), false },
        { 31, 4, new(false, 2, true, false, false, false), true },
        { 31, 4, new(false, 2, true, false, true, true), false },
        { 31, 4, new(false, 0, true, false, true, false), false },
    };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void A_candidate_teaches_its_level_s_lesson_and_nothing_the_curve_has_not_reached(int n, int shortest, LevelTraits traits, bool teaches)
    {
        Assert.Equal(teaches, LevelCurve.Game.Teaches(n, shortest, traits));
    }
}
