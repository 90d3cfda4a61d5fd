using Slidestack.Game.game;

namespace Slidestack.Game.Scenes;

/// <summary>
/// Keeps the count labels and key badges of different pieces apart on the screen: where a column
/// leans towards its neighbour's (the camera sees tall columns from above), labels that would meet
/// are pushed apart along the way they overlap least, each by half, a little at a time. A key
/// badge takes the first spot on the front of its column's foot (else a corner of its top) that the camera sees
/// on that column (or on the floor), so it is never drawn on another stack.
/// </summary>
public sealed class LabelSpacing : Component
{
    /// <summary>Space kept between two pieces' labels, in pixels of a 1920-pixel-high game area.</summary>
    public const float Gap = 6f;

    private static readonly Vector2 Reference = new(1080, 1920);
    private readonly List<(int Piece, TextLabel3D Label, Vector2 Centre, Vector2 Size)> _boxes = new();

    /// <summary>The spots of a column's foot a badge may take, relative to its piece: the middle of its front edge, then its front corners.</summary>
    private static readonly Vector3[] Feet = [KeyboardPlay.BadgeOffset, KeyboardPlay.BadgeOffset with { X = -0.3f }, KeyboardPlay.BadgeOffset with { X = 0.3f }];

    /// <summary>The corners of a column's top a badge may take where both front feet are hidden, relative to its count: front left first.</summary>
    private static readonly Vector3[] Corners = [new(-0.3f, 0, -0.3f), new(0.3f, 0, -0.3f), new(-0.3f, 0, 0.3f), new(0.3f, 0, 0.3f)];

    public List<swipe2> pieces = new();
    public KeyboardPlay? keys;

    /// <summary>What the camera sees of the columns, to place badges.</summary>
    public BoardPress? press;

    /// <summary>The see-through columns: labels are spaced again once they were decided again.</summary>
    public ColumnSight? sight;

    private int _seen;

    /// <summary>Room for every piece's count and badge: spacing them allocates nothing.</summary>
    protected override void Start() => _boxes.EnsureCapacity(2 * pieces.Count);

    protected override void Update() => Refresh();

    /// <summary>Places the badges and spaces the labels for where they stand now (again only once one has moved).</summary>
    public void Refresh()
    {
        if (Camera.MainOf(Owner) is not { } cam)
        {
            return;
        }

        var hash = new HashCode();
        hash.Add(cam.Transform.Position);
        hash.Add(cam.FieldOfView);
        hash.Add(sight?.Decisions);
        for (var i = 0; i < pieces.Count; i++)
        {
            if (SceneObject.IsAlive(pieces[i]))
            {
                hash.Add(pieces[i].Numbers is { } n && SceneObject.IsAlive(n) ? n.Transform.Position : Vector3.Zero);
                hash.Add(pieces[i].stackList.Count);
                hash.Add(keys?.Badge(i) is { } b && SceneObject.IsAlive(b) && b.IsActiveAndEnabled);
            }
        }

        if (hash.ToHashCode() == _seen)
        {
            return;
        }

        _seen = hash.ToHashCode();

        _boxes.Clear();
        _cam = cam;
        press?.CaptureView();
        for (var i = 0; i < pieces.Count; i++)
        {
            if (!SceneObject.IsAlive(pieces[i]))
            {
                continue;
            }

            PlaceBadge(cam, i);
            Add(cam, i, pieces[i].Numbers, overOwn: true);
            Add(cam, i, keys?.Badge(i));
        }

        for (var round = 0; round < 12; round++)
        {
            var moved = false;
            for (var a = 0; a < _boxes.Count; a++)
            {
                for (var b = a + 1; b < _boxes.Count; b++)
                {
                    if (_boxes[a].Piece != _boxes[b].Piece)
                    {
                        moved |= PushApart(a, b);
                    }
                }
            }

            if (!moved)
            {
                break;
            }
        }

        foreach (var box in _boxes)
        {
            box.Label.ScreenOffset += (box.Centre - Start(cam, box.Label)) / Reference.Y;
        }
    }

