using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;

namespace Slidestack.Game.game;

/// <summary>
/// Reads the position on a level's board from its pieces, in the solver's terms: each piece's cell
/// and the tiles it still carries, and the cells that hold a laid tile. A piece lays a tile on every
/// cell it leaves and no piece can enter a laid cell, so the laid cells are exactly the cells some
/// piece has stood on, less the cells the pieces stand on now. <see cref="Sample"/> notes them once
/// a frame (a piece moves less than a cell a frame, so none is missed).
/// </summary>
public sealed class BoardReading
{
    private readonly Level _level;
    private readonly IReadOnlyList<swipe2> _pieces;
    private ulong _visited;

    public BoardReading(Level level, IReadOnlyList<swipe2> pieces)
    {
        _level = level;
        _pieces = pieces;
    }

    public Level Level => _level;

    /// <summary>The cells some piece has stood on so far (kept to take a move back).</summary>
    public ulong Visited
    {
        get => _visited;
        set => _visited = value;
    }

    /// <summary>Notes the cells the pieces stand on now.</summary>
    public void Sample()
    {
        for (var i = 0; i < _pieces.Count; i++)
        {
            if (CellOf(_pieces[i]) is int cell)
            {
                _visited |= 1UL << cell;
            }
        }
    }

    /// <summary>The position now; meaningful while the board rests (every piece on a cell).</summary>
    public BoardState Read()
    {
        Sample();
        var occupied = 0UL;
        var state = new BoardState(0, 0);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var cell = CellOf(_pieces[i]) ?? 0;
            occupied |= 1UL << cell;
            state = state.WithPiece(i, cell, Math.Min(_pieces[i].stackList.Count, BoardState.MaxTiles));
        }

        return state with { Laid = _visited & ~occupied };
    }

    private int? CellOf(swipe2 piece)
    {
        if (!SceneObject.IsAlive(piece))
        {
            return null;
        }

        var p = piece.Transform.Position;
        var x = (int)MathF.Round(p.X / BoardGeometry.Cell);
        var z = (int)MathF.Round(p.Z / BoardGeometry.Cell);
        return x >= 0 && z >= 0 && x < _level.Width && z < _level.Height ? x + (z * _level.Width) : null;
    }
}
