using System.Text;

namespace Slidestack.Game.Levels;

/// <summary>
/// A level's board as a text that is the same for boards equal up to rotation and mirroring: the
/// floor cells and the pieces (cell and tiles) on the floor's bounding box, under each of the eight
/// turns and flips of the square, the smallest text taken. Walls and empty space count alike.
/// </summary>
public static class LevelShape
{
    public static string Canonical(Level level)
    {
        var cells = new List<(int X, int Z, string Mark)>();
        for (var x = 0; x < level.Width; x++)
        {
            for (var z = 0; z < level.Height; z++)
            {
                if (level.Cells[x, z] == Cell.Floor)
                {
                    var piece = level.Pieces.FirstOrDefault(p => p.X == x && p.Z == z);
                    cells.Add((x, z, piece.Tiles > 0 ? piece.Tiles.ToString(System.Globalization.CultureInfo.InvariantCulture) : "."));
                }
            }
        }

        string? best = null;
        for (var t = 0; t < 8; t++)
        {
            var moved = cells.Select(c => (P: Turn(t, c.X, c.Z), c.Mark)).ToList();
            var minX = moved.Min(c => c.P.X);
            var minZ = moved.Min(c => c.P.Z);
            var text = new StringBuilder();
            foreach (var c in moved.OrderBy(c => c.P.Z - minZ).ThenBy(c => c.P.X - minX))
            {
                text.Append(c.P.X - minX).Append(',').Append(c.P.Z - minZ).Append(c.Mark).Append(' ');
            }

            var s = text.ToString();
            if (best is null || string.CompareOrdinal(s, best) < 0)
            {
                best = s;
            }
        }

        return best ?? string.Empty;
    }

    private static (int X, int Z) Turn(int t, int x, int z) => t switch
    {
        0 => (x, z),
        1 => (-z, x),
        2 => (-x, -z),
        3 => (z, -x),
        4 => (-x, z),
        5 => (z, x),
        6 => (x, -z),
        _ => (-z, -x),
    };
}