    private void PlaceBadge(Camera cam, int piece)
    {
        if (keys?.Badge(piece) is not { } badge || !SceneObject.IsAlive(badge) || !badge.IsActiveAndEnabled || pieces[piece].Numbers is not { } count || !SceneObject.IsAlive(count))
        {
            return;
        }

        var top = count.Transform.Position;
        var foot = pieces[piece].Transform.Position;
        for (var k = 0; k < Feet.Length + Corners.Length; k++)
        {
            var spot = k < Feet.Length ? foot + Feet[k] : top + Corners[k - Feet.Length];
            if (Free(cam, piece, spot))
            {
                badge.Transform.Position = spot;
                return;
            }
        }

        badge.Transform.Position = top + Corners[0];
    }

    /// <summary>Whether the camera sees <paramref name="spot"/> on piece <paramref name="piece"/>'s column, on the floor or on an empty piece.</summary>
    private bool Free(Camera cam, int piece, Vector3 spot)
    {
        var p = cam.WorldToScreenPoint(spot, Reference);
        var seen = press?.PieceAlong(cam.ScreenPointToRay(new Vector2(p.X, p.Y), Reference)) ?? -1;
        return seen < 0 || seen == piece || pieces[seen].stackList.Count == 0;
    }

    private void Add(Camera cam, int piece, TextLabel3D? label, bool overOwn = false)
    {
        if (label is null || !SceneObject.IsAlive(label))
        {
            return;
        }

        label.ScreenOffset = Vector2.Zero;
        if (label.IsActiveAndEnabled && LabelLayout.Bounds(label, cam, Reference) is { } box)
        {
            _boxes.Add((piece, label, overOwn ? OverOwnColumn(cam, piece, box.Centre) : box.Centre, box.Size));
        }
    }

    /// <summary>Where a count is seen over its own stack: its column's top, else the nearest point of its column where the camera sees that stack.</summary>
    private Vector2 OverOwnColumn(Camera cam, int piece, Vector2 start)
    {
        if (sight is null || SeenAt(start) == piece)
        {
            return start;
        }

        var column = pieces[piece];
        var foot = column.Transform.Position;
        var top = column.Numbers!.Transform.Position;
        var (best, found) = (float.MaxValue, start);
        for (var k = 0; k < ColumnPoints.Length; k++)
        {
            var (dx, down, dz) = (ColumnPoints[k].X, ColumnPoints[k].Y, ColumnPoints[k].Z);
            var world = new Vector3(top.X + dx, top.Y - down, top.Z + dz);
            if (world.Y < foot.Y)
            {
                continue;
            }

            var p = cam.WorldToScreenPoint(world, Reference);
            var at = new Vector2(p.X, p.Y);
            if (Vector2.DistanceSquared(at, start) < best && SeenAt(at) == piece)
            {
                (best, found) = (Vector2.DistanceSquared(at, start), at);
            }
        }

        return found;
    }

    private int SeenAt(Vector2 at) => press!.View.PieceAt(press.View.RayThrough(at, Reference), at, Reference, labels: false);

    /// <summary>Points of a column a count may move to: across its top, then down its front face (x, depth below the top, z).</summary>
    private static readonly Vector3[] ColumnPoints = BuildColumnPoints();

    private static Vector3[] BuildColumnPoints()
    {
        var points = new List<Vector3>();
        foreach (var dz in new[] { 0f, 0.1f, 0.2f, -0.1f, -0.2f })
        {
            foreach (var dx in new[] { 0f, -0.15f, 0.15f })
            {
                points.Add(new Vector3(dx, 0, dz));
            }
        }

        for (var down = 0.1f; down < 2.2f; down += 0.1f)
        {
            foreach (var dx in new[] { 0f, -0.15f, 0.15f })
            {
                points.Add(new Vector3(dx, down, -0.28f));
            }
        }

        return points.ToArray();
    }

