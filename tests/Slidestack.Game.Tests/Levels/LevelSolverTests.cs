/*
 * Checks LevelSolver against answers found without it: results worked out by hand for tiny boards,
 * the plain recursive walk in Brute, and seeded random play. TryMove works out the position that
 * follows the BoardState passed in, while Apply moves the board itself on, and analysing a board
 * starts from its current state. Tests on stored levels read the default level folder, and those
 * with the FullSet trait can be left out of a quick run. The last test turns to BoardRules.Moves
 * and holds it against single TryMove calls.
 */
namespace Slidestack.Game.Tests.Levels;

[Collection("Levels: solver and generator")]
public sealed class LevelSolverTests
{
    private static Level Parse(string json) => LevelLoader.Parse(json, 1, "t");

    [Theory]
    // A straight run: one way to win, and random play always finds it.
    [InlineData("""{ "width": 4, "height": 1, "floor": ["...."], "pieces": [ { "x": 3, "z": 0, "tiles": 3 } ], "solution": [] }""", "0L", 1, 1.0)]
    // Up boxes the piece in at (0, 1); right wins: half of random play wins.
    [InlineData("""{ "width": 3, "height": 2, "floor": [".  ", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 } ], "solution": [] }""", "0R", 1, 0.5)]
    // Two pieces in rows of their own: either order wins.
    [InlineData("""{ "width": 3, "height": 3, "floor": ["...", "   ", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 2, "z": 2, "tiles": 2 } ], "solution": [] }""", "0R 1L", 2, 1.0)]
    // Piece 2 down first leaves piece 1 short of the end of its row: two of the three first moves win.
    [InlineData("""{ "width": 3, "height": 3, "floor": ["  .", "  .", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 2, "z": 1, "tiles": 1 } ], "solution": [] }""", "0R 1U", 2, 0.6666666667)]
    public void The_solver_finds_the_shortest_win_the_count_and_the_random_share(string json, string shortest, long count, double share)
    {
        var report = LevelSolver.Analyse(Parse(json));
        Assert.True(report.Winnable);
        // A move is written as the index of the piece and the letter of the direction, so "0R 1U"
        // is piece 0 right, then piece 1 up.
        Assert.Equal(shortest, string.Join(' ', report.Shortest!.Select(MoveText.Format)));
        Assert.Equal(count, report.WinningSequences);
        Assert.False(report.SequencesCapped);
        // Shares are compared to six decimals, which lets 0.6666666667 stand for 2/3.
        Assert.Equal(share, report.RandomWinShare, 6);
    }

    [Fact]
    public void A_position_after_a_losing_move_cannot_be_won_and_the_counts_follow_the_position()
    {
        var level = Parse("""{ "width": 3, "height": 2, "floor": [".  ", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 } ], "solution": [] }""");
        var board = new BoardRules(level);
        // The stack goes from (0, 0) to (0, 1) with one tile left, and the only cell beside it is
        // now laid. Analyse and CanWin must judge this position and not the start of the level.
        board.Apply(new Move(0, BoardDir.Forward));
        Assert.True(board.IsLost);
        var report = LevelSolver.Analyse(board);
        Assert.False(report.Winnable);
        Assert.Null(report.Shortest);
        Assert.Equal(0, report.WinningSequences);
        Assert.Equal(0, report.RandomWinShare);
        Assert.False(LevelSolver.CanWin(board));
    }

    [Fact]
    public void Counting_stops_at_the_cap_and_a_search_past_its_limit_gives_up()
    {
        var level = Parse("""{ "width": 3, "height": 2, "floor": ["...", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 2, "z": 1, "tiles": 2 } ], "solution": [] }""");
        // Playing 0R and 1L wins in either order, so at least two sequences exist and a cap of 1
        // has to cut the count short.
        var capped = LevelSolver.Analyse(level, sequenceCap: 1);
        Assert.Equal(1, capped.WinningSequences);
        Assert.True(capped.SequencesCapped);
        // The start and the positions after 0R and after 1L already make three states, one more
        // than the limit, and the result is null rather than a partial report.
        Assert.Null(LevelSolver.TryAnalyse(new BoardRules(level), maxStates: 2));
    }

    /// <summary>Counts winning sequences and the random-play share the slow way, by walking every sequence.</summary>
    private static (long Count, double Share) Brute(BoardRules board, BoardState s)
    {
        if (board.IsWonState(s))
        {
            return (1, 1);
        }

        if (board.IsLostState(s))
        {
            return (0, 0);
        }

        // Sums the results of the legal moves; positions reached by different orders are walked
        // again each time, so the cost grows quickly with the board.
        var (count, share, legal) = (0L, 0.0, 0);
        for (var p = 0; p < board.PieceCount; p++)
        {
            foreach (var dir in Level.Directions)
            {
                if (board.TryMove(s, p, dir, out var next))
                {
                    var (c, sh) = Brute(board, next);
                    (count, share, legal) = (count + c, share + sh, legal + 1);
                }
            }
        }

        // Random play picks each legal move equally often, so the share is the mean over the moves
        // while the count is their sum. In the corner board up gives (0, 0) and right gives (1,
        // 1), which makes a count of 1 and a share of 1/2. The check for zero moves avoids 0 / 0,
        // which would be NaN.
        return (count, legal == 0 ? 0 : share / legal);
    }

