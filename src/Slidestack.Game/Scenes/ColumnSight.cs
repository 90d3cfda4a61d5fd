using Slidestack.Engine.Physics;
using Slidestack.Game.game;
using Slidestack.Game.Levels;

namespace Slidestack.Game.Scenes;

/// <summary>
/// Keeps every stack and the free cells beside it in sight. Where a tile a piece carries covers,
/// as the camera sees it, a part of another stack or of a free floor cell next to a stack with
/// tiles, that tile turns see-through. A press goes to the stack the player sees there (see
/// <see cref="PressView"/>).
/// </summary>
public sealed class ColumnSight : PressRouter
{
    /// <summary>Opacity of a see-through tile.</summary>
    public const float GlassAlpha = 0.45f;

    /// <summary>A tile turns see-through when it covers more than this share of a stack's or a cell's outline.</summary>
    public const float CoverShare = 0.03f;

    /// <summary>
    /// A see-through wall's colour: a deeper shade of the wall's, which laid over the board at
    /// <see cref="GlassAlpha"/> gives the wall's own colour back, so a wall still reads as a wall.
    /// </summary>
    public static readonly Color WallSeenThrough = new(
        Deepen(Palette.Wall.R, Palette.Board.R), Deepen(Palette.Wall.G, Palette.Board.G), Deepen(Palette.Wall.B, Palette.Board.B), GlassAlpha);

    private static float Deepen(float wall, float under) => Math.Clamp((wall - ((1 - GlassAlpha) * under)) / GlassAlpha, 0f, 1f);

    private static bool IsWall(MeshRenderer r) => r.Owner.Name == "Wall";

    /// <summary>Projections are compared in the game area's shape; the size itself does not matter.</summary>
    private static readonly Vector2 Reference = new(1080, 1920);

    private readonly List<MeshRenderer> _glass = new();
    private readonly List<(int Piece, Vector2[] Hull, float Area, Vector3 At, bool IsCell, Vector4 Box)> _targets = new();
    private readonly HashSet<(int, int)> _occupied = new();

    public List<swipe2> pieces = new();

    /// <summary>The level's cells, to tell free floor from walls and empty space.</summary>
    public Cell[,]? cells;

    private int _seen;

    /// <summary>How many times the see-through tiles were decided (what is seen where may have changed since).</summary>
    public int Decisions { get; private set; }

    protected override void Update() => Refresh();

    /// <summary>Decides which carried tiles are see-through for the pieces where they rest now (again only once something has moved).</summary>
    public void Refresh()
    {
        if (Camera.Main is not { } cam)
        {
            return;
        }

        // Decided for the board at rest: a sliding piece keeps what it had until it stops.
        if (Sliding())
        {
            return;
        }

        var board = Signature(cam);
        if (board == _seen)
        {
            return;
        }

        _seen = board;

        CollectTargets(cam);
        var keep = _keep;
        keep.Clear();
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!SceneObject.IsAlive(piece))
            {
                continue;
            }

