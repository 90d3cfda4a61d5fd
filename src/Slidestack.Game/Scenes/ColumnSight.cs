using System.Runtime.InteropServices;
using Slidestack.Game.game;
using Slidestack.Game.Levels;

namespace Slidestack.Game.Scenes;

/// <summary>
/// Keeps every stack and the free cells beside it in sight: once the board rests after something
/// moved, it lays the outlines of the stacks, of the free cells and of the tiles and blocks on the
/// screen as the camera sees them, asks the <see cref="SightRule"/> which turn see-through, and draws
/// those see-through. A press goes to the stack the player sees there (see <see cref="BoardPress"/>).
/// </summary>
public sealed class ColumnSight : Component
{
    /// <summary>Opacity of a see-through tile.</summary>
    public const float GlassAlpha = 0.45f;

    /// <summary>
    /// A see-through wall's colour: a deeper shade of the wall's, which laid over the board at
    /// <see cref="GlassAlpha"/> gives the wall's own colour back, so a wall still reads as a wall.
    /// </summary>
    public static readonly Color WallSeenThrough = new(
        Deepen(Palette.Wall.R, Palette.Board.R), Deepen(Palette.Wall.G, Palette.Board.G), Deepen(Palette.Wall.B, Palette.Board.B), GlassAlpha);

    private static float Deepen(float wall, float under) => Math.Clamp((wall - ((1 - GlassAlpha) * under)) / GlassAlpha, 0f, 1f);

    /// <summary>Projections are compared in the game area's shape; the size itself does not matter.</summary>
    private static readonly Vector2 Reference = new(1080, 1920);

    public List<swipe2> pieces = new();

    /// <summary>The board's turn, which tells whether a piece is moving.</summary>
    public BoardTurn? turn;

    /// <summary>The level, to tell free floor from walls and empty space.</summary>
    public Level? level;

    /// <summary>The board's walls, handed by the scene builder (they never move).</summary>
    public List<MeshRenderer> walls = new();

    private SightRule _rule = new();
    private readonly List<MeshRenderer> _given = new();
    private readonly List<int> _seeThrough = new();
    private readonly List<MeshRenderer> _blocks = new();
    private readonly List<MeshRenderer> _glass = new();
    private readonly List<MeshRenderer> _keep = new();
    private readonly HashSet<(int X, int Z)> _occupied = new();
    private readonly List<(int X, int Z)> _free = new();
    private HashSet<MeshRenderer>? _walls;

    // What the see-through tiles were decided for, and what stands now: the camera and every piece, by their transforms' versions.
    private List<int> _decidedFor = new();
    private List<int> _standing = new();

    /// <summary>How many times the see-through tiles were decided (what is seen where may have changed since).</summary>
    public int Decisions { get; private set; }

    /// <summary>
    /// Makes room, once, for everything a decision on this board lays out, so that deciding again after a
    /// move allocates nothing: every tile of the level, every wall, each stack and the free cells around it.
    /// </summary>
    protected override void Start()
    {
        var tiles = pieces.Count;
        if (level is not null)
        {
            foreach (var piece in level.Pieces)
            {
                tiles += piece.Tiles + 1;
            }
        }

        foreach (var piece in pieces)
        {
            tiles += SceneObject.IsAlive(piece) ? piece.stackList.Count : 0;
        }

        var outlined = tiles + walls.Count;
        _rule = new SightRule(targets: pieces.Count * 5, tiles: outlined, hullPoints: (SightRule.Corners * tiles) + (16 * pieces.Count));
        foreach (var list in (ReadOnlySpan<List<MeshRenderer>>)[_given, _blocks, _glass, _keep])
        {
            list.EnsureCapacity(outlined);
        }

        _seeThrough.EnsureCapacity(outlined);
        _occupied.EnsureCapacity(tiles);
        _free.EnsureCapacity(4);
        _standing.EnsureCapacity(2 + (3 * pieces.Count));
        _decidedFor.EnsureCapacity(2 + (3 * pieces.Count));
        _walls ??= new HashSet<MeshRenderer>(walls);
    }

    protected override void Update() => Refresh();

    /// <summary>Decides which carried tiles are see-through for the pieces where they rest now (again only once something has moved).</summary>
    public void Refresh()
    {
        if (Camera.MainOf(Owner) is not { } cam)
        {
            return;
        }

        // Decided for the board at rest: a sliding piece keeps what it had until it stops.
        if ((turn?.IsBusy ?? false) || !Moved(cam))
        {
            return;
        }

        GiveOutlines(cam);
        _rule.Decide(cam.Transform.Position, _seeThrough);
        var keep = _keep;
        keep.Clear();
        foreach (var i in _seeThrough)
        {
            keep.Add(_given[i]);
        }

        _walls ??= new HashSet<MeshRenderer>(walls);
        foreach (var r in _glass)
        {
            if (SceneObject.IsAlive(r) && !keep.Contains(r))
            {
                r.Color = _walls.Contains(r) ? Palette.Wall : r.Color.WithAlpha(1f);
            }
        }

        _glass.Clear();
        foreach (var r in keep)
        {
            r.Color = _walls.Contains(r) ? WallSeenThrough : r.Color.WithAlpha(GlassAlpha);
            _glass.Add(r);
        }

        DrawColumnsAsOneFilm();
        Decisions++;
    }

