namespace Slidestack.Game.Levels;

/// <summary>
/// A position on a board, small enough to hash by the million: the laid tiles as one bit per cell
/// and every piece packed into 11 bits (6 for its cell, 5 for the tiles it carries).
/// </summary>
public readonly record struct BoardState(ulong Laid, ulong Packed)
{
    public const int MaxCells = 64;
    public const int MaxTiles = 31;

    public int CellOf(int piece) => (int)((Packed >> (piece * 11)) & 0x3F);

    public int TilesOf(int piece) => (int)((Packed >> ((piece * 11) + 6)) & 0x1F);

    /// <summary>A hash that mixes every bit of both words (the generated one folds each word's halves onto each other).</summary>
    public override int GetHashCode()
    {
        var h = (Laid * 0x9E3779B97F4A7C15UL) ^ Packed;
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 27;
        return (int)h ^ (int)(h >> 32);
    }

    public BoardState WithPiece(int piece, int cell, int tiles)
    {
        var shift = piece * 11;
        var cleared = Packed & ~(0x7FFUL << shift);
        var bits = (ulong)(uint)cell | ((ulong)(uint)tiles << 6);
        return this with { Packed = cleared | (bits << shift) };
    }
}
