namespace Slidestack.Game.Levels;

public enum MoveOutcome
{
    Refused,
    Moved,
}

/// <summary>
/// The rules of the board on cells, as the pieces play them: a piece moves only if the neighbouring
/// cell is free; it lays a tile on the cell it leaves, steps one cell, and stops on arrival when the
/// next cell is not free or its tiles have run out. Laid tiles, walls, empty space and every other
/// piece (empty ones too) are obstacles. Won when every piece is empty; lost when a piece that
/// still holds tiles has no free neighbour.
/// </summary>
public sealed class BoardRules
{
    private readonly Level _level;
    private readonly bool[,] _laid;
    private readonly Piece[] _pieces;

    public BoardRules(Level level)
    {
        _level = level;
        _laid = new bool[level.Width, level.Height];
        _pieces = level.Pieces.ToArray();
    }

    private BoardRules(BoardRules other)
    {
        _level = other._level;
        _laid = (bool[,])other._laid.Clone();
        _pieces = (Piece[])other._pieces.Clone();
    }

    public IReadOnlyList<Piece> Pieces => _pieces;

    public bool IsLaid(int x, int z) => _laid[x, z];

    public int LaidCount
    {
        get
        {
            var n = 0;
            foreach (var b in _laid)
            {
                n += b ? 1 : 0;
            }

            return n;
        }
    }

    public bool IsWon => _pieces.All(p => p.Tiles == 0);

    public bool IsLost => _pieces.Any(p => p.Tiles > 0 && AllBlocked(p));

    public BoardRules Clone() => new(this);

    /// <summary>A text that is equal for equal states (pieces and laid tiles).</summary>
    public string StateKey()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var p in _pieces)
        {
            sb.Append(p.X).Append(',').Append(p.Z).Append(',').Append(p.Tiles).Append(';');
        }

        foreach (var laid in _laid)
        {
            sb.Append(laid ? '1' : '0');
        }

        return sb.ToString();
    }

    public bool IsFree(int x, int z, int ignorePiece = -1)
    {
        if (!_level.IsFloor(x, z) || _laid[x, z])
        {
            return false;
        }

        for (var i = 0; i < _pieces.Length; i++)
        {
            if (i != ignorePiece && _pieces[i].X == x && _pieces[i].Z == z)
            {
                return false;
            }
        }

        return true;
    }

    public MoveOutcome Apply(Move move)
    {
        var p = _pieces[move.Piece];
        var (dx, dz) = Level.Step(move.Dir);
        if (p.Tiles == 0 || !IsFree(p.X + dx, p.Z + dz, move.Piece))
        {
            return MoveOutcome.Refused;
        }

        var (x, z, tiles) = (p.X, p.Z, p.Tiles);
        while (true)
        {
            _laid[x, z] = true;
            tiles--;
            x += dx;
            z += dz;
            if (tiles == 0 || !IsFree(x + dx, z + dz, move.Piece))
            {
                break;
            }
        }

        _pieces[move.Piece] = new Piece(x, z, tiles);
        return MoveOutcome.Moved;
    }

    private bool AllBlocked(Piece p)
    {
        var index = Array.IndexOf(_pieces, p);
        foreach (var dir in Enum.GetValues<BoardDir>())
        {
            var (dx, dz) = Level.Step(dir);
            if (IsFree(p.X + dx, p.Z + dz, index))
            {
                return false;
            }
        }

        return true;
    }
}
