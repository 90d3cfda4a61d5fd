namespace Slidestack.Game.Levels;

public enum MoveOutcome
{
    Refused,
    Moved,
}

/// <summary>
/// The rules of the board on cells, as the pieces play them one move at a time: a piece with tiles
/// moves only if the neighbouring cell is free; it lays a tile on the cell it leaves, steps one
/// cell, and stops on arrival when the next cell is not free or its tiles have run out. Laid tiles,
/// walls, empty space, the board's edge and every other piece (empty ones too) are obstacles. Won
/// when every piece is empty; lost when a piece that still holds tiles has no free neighbour.
/// </summary>
public sealed class BoardRules
{
    private readonly Level _level;
    private readonly ulong _floor;

    /// <summary>The neighbouring cell of each cell in each direction (−1 beyond the edge): index cell * 4 + direction.</summary>
    private readonly sbyte[] _neighbours;
    private BoardState _state;

    public BoardRules(Level level)
        : this(level, Initial(level))
    {
    }

    public BoardRules(Level level, BoardState state)
    {
        if (level.Width * level.Height > BoardState.MaxCells)
        {
            throw new ArgumentException($"Level {level.Number}: a board holds at most {BoardState.MaxCells} cells.", nameof(level));
        }

        _level = level;
        _floor = FloorMask(level);
        _neighbours = NeighbourTable(level);
        _state = state;
    }

    public Level Level => _level;

    public BoardState State => _state;

    public int PieceCount => _level.Pieces.Count;

    public IReadOnlyList<Piece> Pieces
    {
        get
        {
            var list = new Piece[PieceCount];
            for (var i = 0; i < list.Length; i++)
            {
                var cell = _state.CellOf(i);
                list[i] = new Piece(cell % _level.Width, cell / _level.Width, _state.TilesOf(i));
            }

            return list;
        }
    }

    public bool IsLaid(int x, int z) => (_state.Laid & Bit(x, z)) != 0;

    public int LaidCount => System.Numerics.BitOperations.PopCount(_state.Laid);

    public bool IsWon => IsWonState(_state);

    public bool IsLost => IsLostState(_state);

    public BoardRules Clone() => new(_level, _state);

    public bool IsFree(int x, int z, int ignorePiece = -1) =>
        x >= 0 && z >= 0 && x < _level.Width && z < _level.Height && (Blocked(_state, ignorePiece) & Bit(x, z)) == 0;

    public MoveOutcome Apply(Move move)
    {
        if (TryMove(_state, move.Piece, move.Dir, out var next))
        {
            _state = next;
            return MoveOutcome.Moved;
        }

        return MoveOutcome.Refused;
    }

    public bool IsWonState(in BoardState s)
    {
        for (var i = 0; i < PieceCount; i++)
        {
            if (s.TilesOf(i) > 0)
            {
                return false;
            }
        }

        return true;
    }

