/*
 * Runs LevelGenerator and LevelCarver on fixed seeds and checks properties of the levels, not
 * stored boards: solutions replay, floor cells match tiles and traits fit the stage. The generator
 * tests compare whole runs through their LevelWriter text, so they rely on a seed repeating its
 * output. The carver tests call Carve directly, where null means that no board came out.
 */
namespace Slidestack.Game.Tests.Levels;

/// <summary>
/// The generator and the carver on a short curve of small boards, one stage per lesson: fast
/// enough to run under a mutation tool, unlike the game's 300-level curve.
/// </summary>
public sealed class SmallCurveGeneratorTests
{
    private static readonly LevelCurve Small = SmallBoards.Curve;

    [Fact]
    public void Each_level_teaches_its_stage_s_lesson_on_a_tight_board_and_one_seed_makes_the_same_levels()
    {
        var made = LevelGenerator.Generate(5, Small.LevelCount, curve: Small);
        Assert.Equal(Enumerable.Range(1, 8), made.Select(m => m.Level.Number));
        Assert.Equal(made.Count, made.Select(m => LevelShape.Canonical(m.Level)).Distinct().Count());
        foreach (var m in made)
        {
            var level = m.Level;
            var stage = Small.StageOf(level.Number);
            Assert.True(Small.Teaches(level.Number, level.Solution.Count, m.Traits), $"level {level.Number}: {m.Traits}");
            Assert.Equal(LevelTraits.Of(level), m.Traits);
            Assert.Equal(stage.Pieces, level.Pieces.Count);
            // The bound is the stage's longer side, so a board whose width comes from the stage's
            // height passes too.
            Assert.InRange(level.Width, 1, Math.Max(stage.Width, stage.Height));
            Assert.All(level.Pieces, p => Assert.InRange(p.Tiles, stage.MinTiles, stage.MaxTiles));
            // A tight board has one floor cell per tile plus the start cell of each stack: one
            // stack of 3 needs exactly 4, with none to spare.
            Assert.Equal(level.Pieces.Sum(p => p.Tiles) + level.Pieces.Count, level.Cells.Cast<Cell>().Count(c => c == Cell.Floor));
            Assert.True(LevelSolver.Replays(level, level.Solution), $"level {level.Number}");
            // Only the length is compared, since a level may have several shortest wins.
            Assert.Equal(LevelSolver.Analyse(level).Shortest!.Count, level.Solution.Count);
        }

        Assert.True(LevelSetRules.IsStraightRun(made[0].Level));
        // The wall lesson starts at level 4, so the run, turn and choice levels before it must
        // hold no wall.
        Assert.DoesNotContain(made.Take(3), m => m.Traits.HasWall);
        Assert.Equal(1.0, made[0].Report.RandomWinShare);

        var again = LevelGenerator.Generate(5, Small.LevelCount, curve: Small);
        Assert.Equal(made.Select(m => LevelWriter.ToFile(m.Level)), again.Select(m => LevelWriter.ToFile(m.Level)));
        var other = LevelGenerator.Generate(6, Small.LevelCount, curve: Small);
        // Level 1 is skipped because a stack of 3 on a tight straight run leaves seeds little to
        // vary. One differing level among the rest is enough.
        Assert.NotEqual(made.Skip(1).Select(m => LevelWriter.ToFile(m.Level)), other.Skip(1).Select(m => LevelWriter.ToFile(m.Level)));
    }

    [Fact]
    public void A_candidate_the_last_check_refuses_is_passed_over_for_the_next_best()
    {
        // The baseline run has no playable check, so its third level is the board the picky run
        // should offer first for level 3.
        var plain = LevelGenerator.Generate(5, 3, curve: Small);
        var offered = new List<string>();
        var progress = new List<int>();
        var refused = false;
        var picky = LevelGenerator.Generate(5, 3, progress: (n, _) => progress.Add(n), curve: Small, playable: level =>
        {
            offered.Add(LevelWriter.ToFile(level));
            // The flag limits the refusal to one candidate; refusing every one would leave level 3
            // without a board.
            if (level.Number == 3 && !refused)
            {
                refused = true;
                return false;
            }

            return true;
        });

        // Progress reports each level once, even though level 3 took two candidates.
        Assert.Equal([1, 2, 3], progress);
        Assert.Equal(plain.Take(2).Select(m => LevelWriter.ToFile(m.Level)), picky.Take(2).Select(m => LevelWriter.ToFile(m.Level)));
        Assert.Equal(LevelWriter.ToFile(plain[2].Level), offered[2]);
        Assert.NotEqual(LevelWriter.ToFile(plain[2].Level), LevelWriter.ToFile(picky[2].Level));
        // The four boards are levels 1 and 2, the refused level 3 and its replacement.
        Assert.Equal(4, offered.Distinct().Count());
    }

