namespace Slidestack.Game.Tests.Board;

/// <summary>What the sweeps play through the real game: random legal plays of a level, and its stacks once the level is up.</summary>
internal static class SweepPlays
{
    /// <summary>Whether the sweeps also play random games (SLIDESTACK_FULL_SWEEP=1, which CI sets); without it they play each level's stored solution only.</summary>
    public static bool Full { get; } = Environment.GetEnvironmentVariable("SLIDESTACK_FULL_SWEEP") == "1";

    /// <summary>Legal moves chosen at random until the level is decided or runs a few moves past its solution's length.</summary>
    public static List<Move> RandomPlay(Random rng, Level level)
    {
        var board = new BoardRules(level);
        var moves = new List<Move>();
        for (var i = 0; i < level.Solution.Count + 3 && !board.IsWon && !board.IsLost; i++)
        {
            var legal = new List<Move>();
            for (var p = 0; p < level.Pieces.Count; p++)
            {
                foreach (var dir in Level.Directions)
                {
                    if (board.TryMove(board.State, p, dir, out _))
                    {
                        legal.Add(new Move(p, dir));
                    }
                }
            }

            if (legal.Count == 0)
            {
                break;
            }

            var move = legal[rng.Next(legal.Count)];
            moves.Add(move);
            board.Apply(move);
        }

        return moves;
    }

    /// <summary>The stacks of the level in play, in the order of its pieces.</summary>
    public static swipe2[] Pieces(int count) =>
        Enumerable.Range(1, count).Select(i => Objects.Find("Stack" + i)!.GetComponent<swipe2>()!).ToArray();
}