    public bool IsLostState(in BoardState s)
    {
        for (var i = 0; i < PieceCount; i++)
        {
            if (s.TilesOf(i) > 0 && AllBlocked(s, i))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Plays one move from <paramref name="s"/>; false (and no change) when it is refused or the piece is empty.</summary>
    /// <remarks>
    /// <paramref name="s"/> is taken by value, so a caller may pass the variable that receives <paramref name="next"/>
    /// (an <c>in</c> parameter would alias it: anything that sets <paramref name="next"/> first, as a mutation
    /// tool's build does to every <c>out</c> parameter, would clear the position being read).
    /// </remarks>
    public bool TryMove(BoardState s, int piece, BoardDir dir, out BoardState next) =>
        Slide(s, piece, Blocked(s, piece), dir, out next);

    /// <summary>
    /// Every move open from <paramref name="s"/>, piece by piece and in the order of <see cref="Level.Directions"/>:
    /// the positions after them into <paramref name="next"/> and the moves into <paramref name="moves"/> (room for
    /// <see cref="MaxMoves"/>); returns how many. <paramref name="lost"/> tells whether a piece that still holds tiles
    /// has none (<see cref="IsLostState"/>).
    /// </summary>
    public int Moves(in BoardState s, Span<BoardState> next, Span<Move> moves, out bool lost)
    {
        var n = 0;
        lost = false;
        for (var piece = 0; piece < PieceCount; piece++)
        {
            if (s.TilesOf(piece) == 0)
            {
                continue;
            }

            var blocked = Blocked(s, piece);
            var before = n;
            foreach (var dir in Level.Directions)
            {
                if (Slide(s, piece, blocked, dir, out var after))
                {
                    next[n] = after;
                    moves[n] = new Move(piece, dir);
                    n++;
                }
            }

            lost |= n == before;
        }

        return n;
    }

    /// <summary>The most moves a position can have: four for each of at most five pieces (all a <see cref="BoardState"/> packs).</summary>
    public const int MaxMoves = 4 * 5;

    private bool Slide(in BoardState s, int piece, ulong blocked, BoardDir dir, out BoardState next)
    {
        next = s;
        var tiles = s.TilesOf(piece);
        var cell = s.CellOf(piece);
        var ahead = Neighbour(cell, dir);
        if (tiles == 0 || ahead < 0 || (blocked & (1UL << ahead)) != 0)
        {
            return false;
        }

        var laid = s.Laid;
        while (true)
        {
            laid |= 1UL << cell;
            blocked |= 1UL << cell;
            tiles--;
            cell = ahead;
            ahead = Neighbour(cell, dir);
            if (tiles == 0 || ahead < 0 || (blocked & (1UL << ahead)) != 0)
            {
                break;
            }
        }

        next = new BoardState(laid, s.Packed).WithPiece(piece, cell, tiles);
        return true;
    }

    /// <summary>The neighbouring cell index, or −1 beyond the board's edge.</summary>
    public int Neighbour(int cell, BoardDir dir) => _neighbours[(cell * 4) + (int)dir];

    private static sbyte[] NeighbourTable(Level level)
    {
        var w = level.Width;
        var table = new sbyte[w * level.Height * 4];
        for (var cell = 0; cell < w * level.Height; cell++)
        {
            foreach (var dir in Level.Directions)
            {
                var (dx, dz) = Level.Step(dir);
                var x = (cell % w) + dx;
                var z = (cell / w) + dz;
                table[(cell * 4) + (int)dir] = (sbyte)(x < 0 || z < 0 || x >= w || z >= level.Height ? -1 : x + (z * w));
            }
        }

        return table;
    }

    private bool AllBlocked(in BoardState s, int piece)
    {
        var blocked = Blocked(s, piece);
        var cell = s.CellOf(piece);
        foreach (var dir in Level.Directions)
        {
            var n = Neighbour(cell, dir);
            if (n >= 0 && (blocked & (1UL << n)) == 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Cells a piece cannot enter: not floor, laid, or holding another piece.</summary>
    private ulong Blocked(in BoardState s, int ignorePiece)
    {
        var mask = ~_floor | s.Laid;
        for (var i = 0; i < PieceCount; i++)
        {
            if (i != ignorePiece)
            {
                mask |= 1UL << s.CellOf(i);
            }
        }

        return mask;
    }

    private ulong Bit(int x, int z) => 1UL << (x + (z * _level.Width));

    private static ulong FloorMask(Level level)
    {
        var mask = 0UL;
        for (var z = 0; z < level.Height; z++)
        {
            for (var x = 0; x < level.Width; x++)
            {
                if (level.Cells[x, z] == Cell.Floor)
                {
                    mask |= 1UL << (x + (z * level.Width));
                }
            }
        }

        return mask;
    }

    private static BoardState Initial(Level level)
    {
        var s = new BoardState(0, 0);
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            s = s.WithPiece(i, p.X + (p.Z * level.Width), p.Tiles);
        }

        return s;
    }
}
