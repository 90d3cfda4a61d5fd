using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;

namespace Slidestack.Game.game;

/// <summary>
/// Which tiles turn see-through, decided on the screen alone. What must stay in sight is every
/// stack with tiles and every free floor cell next to one, each given as its outline on the screen (a
/// convex hull) and where it stands on the board. A carried tile turns see-through where, as the camera
/// sees it, it covers more than <see cref="CoverShare"/> of another stack's outline that stands behind
/// it, or of such a cell; a block (a laid tile or a wall, low on the board) only where it covers a
/// stack. Nothing here reads the scene: outlines in, the see-through set out.
/// </summary>
public sealed class SightRule
{
    /// <summary>A tile turns see-through when it covers more than this share of a stack's or a cell's outline.</summary>
    public const float CoverShare = 0.03f;

    /// <summary>The piece number a block (laid tile, wall) is given: it belongs to no stack.</summary>
    public const int Block = -1;

    /// <summary>The corners of one box, as <see cref="AddTile"/> takes them.</summary>
    public const int Corners = 8;

    /// <summary>Two columns stand one behind the other when their centres are this far apart along an axis (most of a cell).</summary>
    private const float Apart = 0.57f;

    private readonly List<Target> _targets;
    private readonly List<Tile> _tiles;
    private readonly List<Vector2> _corners;
    private readonly List<Vector2> _hulls;

    /// <summary>
    /// A rule with room for <paramref name="targets"/> outlines and <paramref name="tiles"/> tiles and blocks
    /// whose outlines have <paramref name="hullPoints"/> points in all: given no more, it allocates nothing
    /// once made (it keeps everything in lists it reuses).
    /// </summary>
    public SightRule(int targets = 0, int tiles = 0, int hullPoints = 0)
    {
        _targets = new List<Target>(targets);
        _tiles = new List<Tile>(tiles);
        _corners = new List<Vector2>(tiles * Corners);
        _hulls = new List<Vector2>(hullPoints);
    }

    /// <summary>How many tiles and blocks were given since the last <see cref="Clear"/>.</summary>
    public int TileCount => _tiles.Count;

    /// <summary>Forgets every outline.</summary>
    public void Clear()
    {
        _targets.Clear();
        _tiles.Clear();
        _corners.Clear();
        _hulls.Clear();
    }

    /// <summary>The outline of stack <paramref name="piece"/> (its base and all its tiles), which stands at <paramref name="at"/>.</summary>
    public void AddStack(int piece, ReadOnlySpan<Vector2> hull, Vector3 at) => AddTarget(piece, hull, at, false);

    /// <summary>The outline of a free floor cell next to stack <paramref name="piece"/>, its centre at <paramref name="at"/>.</summary>
    public void AddCell(int piece, ReadOnlySpan<Vector2> hull, Vector3 at) => AddTarget(piece, hull, at, true);

    private void AddTarget(int piece, ReadOnlySpan<Vector2> hull, Vector3 at, bool isCell)
    {
        var first = _hulls.Count;
        foreach (var p in hull)
        {
            _hulls.Add(p);
        }

        _targets.Add(new Target(piece, first, hull.Length, ScreenHull.Area(hull), at, isCell, Bounds(hull)));
    }

    /// <summary>
    /// A tile of stack <paramref name="piece"/> (or a <see cref="Block"/>) by the screen points of its
    /// box's <see cref="Corners"/> corners, standing at <paramref name="at"/>; its number in the answer of <see cref="Decide"/>.
    /// </summary>
    public int AddTile(int piece, ReadOnlySpan<Vector2> corners, Vector3 at)
    {
        var first = _corners.Count;
        foreach (var p in corners[..Corners])
        {
            _corners.Add(p);
        }

        _tiles.Add(new Tile(piece, first, at));
        return _tiles.Count - 1;
    }

    /// <summary>Fills <paramref name="seeThrough"/> with the numbers of the tiles that turn see-through for a camera at <paramref name="eye"/>.</summary>
    public void Decide(Vector3 eye, List<int> seeThrough)
    {
        seeThrough.Clear();
        var corners = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_corners);
        var hulls = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hulls);
        Span<Vector2> hull = stackalloc Vector2[Corners];
        for (var i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            if (Covers(tile.Piece, corners.Slice(tile.First, Corners), tile.At, eye, hulls, hull))
            {
                seeThrough.Add(i);
            }
        }
    }

    /// <summary>Whether a tile of piece <paramref name="piece"/> covers enough of a target behind it.</summary>
    private bool Covers(int piece, ReadOnlySpan<Vector2> points, Vector3 at, Vector3 eye, ReadOnlySpan<Vector2> hulls, Span<Vector2> room)
    {
        var stacksOnly = piece == Block;
        var box = Bounds(points);
        var hull = Span<Vector2>.Empty;
        var made = false;
        foreach (var target in _targets)
        {
            if (target.Area <= 0 || (!target.IsCell && target.Piece == piece) || (stacksOnly && target.IsCell)
                || box.X > target.Box.Z || box.Z < target.Box.X || box.Y > target.Box.W || box.W < target.Box.Y)
            {
                continue;
            }

            if (!made)
            {
                hull = room[..ScreenHull.Of(points, room)];
                made = true;
            }

            // A cell lies under every tile; another column is behind when a plane between the two has the camera on the tile's side.
            if (!target.IsCell && !InFront(at, target.At, eye))
            {
                continue;
            }

            if (ScreenHull.Overlap(hull, hulls.Slice(target.First, target.Count)) > CoverShare * target.Area)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The free floor cells beside the cell <paramref name="at"/>, which a stack there keeps in sight:
    /// floor of the level that no piece or laid tile in <paramref name="occupied"/> stands on.
    /// </summary>
    public static void FreeNeighbours(Level level, HashSet<(int X, int Z)> occupied, (int X, int Z) at, List<(int X, int Z)> into)
    {
        into.Clear();
        ReadOnlySpan<(int, int)> steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        foreach (var (dx, dz) in steps)
        {
            var (x, z) = (at.X + dx, at.Z + dz);
            if (level.IsFloor(x, z) && !occupied.Contains((x, z)))
            {
                into.Add((x, z));
            }
        }
    }

    /// <summary>The board cell a world point stands on.</summary>
    public static (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Round(p.X / BoardGeometry.Cell), (int)MathF.Round(p.Z / BoardGeometry.Cell));

    /// <summary>The screen rectangle (min x, min y, max x, max y) around the points.</summary>
    private static Vector4 Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    private static bool InFront(Vector3 a, Vector3 b, Vector3 eye)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var midX = (a.X + b.X) / 2;
        var midZ = (a.Z + b.Z) / 2;
        return (MathF.Abs(dx) >= Apart && (eye.X - midX) * dx < 0) || (MathF.Abs(dz) >= Apart && (eye.Z - midZ) * dz < 0);
    }

    /// <summary>An outline: its points are <see cref="Count"/> of the rule's hull points from <see cref="First"/>.</summary>
    private readonly record struct Target(int Piece, int First, int Count, float Area, Vector3 At, bool IsCell, Vector4 Box);

    private readonly record struct Tile(int Piece, int First, Vector3 At);
}
