namespace Slidestack.Game.Levels;

/// <summary>
/// Whether the stacks of a level can be played one after another, each to empty before the next is
/// touched, in every order the stacks can be taken in. A level where that holds never asks the
/// player to weigh one stack against another.
/// </summary>
public static class StackOrder
{
    /// <summary>True when every order of the stacks wins played stack by stack; null past <paramref name="maxStates"/> positions.</summary>
    public static bool? Separable(BoardRules board, int maxStates = int.MaxValue)
    {
        var search = new Search(board, maxStates);
        try
        {
            foreach (var order in Orders(board.PieceCount))
            {
                if (!search.Wins(board.State, order, 0))
                {
                    return false;
                }
            }
        }
        catch (Search.TooLargeException)
        {
            return null;
        }

        return true;
    }

    /// <summary>Every order of the pieces 0 to <paramref name="count"/> − 1, the natural order first.</summary>
    public static IEnumerable<int[]> Orders(int count)
    {
        var order = Enumerable.Range(0, count).ToArray();
        while (true)
        {
            yield return (int[])order.Clone();

            // The next permutation in lexicographic order.
            var i = count - 2;
            while (i >= 0 && order[i] > order[i + 1])
            {
                i--;
            }

            if (i < 0)
            {
                yield break;
            }

            var j = count - 1;
            while (order[j] < order[i])
            {
                j--;
            }

            (order[i], order[j]) = (order[j], order[i]);
            Array.Reverse(order, i + 1, count - i - 1);
        }
    }

    private sealed class Search(BoardRules board, int maxStates)
    {
        private readonly Dictionary<(BoardState, int), bool> _memo = new();

        internal sealed class TooLargeException : Exception;

        /// <summary>Whether playing the pieces order[k..] one after another, each to empty, wins from <paramref name="s"/>.</summary>
        public bool Wins(BoardState s, int[] order, int k)
        {
            if (k == order.Length)
            {
                return board.IsWonState(s);
            }

            var key = (s, Suffix(order, k));
            if (_memo.TryGetValue(key, out var known))
            {
                return known;
            }

            var wins = false;
            foreach (var end in Spend(s, order[k]))
            {
                if (Wins(end, order, k + 1))
                {
                    wins = true;
                    break;
                }
            }

            _memo[key] = wins;
            if (_memo.Count > maxStates)
            {
                throw new TooLargeException();
            }

            return wins;
        }

        /// <summary>Every position reached by moving only <paramref name="piece"/> until it is empty, the level not lost on the way.</summary>
        private HashSet<BoardState> Spend(BoardState from, int piece)
        {
            var ends = new HashSet<BoardState>();
            var seen = new HashSet<BoardState>();
            var stack = new Stack<BoardState>();
            stack.Push(from);
            while (stack.Count > 0)
            {
                var s = stack.Pop();
                foreach (var dir in Level.Directions)
                {
                    if (!board.TryMove(s, piece, dir, out var next) || board.IsLostState(next) || !seen.Add(next))
                    {
                        continue;
                    }

                    if (next.TilesOf(piece) == 0)
                    {
                        ends.Add(next);
                    }
                    else
                    {
                        stack.Push(next);
                    }
                }

                if (seen.Count > maxStates)
                {
                    throw new TooLargeException();
                }
            }

            return ends;
        }

        /// <summary>The pieces still to play, one octal digit each, with a leading 1 so that lengths differ.</summary>
        private static int Suffix(int[] order, int k)
        {
            var code = 1;
            for (var i = k; i < order.Length; i++)
            {
                code = (code * 8) + order[i];
            }

            return code;
        }
    }
}