    /// <summary>Whether the camera or a piece has changed since the see-through tiles were last decided (a few numbers read, nothing drawn).</summary>
    private bool Moved(Camera cam)
    {
        var now = _standing;
        now.Clear();
        now.Add(cam.Transform.Version);
        now.Add(BitConverter.SingleToInt32Bits(cam.FieldOfView));
        foreach (var piece in pieces)
        {
            if (SceneObject.IsAlive(piece))
            {
                now.Add(piece.Transform.Version);
                now.Add(piece.stackList.Count);
                now.Add(piece.stackList.Count > 0 ? piece.stackList[^1].Transform.Version : 0);
            }
            else
            {
                now.Add(-1);
            }
        }

        if (Decisions > 0 && CollectionsMarshal.AsSpan(now).SequenceEqual(CollectionsMarshal.AsSpan(_decidedFor)))
        {
            return false;
        }

        (_decidedFor, _standing) = (now, _decidedFor);
        return true;
    }

    /// <summary>Gives the rule the outlines on the screen: the stacks and their free cells, then every carried tile and every block.</summary>
    private void GiveOutlines(Camera cam)
    {
        _rule.Clear();
        _given.Clear();
        BoardPress.Blocks(walls, pieces, _blocks);
        _occupied.Clear();
        foreach (var piece in pieces)
        {
            if (SceneObject.IsAlive(piece))
            {
                _occupied.Add(SightRule.CellOf(piece.Transform.Position));
                for (var k = 0; k < piece.LaidCount; k++)
                {
                    if (SceneObject.IsAlive(piece.Tiles[k]))
                    {
                        _occupied.Add(SightRule.CellOf(piece.Tiles[k].Transform.Position));
                    }
                }
            }
        }

        Span<Vector2> points = stackalloc Vector2[SightRule.Corners * (BoardState.MaxTiles + 2)];
        Span<Vector2> hull = stackalloc Vector2[points.Length];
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
                if (n + SightRule.Corners <= points.Length && tile.GetComponent<MeshRenderer>() is { Mesh: not null } r)
                {
                    n += Corners(cam, r, points[n..]);
                }
            }

            _rule.AddStack(i, hull[..ScreenHull.Of(points[..n], hull)], piece.Transform.Position);
            GiveFreeCells(cam, i, SightRule.CellOf(piece.Transform.Position));
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            if (!SceneObject.IsAlive(pieces[i]))
            {
                continue;
            }

            foreach (var tile in pieces[i].stackList)
            {
                if (tile.GetComponent<MeshRenderer>() is { Mesh: not null } r)
                {
                    Give(cam, i, r, points);
                }
            }
        }

        // Laid tiles and walls are low, but they may still hide the foot of a short stack behind them.
        foreach (var block in _blocks)
        {
            Give(cam, SightRule.Block, block, points);
        }
    }

    private void Give(Camera cam, int piece, MeshRenderer r, Span<Vector2> points)
    {
        Corners(cam, r, points);
        _rule.AddTile(piece, points, r.Transform.Position);
        _given.Add(r);
    }

    private void GiveFreeCells(Camera cam, int piece, (int X, int Z) at)
    {
        if (level is null)
        {
            return;
        }

        SightRule.FreeNeighbours(level, _occupied, at, _free);
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> hull = stackalloc Vector2[4];
        foreach (var (x, z) in _free)
        {
            var centre = BoardGeometry.CellCentre(x, z) with { Y = BoardGeometry.FloorTop };
            var half = BoardGeometry.FloorMesh.Size.X / 2;
            for (var k = 0; k < 4; k++)
            {
                var p = cam.WorldToScreenPoint(centre + new Vector3((k & 1) == 0 ? -half : half, 0, (k & 2) == 0 ? -half : half), Reference);
                corners[k] = new Vector2(p.X, p.Y);
            }

            _rule.AddCell(piece, hull[..ScreenHull.Of(corners, hull)], centre);
        }
    }

    /// <summary>A see-through column is one film of colour: a see-through tile under another hides its top.</summary>
    private void DrawColumnsAsOneFilm()
    {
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
    }

    private static int Corners(Camera cam, MeshRenderer r, Span<Vector2> into)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.WorldMatrix;
        var half = mesh.Size / 2;
        for (var k = 0; k < SightRule.Corners; k++)
        {
            var local = mesh.Center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            var p = cam.WorldToScreenPoint(Vector3.Transform(local, world), Reference);
            into[k] = new Vector2(p.X, p.Y);
        }

        return SightRule.Corners;
    }
}
