namespace Slidestack.Game.Tests.Levels;

/// <summary>What the trait walk and the stack-order check find on boards of a few cells.</summary>
public sealed class LevelTraitsTests
{
    public static TheoryData<string, string, bool, int, bool, bool, bool, bool> Boards => new()
    {
        // name, board, forced, decisions, has a wall, needs the wall, needs a stack as a stop, separable
        { "run", SmallBoards.Run, true, 0, false, false, false, true },
        { "corner", SmallBoards.Corner, false, 1, false, false, false, true },
        { "wall turn", SmallBoards.WallTurn, true, 0, true, true, false, true },
        { "gap turn", SmallBoards.GapTurn, true, 0, false, false, false, true },
        { "idle wall", SmallBoards.IdleWall, true, 0, true, false, false, true },
        { "two rows", SmallBoards.TwoRows, false, 0, false, false, false, true },
        { "side step", SmallBoards.SideStep, false, 1, false, false, false, true },
        { "tile stop", SmallBoards.TileStop, false, 1, false, false, false, false },
        { "stack stop", SmallBoards.StackStop, false, 1, false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_walk_finds_what_a_board_asks_of_the_player(string name, string json, bool forced, int decisions, bool hasWall, bool needsWall, bool needsStack, bool separable)
    {
        var traits = LevelTraits.Of(SmallBoards.Parse(json));
        var expected = new LevelTraits(forced, decisions, hasWall, needsWall, needsStack, separable);
        Assert.True(expected == traits, $"{name}: {traits}");
        Assert.Equal(!separable, traits.OrderMatters);
    }

    [Fact]
    public void Decisions_count_the_fewest_losing_forks_on_any_winning_way()
    {
        // Up at the start boxes the stack in, and so does down at the far corner: two forks on the only way.
        var twice = SmallBoards.Parse("""{ "width": 3, "height": 4, "floor": ["  .", ". .", "...", "  ."], "pieces": [ { "x": 0, "z": 1, "tiles": 4 } ], "solution": [] }""");
        Assert.Equal(2, LevelTraits.Of(twice)!.Decisions);

        // Left plays out without a fork; right meets one (down boxes the stack in): the luckiest winner never chooses.
        var either = SmallBoards.Parse("""{ "width": 4, "height": 4, "floor": ["   .", "   .", "....", ".  ."], "pieces": [ { "x": 2, "z": 1, "tiles": 3 } ], "solution": [] }""");
        var traits = LevelTraits.Of(either)!;
        Assert.Equal(0, traits.Decisions);
        Assert.False(traits.Forced);
    }

    [Fact]
    public void A_board_that_cannot_be_won_or_is_past_the_limit_has_no_traits()
    {
        Assert.Null(LevelTraits.Of(SmallBoards.Parse(SmallBoards.Hopeless)));
        Assert.Null(LevelTraits.Of(SmallBoards.Parse(SmallBoards.Corner), maxStates: 2));
        Assert.NotNull(LevelTraits.Of(SmallBoards.Parse(SmallBoards.Corner), maxStates: 3));
    }

    [Fact]
    public void The_order_check_gives_up_past_its_limit_and_tries_every_order()
    {
        var board = new BoardRules(SmallBoards.Parse(SmallBoards.TwoRows));
        Assert.Null(StackOrder.Separable(board, maxStates: 1));
        Assert.True(StackOrder.Separable(board));

        Assert.Equal([[0]], StackOrder.Orders(1));
        Assert.Equal([[0, 1, 2], [0, 2, 1], [1, 0, 2], [1, 2, 0], [2, 0, 1], [2, 1, 0]], StackOrder.Orders(3));
        Assert.Equal(120, StackOrder.Orders(5).Select(o => string.Join(',', o)).Distinct().Count());
    }

    [Fact]
    public void A_stack_left_boxed_in_while_another_is_played_out_breaks_that_order()
    {
        // Tile stop: stack 0 first ends where stack 1 must go and boxes it in; stack 1 first wins.
        var board = new BoardRules(SmallBoards.Parse(SmallBoards.TileStop));
        Assert.False(StackOrder.Separable(board));
        Assert.True(LevelSolver.Replays(board.Level, [new Move(1, BoardDir.Backward), new Move(0, BoardDir.Right), new Move(0, BoardDir.Backward)]));
        Assert.False(LevelSolver.Replays(board.Level, [new Move(0, BoardDir.Right), new Move(1, BoardDir.Backward)]));
    }

    [Fact]
    public void The_order_check_agrees_with_playing_out_every_order_the_slow_way_on_small_carved_boards()
    {
#pragma warning disable RS0030 // Seeded test data, not game randomness.
        var rng = new Random(8);
#pragma warning restore RS0030
        var (checkedBoards, separable) = (0, 0);
        for (var i = 0; i < 300 && checkedBoards < 60; i++)
        {
            var level = LevelCarver.Carve(rng, new LevelCarver.Plan(3, 4, 4, 2, 4), 1);
            if (level is null)
            {
                continue;
            }

            var board = new BoardRules(level);
            var slow = Permutations([0, 1, 2]).All(order => PlaysOut(board, board.State, order, 0));
            Assert.True(slow == StackOrder.Separable(board), $"board {i}: {LevelWriter.ToFile(level)}");
            checkedBoards++;
            separable += slow ? 1 : 0;
        }

        // Both answers come up often enough to tell the two apart.
        Assert.Equal(60, checkedBoards);
        Assert.InRange(separable, 5, 55);
    }

    /// <summary>Whether playing the stacks order[k..] one after another, each to empty, can win: every way tried, nothing remembered.</summary>
    private static bool PlaysOut(BoardRules board, BoardState s, int[] order, int k) =>
        k == order.Length ? board.IsWonState(s) : Spent(board, s, order[k]).Any(end => PlaysOut(board, end, order, k + 1));

    private static IEnumerable<BoardState> Spent(BoardRules board, BoardState s, int piece)
    {
        foreach (var dir in Level.Directions)
        {
            if (!board.TryMove(s, piece, dir, out var next) || board.IsLostState(next))
            {
                continue;
            }

            foreach (var end in next.TilesOf(piece) == 0 ? [next] : Spent(board, next, piece))
            {
                yield return end;
            }
        }
    }

    private static IEnumerable<int[]> Permutations(int[] items) =>
        items.Length <= 1 ? [items] : items.SelectMany(first => Permutations(items.Where(x => x != first).ToArray()).Select(rest => (int[])[first, .. rest]));
}
