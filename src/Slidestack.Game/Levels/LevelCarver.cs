namespace Slidestack.Game.Levels;

/// <summary>
/// Makes one candidate level by playing pieces forward over a board whose cells are still unknown:
/// every cell a piece slides over becomes floor, a cell that must stop a piece becomes a wall, and
/// what is left unknown at the end becomes empty space. The floor then holds exactly the laid tiles
/// and the cells where the pieces come to rest, and the moves played are a winning sequence.
/// </summary>
public static class LevelCarver
{
    private enum Mark : byte
    {
        Unknown,
        Floor,
        Wall,
        Gap,
    }

    /// <summary>
    /// What one candidate should look like. Without <paramref name="Walls"/> a cell that must stop a
    /// piece is left as empty space (the board's outline stops it) instead of a wall block.
    /// </summary>
    public sealed record Plan(int Pieces, int Width, int Height, int MinTiles, int MaxTiles, bool StraightRun = false, bool Walls = true);

    /// <summary>A carved board, trimmed to its floor, with the moves that were played; null when carving got stuck.</summary>
    public static Level? Carve(Random rng, Plan plan, int number)
    {
        var (w, h) = (plan.Width, plan.Height);
        var marks = new Mark[w, h];
        var laid = new bool[w, h];
        var pos = new (int X, int Z)[plan.Pieces];
        var left = new int[plan.Pieces];
        var start = new Piece[plan.Pieces];
        for (var i = 0; i < plan.Pieces; i++)
        {
            (int, int) cell;
            var tries = 0;
            do
            {
                cell = (rng.Next(w), rng.Next(h));
                if (++tries > 200)
                {
                    return null;
                }
            }
            while (marks[cell.Item1, cell.Item2] != Mark.Unknown);

            pos[i] = cell;
            marks[cell.Item1, cell.Item2] = Mark.Floor;
            left[i] = rng.Next(plan.MinTiles, plan.MaxTiles + 1);
            start[i] = new Piece(cell.Item1, cell.Item2, left[i]);
        }

        bool Inside(int x, int z) => x >= 0 && z >= 0 && x < w && z < h;
        bool HasPiece(int x, int z, int except)
        {
            for (var i = 0; i < pos.Length; i++)
            {
                if (i != except && pos[i] == (x, z))
                {
                    return true;
                }
            }

            return false;
        }

        // A cell a piece may slide into: still unknown, or floor that is free now.
        bool Open(int x, int z, int piece) => Inside(x, z) && (marks[x, z] is Mark.Unknown or Mark.Floor) && !laid[x, z] && !HasPiece(x, z, piece);

        var moves = new List<Move>();
        var runs = 0;
        while (left.Any(t => t > 0))
        {
            if (++runs > 60)
            {
                return null;
            }

            var movable = Enumerable.Range(0, plan.Pieces).Where(i => left[i] > 0).ToList();
            var piece = movable[rng.Next(movable.Count)];
            var options = new List<(BoardDir Dir, int Length)>();
            foreach (var dir in Level.Directions)
            {
                var (dx, dz) = Level.Step(dir);
                var (x, z) = pos[piece];
                for (var length = 1; length <= left[piece]; length++)
                {
                    x += dx;
                    z += dz;
                    if (!Open(x, z, piece))
                    {
                        break;
                    }

                    // The piece must be able to stop here: tiles run out, or the next cell is (or can become) an obstacle.
                    var (nx, nz) = (x + dx, z + dz);
                    var canStop = length == left[piece] || !Inside(nx, nz) || marks[nx, nz] != Mark.Floor || laid[nx, nz] || HasPiece(nx, nz, piece);
                    if (canStop)
                    {
                        options.Add((dir, length));
                    }
                }
            }

            if (plan.StraightRun)
            {
                options.RemoveAll(o => o.Length != left[piece]);
            }

            if (options.Count == 0)
            {
                return null;
            }

            var (d, run) = options[rng.Next(options.Count)];
            var (sx, sz) = Level.Step(d);
            var (cx, cz) = pos[piece];
            for (var k = 0; k < run; k++)
            {
                laid[cx, cz] = true;
                cx += sx;
                cz += sz;
                marks[cx, cz] = Mark.Floor;
            }

            left[piece] -= run;
            pos[piece] = (cx, cz);
            if (left[piece] > 0 && Inside(cx + sx, cz + sz) && marks[cx + sx, cz + sz] == Mark.Unknown)
            {
                marks[cx + sx, cz + sz] = plan.Walls ? Mark.Wall : Mark.Gap;
            }

            moves.Add(new Move(piece, d));
        }

        return Trim(marks, start, moves, number);
    }

    private static Level Trim(Mark[,] marks, Piece[] start, List<Move> moves, int number)
    {
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = -1, maxZ = -1;
        for (var x = 0; x < marks.GetLength(0); x++)
        {
            for (var z = 0; z < marks.GetLength(1); z++)
            {
                if (marks[x, z] == Mark.Floor)
                {
                    (minX, minZ, maxX, maxZ) = (Math.Min(minX, x), Math.Min(minZ, z), Math.Max(maxX, x), Math.Max(maxZ, z));
                }
            }
        }

        var cells = new Cell[maxX - minX + 1, maxZ - minZ + 1];
        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                cells[x - minX, z - minZ] = marks[x, z] switch
                {
                    Mark.Floor => Cell.Floor,
                    Mark.Wall => Cell.Wall,
                    _ => Cell.Empty,
                };
            }
        }

        var pieces = start.Select(p => new Piece(p.X - minX, p.Z - minZ, p.Tiles)).ToList();
        return new Level(number, "generated", cells, pieces, moves);
    }
}
