namespace Slidestack.Game.Levels;

/// <summary>What a run of levels teaches: the first levels bring one idea each, then the set ramps.</summary>
public enum Lesson
{
    /// <summary>One stack on a straight run.</summary>
    Run,

    /// <summary>One stack, every step forced, around a turn.</summary>
    Turn,

    /// <summary>One stack and no walls: a wrong turn loses.</summary>
    Choice,

    /// <summary>One stack that has to stop against a wall block to win.</summary>
    Wall,

    /// <summary>Two stacks that cannot be played in any order, none needing the other as a stop.</summary>
    Order,

    /// <summary>Two stacks, one of which has to stop against the other to win.</summary>
    Block,

    /// <summary>More stacks, bigger boards, fewer ways to win; the stacks always interact.</summary>
    Ramp,
}

/// <summary>
/// One row of the difficulty curve: levels <see cref="First"/> to <see cref="Last"/> teach
/// <see cref="Lesson"/> on boards carved within <see cref="Width"/> × <see cref="Height"/> cells,
/// with <see cref="Pieces"/> stacks of <see cref="MinTiles"/> to <see cref="MaxTiles"/> tiles, and
/// random play should win about <see cref="ShareFrom"/> at the first level of the row, falling
/// evenly (on a log scale) to <see cref="ShareTo"/> at the last.
/// </summary>
public sealed record CurveStage(int First, int Last, Lesson Lesson, int Pieces, int Width, int Height, int MinTiles, int MaxTiles, double ShareFrom, double ShareTo);

/// <summary>
/// The difficulty curve as a table of stages, which the generator follows level by level and the
/// set rules check the levels against.
/// </summary>
public sealed class LevelCurve
{
    public LevelCurve(IReadOnlyList<CurveStage> stages)
    {
        if (stages.Count == 0 || stages[0].First != 1)
        {
            throw new ArgumentException("A curve starts at level 1.", nameof(stages));
        }

        for (var i = 0; i < stages.Count; i++)
        {
            var s = stages[i];
            if (s.Last < s.First || (i > 0 && s.First != stages[i - 1].Last + 1))
            {
                throw new ArgumentException($"Stage {i + 1} ({s.First}-{s.Last}) does not follow on from the stage before.", nameof(stages));
            }

            if (s.Pieces is < 1 or > 5 || s.Width is < 1 or > LevelLoader.MaxWidth || s.Height is < 1 or > LevelLoader.MaxHeight || s.MinTiles < 1 || s.MaxTiles < s.MinTiles || s.MaxTiles > BoardState.MaxTiles)
            {
                throw new ArgumentException($"Stage {i + 1} ({s.First}-{s.Last}) asks for pieces, a board or tiles outside the level format.", nameof(stages));
            }
        }

        Stages = stages;
    }

    public IReadOnlyList<CurveStage> Stages { get; }

    public int LevelCount => Stages[^1].Last;

    /// <summary>The game's curve: a straight run, a forced turn, then one idea at a time up to level 30, then the ramp.</summary>
    public static LevelCurve Game { get; } = new([
        new(1, 1, Lesson.Run, 1, 5, 1, 3, 3, 1.0, 1.0),
        new(2, 3, Lesson.Turn, 1, 3, 3, 3, 5, 1.0, 1.0),
        new(4, 9, Lesson.Choice, 1, 4, 4, 4, 7, 0.60, 0.50),
        new(10, 16, Lesson.Wall, 1, 4, 4, 5, 8, 0.48, 0.40),
        new(17, 23, Lesson.Order, 2, 4, 4, 2, 4, 0.38, 0.32),
        new(24, 30, Lesson.Block, 2, 4, 5, 2, 4, 0.30, 0.26),
        new(31, 60, Lesson.Ramp, 2, 5, 5, 2, 5, 0.25, 0.15),
        new(61, 90, Lesson.Ramp, 3, 5, 6, 2, 5, 0.15, 0.10),
        new(91, 120, Lesson.Ramp, 4, 6, 6, 2, 5, 0.10, 0.07),
        new(121, 150, Lesson.Ramp, 5, 6, 7, 2, 6, 0.07, 0.05),
        new(151, 200, Lesson.Ramp, 5, 6, 8, 2, 6, 0.05, 0.03),
        new(201, 250, Lesson.Ramp, 5, 7, 8, 2, 7, 0.03, 0.02),
        new(251, 300, Lesson.Ramp, 5, 7, 9, 3, 7, 0.02, 0.012),
    ]);

    public CurveStage StageOf(int n)
    {
        foreach (var s in Stages)
        {
            if (n >= s.First && n <= s.Last)
            {
                return s;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(n), n, $"The curve covers levels 1 to {LevelCount}.");
    }

    /// <summary>The share of random play that should win level <paramref name="n"/>.</summary>
    public double TargetShare(int n)
    {
        var s = StageOf(n);
        var t = s.Last == s.First ? 0 : (n - s.First) / (double)(s.Last - s.First);
        return Math.Exp(Math.Log(s.ShareFrom) + (t * (Math.Log(s.ShareTo) - Math.Log(s.ShareFrom))));
    }

    /// <summary>What the carver should make for level <paramref name="n"/>.</summary>
    public LevelCarver.Plan PlanFor(int n)
    {
        var s = StageOf(n);
        return new LevelCarver.Plan(s.Pieces, s.Width, s.Height, s.MinTiles, s.MaxTiles, StraightRun: s.Lesson == Lesson.Run, Walls: s.Lesson is not (Lesson.Run or Lesson.Turn or Lesson.Choice));
    }

    /// <summary>Whether a candidate (its shortest win and its traits) teaches the lesson of level <paramref name="n"/> and brings no idea the curve has not reached.</summary>
    public bool Teaches(int n, int shortest, LevelTraits t)
    {
        var lesson = StageOf(n).Lesson;
        var decides = t.Decisions > 0;
        return lesson switch
        {
            Lesson.Run => t.Forced,
            Lesson.Turn => t.Forced && !t.HasWall && shortest >= 2,
            Lesson.Choice => decides && !t.HasWall,
            Lesson.Wall => decides && t.NeedsWallStop,
            Lesson.Order => decides && t.OrderMatters && !t.NeedsStackStop,
            Lesson.Block => decides && t.OrderMatters && t.NeedsStackStop,
            _ => decides && t.OrderMatters,
        };
    }
}