    [Fact]
    public void A_stage_no_candidate_can_teach_is_given_up_with_its_level_named()
    {
        // Stacks that block one another need two stacks; a curve asking it of one never finds a level.
        var impossible = new LevelCurve([new(1, 1, Lesson.Run, 1, 5, 1, 3, 3, 1.0, 1.0), new(2, 2, Lesson.Block, 1, 3, 3, 2, 3, 0.5, 0.5)]);
        var e = Assert.Throws<InvalidOperationException>(() => LevelGenerator.Generate(1, 2, curve: impossible));
        Assert.Equal("Level 2: no candidate found after 80 rounds.", e.Message);
        // The count must lie between 1 and the curve's last level, here 2, so 0 and 3 are both
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate(1, 0, curve: impossible));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate(1, 3, curve: impossible));
        // The same curve still yields level 1, because the impossible stage only matters once
        // level 2 is asked for.
        Assert.Single(LevelGenerator.Generate(1, 1, curve: impossible));
    }

    [Fact]
    public void Without_walls_the_carver_leaves_gaps_and_a_straight_run_is_carved_as_one_move()
    {
#pragma warning disable RS0030 // Seeded test data, not game randomness.
        // All 200 rounds draw from this one generator, so adding, removing or reordering a Carve
        // call changes every later board and the counts checked at the end.
        var rng = new Random(3);
#pragma warning restore RS0030
        var (carved, walls, gaps) = (0, 0, 0);
        for (var i = 0; i < 200; i++)
        {
            var gapped = LevelCarver.Carve(rng, new LevelCarver.Plan(2, 4, 4, 2, 5, Walls: false), 1);
            var walled = LevelCarver.Carve(rng, new LevelCarver.Plan(2, 4, 4, 2, 5), 1);
            var run = LevelCarver.Carve(rng, new LevelCarver.Plan(1, 6, 1, 2, 4, StraightRun: true), 1);
            Assert.DoesNotContain(Cell.Wall, gapped?.Cells.Cast<Cell>() ?? []);
            // Comparing with true makes a failed carve, which gives null, count as no wall.
            walls += walled?.Cells.Cast<Cell>().Any(c => c == Cell.Wall) == true ? 1 : 0;
            gaps += gapped?.Cells.Cast<Cell>().Any(c => c == Cell.Empty) == true ? 1 : 0;
            if (run is not null)
            {
                Assert.True(LevelSetRules.IsStraightRun(run));
                Assert.Single(run.Solution);
            }

            foreach (var level in new[] { gapped, walled, run })
            {
                if (level is not null)
                {
                    carved++;
                    Assert.True(LevelSolver.Replays(level, level.Solution));
                    Assert.Equal(level.Pieces.Sum(p => p.Tiles) + level.Pieces.Count, level.Cells.Cast<Cell>().Count(c => c == Cell.Floor));
                }
            }
        }

        // Most plans carve; the carver makes wall blocks only where it is allowed to.
        Assert.InRange(carved, 300, 600);
        // Each count rises at most once a round, so 200 is its ceiling; the floor of 50 shows that
        // walls and gaps are common, not chance finds.
        Assert.InRange(walls, 50, 200);
        Assert.InRange(gaps, 50, 200);
    }

    [Fact]
    public void A_board_too_small_for_its_stacks_or_for_any_move_carves_nothing()
    {
#pragma warning disable RS0030 // Seeded test data, not game randomness.
        var rng = new Random(1);
#pragma warning restore RS0030
        // Two stacks cannot share the only cell.
        Assert.Null(LevelCarver.Carve(rng, new LevelCarver.Plan(2, 1, 1, 1, 1), 1));
        // One stack fits here but has no cell to slide to.
        Assert.Null(LevelCarver.Carve(rng, new LevelCarver.Plan(1, 1, 1, 1, 1), 1));
        // Five tiles and a start cell need a run of 6, and the plan is 3 wide.
        Assert.Null(LevelCarver.Carve(rng, new LevelCarver.Plan(1, 3, 1, 5, 5, StraightRun: true), 1));
    }
}