    private static Vector2 Start(Camera cam, TextLabel3D label) => LabelLayout.Bounds(label, cam, Reference)?.Centre ?? Vector2.Zero;

    private bool PushApart(int a, int b)
    {
        var (pa, la, ca, sa) = _boxes[a];
        var (pb, lb, cb, sb) = _boxes[b];
        var d = cb - ca;
        var overlapX = ((sa.X + sb.X) / 2) + Gap - MathF.Abs(d.X);
        var overlapY = ((sa.Y + sb.Y) / 2) + Gap - MathF.Abs(d.Y);
        if (overlapX <= 0 || overlapY <= 0)
        {
            return false;
        }

        var across = new Vector2((d.X >= 0 ? 1 : -1) * overlapX, 0);
        var along = new Vector2(0, (d.Y >= 0 ? 1 : -1) * overlapY);
        var (first, second) = overlapX < overlapY ? (across, along) : (along, across);

        // Each by half the way they overlap least, else one of them the whole way, else the other way:
        // the first of these that leaves every count over its own column.
        Span<(Vector2 A, Vector2 B)> ways =
        [
            (first / 2, first / 2), (Vector2.Zero, first), (first, Vector2.Zero),
            (second / 2, second / 2), (Vector2.Zero, second), (second, Vector2.Zero),
        ];
        foreach (var (wa, wb) in ways)
        {
            if (OverOwn(pa, la, ca - wa) && OverOwn(pb, lb, cb + wb))
            {
                _boxes[a] = (pa, la, ca - wa, sa);
                _boxes[b] = (pb, lb, cb + wb, sb);
                return true;
            }
        }

        // Else a count moves to another point of its own column, clear of the other label.
        if (FreeSpot(pa, la, sa, cb, sb) is { } spotA)
        {
            _boxes[a] = (pa, la, spotA, sa);
            return true;
        }

        if (FreeSpot(pb, lb, sb, ca, sa) is { } spotB)
        {
            _boxes[b] = (pb, lb, spotB, sb);
            return true;
        }

        _boxes[a] = (pa, la, ca - (first / 2), sa);
        _boxes[b] = (pb, lb, cb + (first / 2), sb);
        return true;
    }

    private Camera? _cam;

    /// <summary>The point of a count's own column nearest its own top that the camera sees on it and that keeps it clear of another label, or null.</summary>
    private Vector2? FreeSpot(int piece, TextLabel3D label, Vector2 size, Vector2 other, Vector2 otherSize)
    {
        if (sight is null || _cam is null || label != pieces[piece].Numbers)
        {
            return null;
        }

        var top = label.Transform.Position;
        var foot = pieces[piece].Transform.Position;
        var home = _cam.WorldToScreenPoint(top, Reference);
        Vector2? found = null;
        var best = float.MaxValue;
        foreach (var point in ColumnPoints)
        {
            var world = new Vector3(top.X + point.X, top.Y - point.Y, top.Z + point.Z);
            if (world.Y < foot.Y)
            {
                continue;
            }

            var p = _cam.WorldToScreenPoint(world, Reference);
            var at = new Vector2(p.X, p.Y);
            var clear = MathF.Abs(at.X - other.X) >= ((size.X + otherSize.X) / 2) + Gap || MathF.Abs(at.Y - other.Y) >= ((size.Y + otherSize.Y) / 2) + Gap;
            var distance = Vector2.DistanceSquared(at, new Vector2(home.X, home.Y));
            if (clear && distance < best && SeenAt(at) == piece)
            {
                (best, found) = (distance, at);
            }
        }

        return found;
    }

    /// <summary>Whether a label may stand here: a key badge anywhere, a count only over its own column.</summary>
    private bool OverOwn(int piece, TextLabel3D label, Vector2 centre) =>
        sight is null || label != pieces[piece].Numbers || SeenAt(centre) == piece;
}
