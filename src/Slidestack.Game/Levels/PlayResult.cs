namespace Slidestack.Game.Levels;

public enum PlayOutcome
{
    Playing,
    Won,
    Lost,
}

/// <summary>
/// How a played sequence of moves ended: outcome, swipes refused as blocked, every piece, and how many
/// moves came after the level was decided and so were not played.
/// </summary>
public sealed record PlayResult(int Level, PlayOutcome Outcome, int Refused, IReadOnlyList<Piece> Pieces, int Ignored = 0)
{
    public string ToJson()
    {
        var pieces = string.Join(",", Pieces.Select(p => $"{{\"cell\":[{p.X},{p.Z}],\"tiles\":{p.Tiles}}}"));
        var outcome = Outcome switch { PlayOutcome.Won => "won", PlayOutcome.Lost => "lost", _ => "playing" };
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"level\":{Level},\"outcome\":\"{outcome}\",\"refused\":{Refused},\"ignored\":{Ignored},\"pieces\":[{pieces}]}}");
    }

    /// <summary>
    /// The same sequence under <see cref="BoardRules"/>, one move at a time: moves stop counting once
    /// the level is won or lost; a move of an empty piece does nothing and is not refused.
    /// </summary>
    public static PlayResult ByRules(Level level, IEnumerable<Move> moves)
    {
        var board = new BoardRules(level);
        var refused = 0;
        var ignored = 0;
        foreach (var move in moves)
        {
            if (board.IsWon || board.IsLost)
            {
                ignored++;
                continue;
            }

            var tiles = board.State.TilesOf(move.Piece);
            if (board.Apply(move) == MoveOutcome.Refused && tiles > 0)
            {
                refused++;
            }
        }

        var outcome = board.IsWon ? PlayOutcome.Won : board.IsLost ? PlayOutcome.Lost : PlayOutcome.Playing;
        return new PlayResult(level.Number, outcome, refused, board.Pieces, ignored);
    }
}
