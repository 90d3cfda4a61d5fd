namespace Slidestack.Game.Tests.Levels;

/// <summary>
/// The solver's map of a level, which the game reads after every move, agrees with a fresh analysis
/// of each position: the distance is the shortest win's length and the next move starts a shortest win.
/// </summary>
public sealed class SolverMapTests
{
    /// <summary>Once the second piece slides left the first can still move, but no win is left.</summary>
    public const string Doomed = """{ "width": 5, "height": 2, "floor": [".   .", "....."], "pieces": [ { "x": 0, "z": 0, "tiles": 3 }, { "x": 4, "z": 0, "tiles": 1 } ], "solution": [] }""";

    /// <summary>Three first moves: two keep the win, piece 2 down boxes piece 1 in.</summary>
    public const string Order = """{ "width": 3, "height": 3, "floor": ["  .", "  .", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 2, "z": 1, "tiles": 1 } ], "solution": [] }""";

    private static Level Parse(string json) => LevelLoader.Parse(json, 1, "t");

    private static BoardRules After(Level level, string moves)
    {
        var board = new BoardRules(level);
        Assert.True(MoveText.TryParse(moves, level.Pieces.Count, out var list, out _));
        foreach (var m in list)
        {
            Assert.Equal(MoveOutcome.Moved, board.Apply(m));
        }

        return board;
    }

    [Theory]
    [InlineData(Doomed, "", 2, true)]
    [InlineData(Doomed, "0R", 1, true)]
    [InlineData(Doomed, "1U", 1, true)]
    [InlineData(Doomed, "1L", -1, false)]
    [InlineData(Order, "", 2, true)]
    [InlineData(Order, "1U", 1, true)]
    [InlineData(Order, "0R 1U", 0, true)]
    public void The_map_and_the_standing_of_a_position_agree_with_a_fresh_analysis(string json, string moves, int distance, bool winnable)
    {
        var level = Parse(json);
        var map = LevelSolver.TryMap(new BoardRules(level), 1000)!;
        var board = After(level, moves);
        var fresh = LevelSolver.Analyse(board);

        Assert.Equal(distance, map.Distance(board.State));
        Assert.Equal(fresh.Winnable ? fresh.Shortest!.Count : -1, map.Distance(board.State));
        Assert.Equal(fresh.Shortest is { Count: > 0 } s ? s[0] : null, map.Next(board.State));
        Assert.Equal((winnable, map.Next(board.State)), LevelSolver.Standing(board));
        Assert.False(board.IsLost);
    }

    [Fact]
    public void A_position_off_the_map_is_unknown_and_a_map_past_its_limit_is_not_built()
    {
        var level = Parse(Doomed);
        var later = After(level, "1U");
        var map = LevelSolver.TryMap(later, 1000)!;
        Assert.Null(map.Distance(new BoardRules(level).State));
        Assert.Null(map.Next(new BoardRules(level).State));
        Assert.False(map.Knows(new BoardRules(level).State));
        Assert.Null(LevelSolver.TryMap(new BoardRules(level), maxStates: 2));
    }

    [Fact]
    public void A_cancelled_walk_stops_with_the_cancellation()
    {
        // An open 6x6 board with five stacks: thousands of positions.
        var open = Parse("""{ "width": 6, "height": 6, "floor": ["......", "......", "......", "......", "......", "......"], "pieces": [ { "x": 0, "z": 0, "tiles": 3 }, { "x": 5, "z": 5, "tiles": 3 }, { "x": 2, "z": 3, "tiles": 3 }, { "x": 4, "z": 1, "tiles": 3 }, { "x": 1, "z": 4, "tiles": 2 } ], "solution": [] }""");
        var states = LevelSolver.TryMap(new BoardRules(open), LevelHint.MaxStates)!.States;
        Assert.True(states > 2048, $"{states} positions");
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.Throws<OperationCanceledException>(() => LevelSolver.TryMap(new BoardRules(open), LevelHint.MaxStates, cancel.Token));
    }

    /// <summary>
    /// Along the stored solution of every tenth stored level (whatever it holds), each position's
    /// distance is its shortest win, and from the start the map's next moves win in exactly that many moves.
    /// </summary>
    [Fact]
    [Trait("Category", SmallBoards.FullSet)]
    public void Following_the_maps_next_moves_wins_every_stored_level_in_the_fewest_moves()
    {
        var catalog = LevelCatalog.Load(GameSetup.DefaultLevelsFolder);
        foreach (var level in catalog.Levels.Where(l => l.Number % 10 == 3))
        {
            var start = new BoardRules(level);
            var map = LevelSolver.TryMap(start, LevelHint.MaxStates)!;
            var shortest = LevelSolver.Analyse(level).Shortest!.Count;

            var along = new BoardRules(level);
            foreach (var move in level.Solution)
            {
                var fresh = LevelSolver.Analyse(along);
                Assert.Equal(fresh.Shortest!.Count, map.Distance(along.State));
                along.Apply(move);
            }

            var played = 0;
            while (map.Next(start.State) is { } next)
            {
                Assert.Equal(MoveOutcome.Moved, start.Apply(next));
                played++;
            }

            Assert.True(start.IsWon, $"level {level.Number}");
            Assert.Equal(shortest, played);
        }
    }
}
