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
    public ColumnSight? sight;

    private int _seen;

    protected override void Update() => Refresh();

    /// <summary>Places the badges and spaces the labels for where they stand now (again only once one has moved).</summary>
    public void Refresh()
    {
        if (Camera.Main is not { } cam)
        {
            return;
        }

        var hash = new HashCode();
        hash.Add(cam.Transform.Position);
        hash.Add(cam.FieldOfView);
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
        for (var i = 0; i < pieces.Count; i++)
        {
            if (!SceneObject.IsAlive(pieces[i]))
            {
                continue;
            }

            PlaceBadge(cam, i);
            Add(cam, i, pieces[i].Numbers);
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
        foreach (var spot in Feet.Select(f => foot + f).Concat(Corners.Select(c => top + c)))
        {
            var p = cam.WorldToScreenPoint(spot, Reference);
            var seen = sight?.PieceAlong(cam.ScreenPointToRay(new Vector2(p.X, p.Y), Reference)) ?? -1;
            if (seen < 0 || seen == piece || pieces[seen].stackList.Count == 0)
            {
                badge.Transform.Position = spot;
                return;
            }
        }

        badge.Transform.Position = top + Corners[0];
    }

    private void Add(Camera cam, int piece, TextLabel3D? label)
    {
        if (label is null || !SceneObject.IsAlive(label))
        {
            return;
        }

        label.ScreenOffset = Vector2.Zero;
        if (label.IsActiveAndEnabled && LabelLayout.Bounds(label, cam, Reference) is { } box)
        {
            _boxes.Add((piece, label, box.Centre, box.Size));
        }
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

        var push = overlapX < overlapY
            ? new Vector2((d.X >= 0 ? 1 : -1) * overlapX, 0)
            : new Vector2(0, (d.Y >= 0 ? 1 : -1) * overlapY);
        _boxes[a] = (pa, la, ca - (push / 2), sa);
        _boxes[b] = (pb, lb, cb + (push / 2), sb);
        return true;
    }
}
