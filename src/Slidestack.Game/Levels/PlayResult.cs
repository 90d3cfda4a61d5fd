namespace Slidestack.Game.Levels;

public enum PlayOutcome
{
    Playing,
    Won,
    Lost,
}

/// <summary>
/// How a played sequence of moves ended: outcome, swipes refused as blocked, every piece, and how many
/// moves came after the level was decided and so were not played; with <see cref="WithStanding"/>,
/// also whether a win is still open and the first move of a shortest one.
/// </summary>
public sealed record PlayResult(int Level, PlayOutcome Outcome, int Refused, IReadOnlyList<Piece> Pieces, int Ignored = 0)
{
    /// <summary>The final position (pieces and laid tiles), as the board held it.</summary>
    public BoardState? Position { get; init; }

    /// <summary>A win is still open from the final position (true for a won level); null until <see cref="WithStanding"/>.</summary>
    public bool? Winnable { get; init; }

    /// <summary>The first move of a shortest win from the final position; null when there is none.</summary>
    public Move? Hint { get; init; }

    /// <summary>This result with the solver's word on the final position: <see cref="Winnable"/> and <see cref="Hint"/>.</summary>
    public PlayResult WithStanding(Level level)
    {
        if (Position is not { } position)
        {
            throw new InvalidOperationException("The final position is not known.");
        }

        var (winnable, next) = LevelSolver.Standing(new BoardRules(level, position));
        return this with { Winnable = winnable, Hint = next };
    }

    public string ToJson()
    {
        var pieces = string.Join(",", Pieces.Select(p => $"{{\"cell\":[{p.X},{p.Z}],\"tiles\":{p.Tiles}}}"));
        var outcome = Outcome switch { PlayOutcome.Won => "won", PlayOutcome.Lost => "lost", _ => "playing" };
        var standing = Winnable is { } open
            ? $",\"hint\":{(Hint is { } h ? "\"" + MoveText.Format(h) + "\"" : "null")},\"winnable\":{(open ? "true" : "false")}"
            : string.Empty;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"level\":{Level},\"outcome\":\"{outcome}\",\"refused\":{Refused},\"ignored\":{Ignored},\"pieces\":[{pieces}]{standing}}}");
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
        return new PlayResult(level.Number, outcome, refused, board.Pieces, ignored) { Position = board.State };
    }
}
