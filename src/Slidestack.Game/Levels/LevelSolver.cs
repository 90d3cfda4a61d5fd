namespace Slidestack.Game.Levels;

/// <summary>Depth-first search for a winning sequence of moves under <see cref="BoardRules"/>.</summary>
public static class LevelSolver
{
    public static List<Move>? Solve(Level level, int maxMoves = 24)
    {
        var path = new List<Move>();
        var seen = new HashSet<string>();
        return Search(new BoardRules(level), level.Pieces.Count, path, seen, maxMoves) ? path : null;
    }

    /// <summary>Plays moves in order; true when every move was accepted and the level is won at the end.</summary>
    public static bool Replays(Level level, IEnumerable<Move> moves)
    {
        var board = new BoardRules(level);
        foreach (var m in moves)
        {
            if (board.IsWon || board.Apply(m) == MoveOutcome.Refused)
            {
                return false;
            }
        }

        return board.IsWon;
    }

    private static bool Search(BoardRules board, int pieces, List<Move> path, HashSet<string> seen, int depthLeft)
    {
        if (board.IsWon)
        {
            return true;
        }

        if (depthLeft == 0 || board.IsLost || !seen.Add(Key(board)))
        {
            return false;
        }

        for (var i = 0; i < pieces; i++)
        {
            foreach (var dir in Enum.GetValues<BoardDir>())
            {
                var next = board.Clone();
                if (next.Apply(new Move(i, dir)) == MoveOutcome.Refused)
                {
                    continue;
                }

                path.Add(new Move(i, dir));
                if (Search(next, pieces, path, seen, depthLeft - 1))
                {
                    return true;
                }

                path.RemoveAt(path.Count - 1);
            }
        }

        return false;
    }

    private static string Key(BoardRules b) => b.StateKey();
}
