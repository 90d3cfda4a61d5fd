using System.Globalization;

namespace Slidestack.Game.Levels;

/// <summary>
/// Moves written short: the piece's index (0 = the first piece) followed by R, L, U or D
/// (right = +x, left = −x, up = forward = +z, down = backward = −z), e.g. "0R 1U".
/// </summary>
public static class MoveText
{
    public static string Format(Move move) => move.Piece.ToString(CultureInfo.InvariantCulture) + move.Dir switch
    {
        BoardDir.Right => "R",
        BoardDir.Left => "L",
        BoardDir.Forward => "U",
        _ => "D",
    };

    /// <summary>Parses a list of moves separated by white space; the error names the first bad move.</summary>
    public static bool TryParse(string text, int pieceCount, out List<Move> moves, out string? error)
    {
        moves = new List<Move>();
        error = null;
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length < 2 || !int.TryParse(part.AsSpan(0, part.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var piece))
            {
                error = $"move {i + 1} '{part}' is not a piece index followed by R, L, U or D (for example 0R).";
                return false;
            }

            BoardDir? dir = char.ToUpperInvariant(part[^1]) switch
            {
                'R' => BoardDir.Right,
                'L' => BoardDir.Left,
                'U' => BoardDir.Forward,
                'D' => BoardDir.Backward,
                _ => null,
            };
            if (dir is null)
            {
                error = $"move {i + 1} '{part}' has the direction '{part[^1]}'; use R, L, U or D.";
                return false;
            }

            if (piece >= pieceCount)
            {
                error = $"move {i + 1} '{part}' names piece {piece}, but this level has pieces 0 to {pieceCount - 1}.";
                return false;
            }

            moves.Add(new Move(piece, dir.Value));
        }

        return true;
    }
}
