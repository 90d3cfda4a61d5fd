namespace Slidestack.Game.Levels;

/// <summary>What the solver knows about a position: see <see cref="LevelSolver.Analyse(BoardRules, long)"/>.</summary>
public sealed record SolverReport(
    bool Winnable,
    IReadOnlyList<Move>? Shortest,
    long WinningSequences,
    bool SequencesCapped,
    double RandomWinShare,
    int States);

/// <summary>
/// Exhaustive analysis under <see cref="BoardRules"/>. Every move lays at least one tile, so the
/// positions form a graph without cycles and one memoised walk gives, for every position reached:
/// whether it can still be won, the fewest moves to a win, the number of distinct winning move
/// sequences (capped), and the chance that uniformly random legal play wins (each legal move of a
/// piece with tiles equally likely; refused moves and empty pieces are not choices).
/// </summary>
public static class LevelSolver
{
    public const long DefaultSequenceCap = 1_000_000_000;

    /// <summary>A shortest winning sequence, or null when the level cannot be won.</summary>
    public static List<Move>? Solve(Level level) => Analyse(new BoardRules(level)).Shortest?.ToList();

    public static SolverReport Analyse(Level level, long sequenceCap = DefaultSequenceCap) => Analyse(new BoardRules(level), sequenceCap);

    /// <summary>Analyses the position <paramref name="board"/> stands in.</summary>
    public static SolverReport Analyse(BoardRules board, long sequenceCap = DefaultSequenceCap) =>
        TryAnalyse(board, int.MaxValue, sequenceCap) ?? throw new InvalidOperationException("unreachable");

    /// <summary>As <see cref="Analyse(BoardRules, long)"/>, or null once more than <paramref name="maxStates"/> positions would be needed.</summary>
    public static SolverReport? TryAnalyse(BoardRules board, int maxStates, long sequenceCap = DefaultSequenceCap)
    {
        var walk = new Walk(board, sequenceCap, maxStates);
        Entry root;
        try
        {
            root = walk.Visit(board.State);
        }
        catch (TooLargeException)
        {
            return null;
        }

        List<Move>? shortest = null;
        if (root.Distance >= 0)
        {
            shortest = new List<Move>(root.Distance);
            var s = board.State;
            while (!board.IsWonState(s))
            {
                var best = walk.Memo[s].Best;
                board.TryMove(s, best.Piece, best.Dir, out s);
                shortest.Add(best);
            }
        }

        return new SolverReport(root.Distance >= 0, shortest, Math.Min(root.Count, sequenceCap), root.Count >= sequenceCap, root.WinShare, walk.Memo.Count);
    }

    /// <summary>Whether the position can still be won.</summary>
    public static bool CanWin(BoardRules board) => Analyse(board, 1).Winnable;

    /// <summary>
    /// Every position reachable from the one <paramref name="board"/> stands in, with its distance to a
    /// win and its first move; null once more than <paramref name="maxStates"/> positions would be needed.
    /// </summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled during the walk.</exception>
    public static SolverMap? TryMap(BoardRules board, int maxStates, CancellationToken cancel = default)
    {
        var walk = new Walk(board, 1, maxStates) { Cancel = cancel };
        try
        {
            walk.Visit(board.State);
        }
        catch (TooLargeException)
        {
            return null;
        }

        return new SolverMap(board.State, walk.Memo);
    }

    /// <summary>
    /// Where the position stands: whether a win is still open, and the first move of a shortest win
    /// (the first move of <see cref="Analyse(BoardRules, long)"/>'s shortest sequence; null when the
    /// position is already won or no win is left).
    /// </summary>
    public static (bool Winnable, Move? Next) Standing(BoardRules board)
    {
        var map = TryMap(board, int.MaxValue)!;
        return (map.Distance(board.State) >= 0, map.Next(board.State));
    }

    /// <summary>Plays moves in order; true when every move was accepted and the level is won at the end.</summary>
    public static bool Replays(Level level, IEnumerable<Move> moves)
    {
        var board = new BoardRules(level);
        foreach (var m in moves)
        {
            if (board.IsWon || board.IsLost || board.Apply(m) == MoveOutcome.Refused)
            {
                return false;
            }
        }

        return board.IsWon;
    }

    internal readonly record struct Entry(int Distance, long Count, double WinShare, Move Best);

    private sealed class TooLargeException : Exception;

    private sealed class Walk(BoardRules board, long cap, int maxStates)
    {
        public Dictionary<BoardState, Entry> Memo { get; } = new();

        /// <summary>Looked at every 1024 positions, so a walk nobody waits for any more stops soon.</summary>
        public CancellationToken Cancel { get; init; }

        public Entry Visit(BoardState s)
        {
            if (Memo.TryGetValue(s, out var known))
            {
                return known;
            }

            Entry entry;
            Span<BoardState> next = stackalloc BoardState[BoardRules.MaxMoves];
            Span<Move> moves = stackalloc Move[BoardRules.MaxMoves];
            var won = board.IsWonState(s);
            var lost = false;
            var legal = won ? 0 : board.Moves(s, next, moves, out lost);
            if (won)
            {
                entry = new Entry(0, 1, 1, default);
            }
            else if (lost)
            {
                entry = new Entry(-1, 0, 0, default);
            }
            else
            {
                var distance = -1;
                var count = 0L;
                var share = 0.0;
                Move best = default;
                for (var i = 0; i < legal; i++)
                {
                    var child = Visit(next[i]);
                    share += child.WinShare;
                    count = Math.Min(cap, count + child.Count);
                    if (child.Distance >= 0 && (distance < 0 || child.Distance + 1 < distance))
                    {
                        distance = child.Distance + 1;
                        best = moves[i];
                    }
                }

                entry = new Entry(distance, count, legal == 0 ? 0 : share / legal, best);
            }

            Memo[s] = entry;
            if (Memo.Count > maxStates)
            {
                throw new TooLargeException();
            }

            if ((Memo.Count & 1023) == 0)
            {
                Cancel.ThrowIfCancellationRequested();
            }

            return entry;
        }
    }
}
