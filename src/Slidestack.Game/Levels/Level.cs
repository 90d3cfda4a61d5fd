/*
 * Describes a level as a grid of cells, its pieces at their start and the moves that solve it.
 * BoardRules plays moves on it and LevelCarver generates it, both using Step to turn a direction
 * into a cell offset.
 */
namespace Slidestack.Game.Levels;

public enum Cell
{
    Empty,
    Floor,
    Wall,
}

public enum BoardDir
{
    Right,
    Left,
    Forward,
    Backward,
}

public readonly record struct Piece(int X, int Z, int Tiles);

public readonly record struct Move(int Piece, BoardDir Dir);

/// <summary>A validated level: its board, pieces and known solution.</summary>
public sealed class Level
{
    public Level(int number, string source, Cell[,] cells, IReadOnlyList<Piece> pieces, IReadOnlyList<Move> solution)
    {
        Number = number;
        Source = source;
        Cells = cells;
        Pieces = pieces;
        Solution = solution;
    }

    public int Number { get; }

    /// <summary>The file it came from (for messages).</summary>
    public string Source { get; }

    /// <summary>Indexed [x, z].</summary>
    public Cell[,] Cells { get; }

    public int Width => Cells.GetLength(0);

    public int Height => Cells.GetLength(1);

    public IReadOnlyList<Piece> Pieces { get; }

    public IReadOnlyList<Move> Solution { get; }

    /// <summary>
    /// The bounds tests come first, so a cell off the board gives false instead of an index
    /// exception.
    /// </summary>
    public bool IsFloor(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height && Cells[x, z] == Cell.Floor;

    /// <summary>
    /// LevelCarver collects its options in this order and picks one by random index, so reordering
    /// changes the level a given seed produces.
    /// </summary>
    public static readonly BoardDir[] Directions = [BoardDir.Right, BoardDir.Left, BoardDir.Forward, BoardDir.Backward];

    public static (int Dx, int Dz) Step(BoardDir dir) => dir switch
    {
        BoardDir.Right => (1, 0),
        BoardDir.Left => (-1, 0),
        BoardDir.Forward => (0, 1),
        _ => (0, -1),
    };
}