    [Theory]
    [InlineData(SmallBoards.Run)]
    [InlineData(SmallBoards.Corner)]
    [InlineData(SmallBoards.WallTurn)]
    [InlineData(SmallBoards.TwoRows)]
    [InlineData(SmallBoards.SideStep)]
    [InlineData(SmallBoards.TileStop)]
    [InlineData(SmallBoards.StackStop)]
    [InlineData(SmallBoards.Hopeless)]
    public void The_memoised_counts_agree_with_walking_every_sequence_of_a_small_board(string json)
    {
        var level = SmallBoards.Parse(json);
        var board = new BoardRules(level);
        var report = LevelSolver.Analyse(board);
        var (count, share) = Brute(board, board.State);
        Assert.Equal(count, report.WinningSequences);
        // The two ways may add fractions in a different order, so the shares are compared to nine
        // decimals and not exactly.
        Assert.Equal(share, report.RandomWinShare, 9);
        Assert.Equal(count > 0, report.Winnable);
        Assert.Equal(count > 0, LevelSolver.CanWin(board));
        if (report.Winnable)
        {
            Assert.True(LevelSolver.Replays(level, report.Shortest!));
            Assert.Equal(report.Shortest, LevelSolver.Solve(level));
        }
        else
        {
            // The Hopeless board comes here: with no win to return, Solve gives null.
            Assert.Null(LevelSolver.Solve(level));
        }
    }

    [Theory]
    [Trait("Category", SmallBoards.FullSet)]
    [InlineData(40)]
    [InlineData(75)]
    [InlineData(110)]
    public void The_memoised_counts_agree_with_walking_every_sequence_of_a_stored_level(int number)
    {
        // Level numbers start at 1 and Slots at 0.
        var level = LevelCatalog.Load(GameSetup.DefaultLevelsFolder).Slots[number - 1].Level!;
        var board = new BoardRules(level);
        var report = LevelSolver.Analyse(board);
        var (count, share) = Brute(board, board.State);
        Assert.Equal(count, report.WinningSequences);
        Assert.Equal(share, report.RandomWinShare, 9);
        Assert.True(LevelSolver.Replays(level, report.Shortest!));
        // A stored solution must be as short as the shortest win. Only the lengths are compared,
        // since several wins can share that length.
        Assert.Equal(level.Solution.Count, report.Shortest!.Count);
    }

    [Fact]
    [Trait("Category", SmallBoards.FullSet)]
    public void The_random_share_matches_random_play_on_a_late_level()
    {
        var level = LevelCatalog.Load(GameSetup.DefaultLevelsFolder).Slots[149].Level!;
        var share = LevelSolver.Analyse(level).RandomWinShare;
#pragma warning disable RS0030 // Seeded test data, not game randomness.
        // The fixed seed makes every run play the same games, so the result does not vary from run
        // to run.
        var rng = new Random(5);
#pragma warning restore RS0030
        const int plays = 20000;
        var wins = 0;
        for (var i = 0; i < plays; i++)
        {
            var board = new BoardRules(level);
            while (!board.IsWon && !board.IsLost)
            {
                var legal = new List<Move>();
                for (var p = 0; p < board.PieceCount; p++)
                {
                    // The filter captures the loop variable p, which is sound because AddRange
                    // runs the query before p changes.
                    legal.AddRange(Level.Directions.Where(d => board.TryMove(board.State, p, d, out _)).Select(d => new Move(p, d)));
                }

                // Each legal move is equally likely, which is the rule behind RandomWinShare. The
                // list must not be empty here, so the loop relies on a position without moves
                // being won or lost.
                board.Apply(legal[rng.Next(legal.Count)]);
            }

            wins += board.IsWon ? 1 : 0;
        }

        // Four standard deviations of the binomial estimate.
        var sigma = Math.Sqrt(share * (1 - share) / plays);
        // For a share of 0.5 sigma is about 0.0035, so the measured share may be off by about
        // 0.014.
        Assert.InRange(wins / (double)plays, share - (4 * sigma), share + (4 * sigma));
    }

    [Fact]
    public void The_moves_of_a_position_are_every_move_one_at_a_time_would_play_in_the_same_order_and_tell_a_lost_position()
    {
        // The buffers are allocated once, outside the loops, because stackalloc memory is freed
        // only when the method returns. Each call to Moves overwrites them, and only the first n
        // entries belong to the current position.
        Span<BoardState> next = stackalloc BoardState[BoardRules.MaxMoves];
        Span<Move> moves = stackalloc Move[BoardRules.MaxMoves];
        var positions = 0;
        var lostSeen = 0;
        foreach (var level in LevelCatalog.Load(GameSetup.DefaultLevelsFolder).Levels)
        {
            var board = new BoardRules(level);
            // The walk ends at a win, at a position without moves or after 40 moves, whichever
            // comes first.
            for (var depth = 0; depth < 40 && !board.IsWonState(board.State); depth++)
            {
                var s = board.State;
                var expected = new List<(Move, BoardState)>();
                for (var piece = 0; piece < board.PieceCount; piece++)
                {
                    foreach (var dir in Level.Directions)
                    {
                        if (board.TryMove(s, piece, dir, out var after))
                        {
                            expected.Add((new Move(piece, dir), after));
                        }
                    }
                }

                var n = board.Moves(s, next, moves, out var lost);
                var got = new List<(Move, BoardState)>();
                for (var i = 0; i < n; i++)
                {
                    got.Add((moves[i], next[i]));
                }

                // The lists must match in order too: by piece index first, then in the order of
                // Level.Directions.
                Assert.Equal(expected, got);
                Assert.Equal(board.IsLostState(s), lost);
                positions++;
                lostSeen += lost ? 1 : 0;
                // This has to come before the next move is picked, as % n would divide by zero.
                if (n == 0)
                {
                    break;
                }

                // A spread of legal moves (not a solution) reaches lost positions too.
                board.Apply(moves[((depth * 7) + level.Number) % n]);
            }
        }

        // Guards against a test that passes because it saw too little, such as an empty level
        // folder or walks that hardly meet a lost position.
        Assert.True(positions > 1000 && lostSeen > 10, $"{positions} positions, {lostSeen} lost");
    }
}