            foreach (var tile in piece.stackList)
            {
                if (tile.GetComponent<MeshRenderer>() is { Mesh: not null } r && Covers(cam, i, r))
                {
                    keep.Add(r);
                }
            }
        }

        // Laid tiles and walls are low, but they may still hide the foot of a short stack behind them.
        foreach (var block in Blocks())
        {
            if (Covers(cam, -1, block, stacksOnly: true))
            {
                keep.Add(block);
            }
        }

        foreach (var r in _glass)
        {
            if (SceneObject.IsAlive(r) && !keep.Contains(r))
            {
                r.Color = IsWall(r) ? Palette.Wall : r.Color.WithAlpha(1f);
            }
        }

        _glass.Clear();
        foreach (var r in keep)
        {
            r.Color = IsWall(r) ? WallSeenThrough : r.Color.WithAlpha(GlassAlpha);
            _glass.Add(r);
        }

        // A see-through column is one film of colour: a see-through tile under another hides its top.
        for (var i = 0; i < pieces.Count; i++)
        {
            if (!SceneObject.IsAlive(pieces[i]))
            {
                continue;
            }

            // The column's foot holds two tiles in one place: see-through, only one of them is drawn.
            var column = pieces[i].stackList;
            MeshRenderer? below = null;
            for (var k = 0; k < column.Count; k++)
            {
                if (column[k].GetComponent<MeshRenderer>() is not { } tile)
                {
                    continue;
                }

                tile.HideTop = false;
                if (below is not null && _glass.Contains(tile) && _glass.Contains(below)
                    && Vector3.DistanceSquared(tile.Transform.Position, below.Transform.Position) < 1e-6f)
                {
                    tile.Color = tile.Color.WithAlpha(0f);
                    continue;
                }

                if (below is not null)
                {
                    below.HideTop = _glass.Contains(below) && _glass.Contains(tile);
                }

                below = tile;
            }
        }

        Decisions++;
    }

    private bool Sliding()
    {
        foreach (var piece in pieces)
        {
            if (SceneObject.IsAlive(piece) && piece.ismoved)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A digest of what decides the see-through tiles: the camera, the pieces and their tiles, the objects on the board.</summary>
    private int Signature(Camera cam)
    {
        var hash = new HashCode();
        hash.Add(cam.Transform.Position);
        hash.Add(cam.Transform.Rotation);
        hash.Add(cam.FieldOfView);
        hash.Add(EngineHost.Current.World.Roots.Count);
        foreach (var piece in pieces)
        {
            if (SceneObject.IsAlive(piece))
            {
                hash.Add(piece.Transform.Position);
                hash.Add(piece.stackList.Count);
                if (piece.stackList.Count > 0)
                {
                    hash.Add(piece.stackList[^1].Transform.Position);
                    hash.Add(piece.stackList[^1].Transform.Rotation);
                }
            }
        }

        return hash.ToHashCode();
    }

    /// <summary>Whether this renderer is drawn see-through now.</summary>
    public bool IsGlass(MeshRenderer r) => _glass.Contains(r);

    /// <summary>What the image shows where, copied for the board as it is drawn now.</summary>
    public PressView View { get; } = new();

    /// <summary>The key badges, which a press names their stack by as a count label does.</summary>
    public KeyboardPlay? keys;

    private readonly List<MeshRenderer> _blocks = new();

    /// <summary>Copies the board as it is drawn now into <see cref="View"/>.</summary>
    public void CaptureView()
    {
        if (Camera.Main is not { } cam)
        {
            return;
        }

        // Filled without an enumerator: labels are spaced (and this is asked) every frame a piece moves.
        _blocks.Clear();
        if (_walls is null)
        {
            foreach (var _ in Blocks())
            {
                break;
            }
        }

        _blocks.AddRange(_walls!);
        var roots = EngineHost.Current.World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == "Tile" && roots[i].GetComponent<MeshRenderer>() is { Mesh: not null } laid)
            {
                _blocks.Add(laid);
            }
        }

        View.Capture(cam, pieces, _blocks, keys);
    }

    /// <summary>A press goes to the stack seen there (see <see cref="PressView"/>), or to nothing.</summary>
    public override bool Route(Ray ray, Vector2 screenPoint, Vector2 screenSize, out SceneObject? target)
    {
        CaptureView();
        var piece = View.PressAt(screenPoint, screenSize);
        target = piece >= 0 ? pieces[piece].Owner : null;
        return true;
    }

    private List<MeshRenderer>? _walls;

    /// <summary>The renderers a refresh turns see-through, kept between refreshes.</summary>
    private readonly List<MeshRenderer> _keep = new();

    /// <summary>The drawn obstacles that are not pieces: laid tiles and walls (the ring of empty space around the board is not drawn).</summary>
    private IEnumerable<MeshRenderer> Blocks()
    {
        var roots = EngineHost.Current.World.Roots;
        if (_walls is null)
        {
            // Walls never move: found once.
            _walls = new List<MeshRenderer>();
            foreach (var root in roots)
            {
                if (root.Name == "Board")
                {
                    foreach (var child in root.Transform.Children)
                    {
                        if (child.Owner.Name == "Wall" && child.Owner.GetComponent<MeshRenderer>() is { Mesh: not null } wall)
                        {
                            _walls.Add(wall);
                        }
                    }
                }
            }
        }

        foreach (var wall in _walls)
        {
            yield return wall;
        }

        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == "Tile" && roots[i].GetComponent<MeshRenderer>() is { Mesh: not null } laid)
            {
                yield return laid;
            }
        }
    }

    /// <summary>The index of the piece whose drawn box the ray meets first, or −1 when it meets none.</summary>
    public int PieceAlong(Ray ray)
    {
        var (best, found) = (float.MaxValue, -1);
        for (var i = 0; i < pieces.Count; i++)
        {
            if (SceneObject.IsAlive(pieces[i]) && NearestHit(pieces[i], ray).At is var at && at < best)
            {
                (best, found) = (at, i);
            }
        }

        return found;
    }

    private (float At, bool Glass) NearestHit(swipe2 piece, Ray ray)
    {
        var best = float.MaxValue;
        var glass = false;
        if (piece.Owner.GetComponent<MeshRenderer>() is { Mesh: not null } plate)
        {
            best = Hit(plate, ray);
        }

        foreach (var tile in piece.stackList)
        {
            if (tile.GetComponent<MeshRenderer>() is { Mesh: not null } r)
            {
                var t = Hit(r, ray);
                if (t < best)
                {
                    (best, glass) = (t, _glass.Contains(r));
                }
            }
        }

        return (best, glass);
    }

    /// <summary>Where the ray enters the renderer's box, or float.MaxValue when it misses.</summary>
    internal static float Hit(MeshRenderer r, Ray ray)
    {
        if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled)
        {
            return float.MaxValue;
        }

        // Far from the ray (more than a cell and a half): no need for the exact test.
        var toCentre = r.Transform.Position - ray.Origin;
        var along = Vector3.Dot(toCentre, ray.Direction);
        if ((toCentre - (ray.Direction * along)).LengthSquared() > 0.81f || !Matrix4x4.Invert(r.Transform.WorldMatrix, out var toLocal))
        {
            return float.MaxValue;
        }

        var t = BoxRay.Enter(ray.Origin, ray.Direction, toLocal, mesh.Center, mesh.Size / 2);
        return t < 0 ? float.MaxValue : t;
    }

    private void CollectTargets(Camera cam)
    {
        _targets.Clear();
        _occupied.Clear();
        foreach (var piece in pieces)
        {
            if (SceneObject.IsAlive(piece))
            {
                _occupied.Add(CellOf(piece.Transform.Position));
            }
        }

        foreach (var root in EngineHost.Current.World.Roots)
        {
            if (root.Name == "Tile")
            {
                _occupied.Add(CellOf(root.Transform.Position));
            }
        }

        Span<Vector2> points = stackalloc Vector2[8 * (BoardState.MaxTiles + 2)];
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!SceneObject.IsAlive(piece) || piece.stackList.Count == 0)
            {
                continue;
            }

            var n = 0;
            if (piece.Owner.GetComponent<MeshRenderer>() is { Mesh: not null } plate)
            {
                n += Corners(cam, plate, points[n..]);
            }

            foreach (var tile in piece.stackList)
            {
                if (n + 8 <= points.Length && tile.GetComponent<MeshRenderer>() is { Mesh: not null } r)
                {
                    n += Corners(cam, r, points[n..]);
                }
            }

            var hull = ScreenHull.Of(points[..n]);
            _targets.Add((i, hull, ScreenHull.Area(hull), piece.Transform.Position, false, Bounds(hull)));
            AddFreeNeighbours(cam, i, CellOf(piece.Transform.Position));
        }
    }

    private void AddFreeNeighbours(Camera cam, int piece, (int X, int Z) at)
    {
        if (cells is null)
        {
            return;
        }

        ReadOnlySpan<(int, int)> steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var (dx, dz) in steps)
        {
            var (x, z) = (at.X + dx, at.Z + dz);
            if (x < 0 || z < 0 || x >= cells.GetLength(0) || z >= cells.GetLength(1) || cells[x, z] != Cell.Floor || _occupied.Contains((x, z)))
            {
                continue;
            }

            var centre = BoardGeometry.CellCentre(x, z) with { Y = BoardGeometry.FloorTop };
            var half = BoardGeometry.FloorMesh.Size.X / 2;
            for (var k = 0; k < 4; k++)
            {
                var p = cam.WorldToScreenPoint(centre + new Vector3((k & 1) == 0 ? -half : half, 0, (k & 2) == 0 ? -half : half), Reference);
                corners[k] = new Vector2(p.X, p.Y);
            }

            var hull = ScreenHull.Of(corners);
            _targets.Add((piece, hull, ScreenHull.Area(hull), centre, true, Bounds(hull)));
        }
    }

    /// <summary>Whether a tile of piece <paramref name="piece"/> covers enough of a target behind it.</summary>
    private bool Covers(Camera cam, int piece, MeshRenderer tile, bool stacksOnly = false)
    {
        Span<Vector2> points = stackalloc Vector2[8];
        Corners(cam, tile, points);
        var box = Bounds(points);
        Vector2[]? hull = null;
        var at = tile.Transform.Position;
        var eye = cam.Transform.Position;
        foreach (var target in _targets)
        {
            if (target.Area <= 0 || (!target.IsCell && target.Piece == piece) || (stacksOnly && target.IsCell)
                || box.X > target.Box.Z || box.Z < target.Box.X || box.Y > target.Box.W || box.W < target.Box.Y)
            {
                continue;
            }

            hull ??= ScreenHull.Of(points);

            // A cell lies under every tile; another column is behind when a plane between the two has the camera on the tile's side.
            if (!target.IsCell && !InFront(at, target.At, eye))
            {
                continue;
            }

            if (ScreenHull.Overlap(hull, target.Hull) > CoverShare * target.Area)
            {
                return true;
            }
        }

        return false;
    }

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
        const float Apart = 0.57f;
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var midX = (a.X + b.X) / 2;
        var midZ = (a.Z + b.Z) / 2;
        return (MathF.Abs(dx) >= Apart && (eye.X - midX) * dx < 0) || (MathF.Abs(dz) >= Apart && (eye.Z - midZ) * dz < 0);
    }

    private static int Corners(Camera cam, MeshRenderer r, Span<Vector2> into)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.WorldMatrix;
        var half = mesh.Size / 2;
        for (var k = 0; k < 8; k++)
        {
            var local = mesh.Center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            var p = cam.WorldToScreenPoint(Vector3.Transform(local, world), Reference);
            into[k] = new Vector2(p.X, p.Y);
        }

        return 8;
    }

    private static (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Round(p.X / BoardGeometry.Cell), (int)MathF.Round(p.Z / BoardGeometry.Cell));
}
