namespace Slidestack.Game.Levels;

/// <summary>What a level asks of the player: see <see cref="LevelTraits.Of"/>.</summary>
/// <param name="Forced">Every position that can be reached has at most one legal move: the level plays itself.</param>
/// <param name="Decisions">
/// The fewest positions, over all winning sequences, at which a legal move would make the level
/// unwinnable: how many times even the luckiest winner has to choose.
/// </param>
/// <param name="HasWall">The board holds a wall block.</param>
/// <param name="NeedsWallStop">Every winning sequence has a run that stops against a wall block.</param>
/// <param name="NeedsStackStop">Every winning sequence has a run that stops against another stack.</param>
/// <param name="Separable">
/// For a level of several stacks: whichever order the stacks are taken in, each can be played to
/// empty in turn and the level still wins (the stacks never get in each other's way). True for a
/// single stack, which has no other to meet; null when the check ran out of room.
/// </param>
public sealed record LevelTraits(bool Forced, int Decisions, bool HasWall, bool NeedsWallStop, bool NeedsStackStop, bool? Separable)
{
    /// <summary>Several stacks, and some order of playing them one after another loses.</summary>
    public bool OrderMatters => Separable == false;

    /// <summary>
    /// Analyses every position of <paramref name="level"/>; null once more than
    /// <paramref name="maxStates"/> positions would be needed, or when the level cannot be won.
    /// </summary>
    public static LevelTraits? Of(Level level, int maxStates = int.MaxValue)
    {
        var board = new BoardRules(level);
        var walk = new TraitWalk(board, maxStates);
        TraitWalk.Node root;
        try
        {
            root = walk.Visit(board.State);
        }
        catch (TraitWalk.TooLargeException)
        {
            return null;
        }

        if (!root.Winnable)
        {
            return null;
        }

        var hasWall = level.Cells.Cast<Cell>().Any(c => c == Cell.Wall);
        var separable = level.Pieces.Count < 2 ? true : StackOrder.Separable(board, maxStates);
        return new LevelTraits(!root.AnyChoice, root.Decisions, hasWall, !root.WinsWithoutWallStop, !root.WinsWithoutStackStop, separable);
    }
}

/// <summary>One memoised walk over every position of a level (moves lay tiles, so there are no cycles).</summary>
internal sealed class TraitWalk(BoardRules board, int maxStates)
{
    private readonly Dictionary<BoardState, Node> _memo = new();

    internal readonly record struct Node(bool Winnable, int Decisions, bool WinsWithoutWallStop, bool WinsWithoutStackStop, bool AnyChoice);

    internal sealed class TooLargeException : Exception;

    public Node Visit(BoardState s)
    {
        if (_memo.TryGetValue(s, out var known))
        {
            return known;
        }

        Node node;
        if (board.IsWonState(s))
        {
            node = new Node(true, 0, true, true, false);
        }
        else if (board.IsLostState(s))
        {
            node = new Node(false, 0, false, false, false);
        }
        else
        {
            var legal = 0;
            var losing = false;
            var anyChoice = false;
            var best = int.MaxValue;
            var (withoutWall, withoutStack) = (false, false);
            for (var piece = 0; piece < board.PieceCount; piece++)
            {
                foreach (var dir in Level.Directions)
                {
                    if (!board.TryMove(s, piece, dir, out var next))
                    {
                        continue;
                    }

                    legal++;
                    var child = Visit(next);
                    anyChoice |= child.AnyChoice;
                    if (!child.Winnable)
                    {
                        losing = true;
                        continue;
                    }

                    best = Math.Min(best, child.Decisions);
                    var stop = StopOf(next, piece, dir);
                    withoutWall |= stop != Stop.Wall && child.WinsWithoutWallStop;
                    withoutStack |= stop != Stop.Stack && child.WinsWithoutStackStop;
                }
            }

            var winnable = best != int.MaxValue;
            node = new Node(winnable, winnable ? best + (losing ? 1 : 0) : 0, withoutWall, withoutStack, anyChoice || legal > 1);
        }

        _memo[s] = node;
        if (_memo.Count > maxStates)
        {
            throw new TooLargeException();
        }

        return node;
    }

    private enum Stop
    {
        Spent,
        Wall,
        Stack,
        Other,
    }

    /// <summary>Why the piece that just moved stopped where it stands in <paramref name="after"/>.</summary>
    private Stop StopOf(in BoardState after, int piece, BoardDir dir)
    {
        if (after.TilesOf(piece) == 0)
        {
            return Stop.Spent;
        }

        var ahead = board.Neighbour(after.CellOf(piece), dir);
        if (ahead < 0)
        {
            return Stop.Other;
        }

        for (var i = 0; i < board.PieceCount; i++)
        {
            if (i != piece && after.CellOf(i) == ahead)
            {
                return Stop.Stack;
            }
        }

        var w = board.Level.Width;
        return board.Level.Cells[ahead % w, ahead / w] == Cell.Wall ? Stop.Wall : Stop.Other;
    }
}
