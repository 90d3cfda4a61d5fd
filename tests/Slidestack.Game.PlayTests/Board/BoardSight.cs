using Slidestack.Engine.Input;
using Slidestack.Engine.Physics;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// What the camera shows of a live level scene at rest, measured on a coarse grid of screen points:
/// for every piece with tiles, the share of its silhouette (base and carried tiles) that no opaque
/// box hides, and the share of those points where a press reaches the piece; for every free floor
/// cell beside such a piece, the share of its plate that no opaque box hides. Rays are cast from the
/// scene's own camera against the boxes its renderers draw (see-through boxes hide nothing), and
/// presses go through the engine's own press rule.
/// </summary>
internal sealed class BoardSight
{
    private readonly List<Box> _boxes = new();
    private readonly HeadlessHost _host;
    private readonly Camera _camera;
    private readonly float _step;

    private BoardSight(HeadlessHost host, float step)
    {
        _host = host;
        _camera = Camera.Main ?? throw new InvalidOperationException("No camera.");
        _step = step;
    }

    /// <param name="Visible">Share of the silhouette that no opaque box hides.</param>
    /// <param name="Pressable">Share of the unhidden points where a press selects the piece.</param>
    /// <param name="Lent">Share of the unhidden points where the piece is see-through and a press selects the stack seen through it.</param>
    public readonly record struct StackView(int Piece, float Visible, float Pressable, float Lent);

    public readonly record struct CellView(int Piece, int X, int Z, float Visible);

    /// <param name="step">Distance between sample points in game pixels.</param>
    public static (List<StackView> Stacks, List<CellView> Cells) Measure(HeadlessHost host, Level level, IReadOnlyList<swipe2> pieces, float step, bool presses = true)
    {
        var sight = new BoardSight(host, step);
        sight.Collect(pieces);
        var stacks = new List<StackView>();
        var cells = new List<CellView>();
        var occupied = new HashSet<(int, int)>();
        foreach (var p in pieces)
        {
            occupied.Add(CellOf(p.Transform.Position));
        }

        foreach (var b in sight._boxes.Where(b => b.Laid))
        {
            occupied.Add(CellOf(b.Centre));
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.stackList.Count == 0)
            {
                continue;
            }

            var (visible, pressable, lent) = sight.StackShares(i, pieces, presses);
            stacks.Add(new StackView(i, visible, pressable, lent));
            var (cx, cz) = CellOf(piece.Transform.Position);
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (x, z) = (cx + dx, cz + dz);
                if (x < 0 || z < 0 || x >= level.Width || z >= level.Height || level.Cells[x, z] != Cell.Floor || occupied.Contains((x, z)))
                {
                    continue;
                }

                var floor = sight._boxes.FindIndex(b => b.Floor && CellOf(b.Centre) == (x, z));
                if (floor >= 0)
                {
                    cells.Add(new CellView(i, x, z, sight.Share([floor], out _)));
                }
            }
        }

        return (stacks, cells);
    }

    /// <summary>The piece whose box is nearest along the ray through this screen point, or −1 for none (floor, walls, laid tiles).</summary>
    public static int PieceSeenAt(HeadlessHost host, IReadOnlyList<swipe2> pieces, Vector2 point)
    {
        var sight = new BoardSight(host, 1f);
        sight.Collect(pieces);
        var ray = sight._camera.ScreenPointToRay(point, host.Screen.Size);
        var (best, piece) = (float.MaxValue, -1);
        foreach (var b in sight._boxes)
        {
            var d = b.Hit(ray.Origin, ray.Direction);
            if (d >= 0 && d < best)
            {
                (best, piece) = (d, b.Piece);
            }
        }

        return piece;
    }

    /// <summary>The screen boxes of every count label and shown key badge, by piece (the real layout of the window's labels).</summary>
    public static List<(int Piece, string What, Vector2 Centre, Vector2 Size)> Labels(HeadlessHost host, IReadOnlyList<swipe2> pieces, KeyboardPlay? keys)
    {
        var camera = Camera.Main!;
        var list = new List<(int, string, Vector2, Vector2)>();
        for (var i = 0; i < pieces.Count; i++)
        {
            foreach (var (label, what) in new[] { (pieces[i].Numbers, "count"), (keys?.Badge(i), "badge") })
            {
                if (label is not null && SceneObject.IsAlive(label) && label.IsActiveAndEnabled && LabelLayout.Bounds(label, camera, host.Screen.Size) is { } box)
                {
                    list.Add((i, what, box.Centre, box.Size));
                }
            }
        }

        return list;
    }

    private static (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Round(p.X / BoardGeometry.Cell), (int)MathF.Round(p.Z / BoardGeometry.Cell));

    private void Collect(IReadOnlyList<swipe2> pieces)
    {
        var owner = new Dictionary<SceneObject, int>();
        for (var i = 0; i < pieces.Count; i++)
        {
            owner[pieces[i].Owner] = i;
            foreach (var tile in pieces[i].stackList)
            {
                owner[tile] = i;
            }
        }

        foreach (var r in _host.Stage.World.All<MeshRenderer>())
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled || r.Owner.Name == BackgroundResource.Name || r.Color.A <= 0.001f)
            {
                continue;
            }

            var world = r.Transform.WorldMatrix;
            Matrix4x4.Invert(world, out var toLocal);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var half = r.Mesh.Size / 2;
            var top = float.MinValue;
            for (var k = 0; k < 8; k++)
            {
                var local = r.Mesh.Center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
                var corner = Vector3.Transform(local, world);
                top = MathF.Max(top, corner.Y);
                var p = _camera.WorldToScreenPoint(corner, _host.Screen.Size);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }

            var piece = owner.TryGetValue(r.Owner, out var index) ? index : -1;
            var laid = piece < 0 && r.Owner.Name == "Tile";
            _boxes.Add(new Box(r.Owner, toLocal, r.Mesh.Center, half, min, max, r.Color.A >= 0.999f, piece, r.Owner.Name == "Floor", laid, Vector3.Transform(r.Mesh.Center, world), top));
        }
    }

    private (float Visible, float Pressable, float Lent) StackShares(int index, IReadOnlyList<swipe2> pieces, bool presses)
    {
        var piece = pieces[index];
        var mine = new List<int>();
        for (var i = 0; i < _boxes.Count; i++)
        {
            if (_boxes[i].Piece == index)
            {
                mine.Add(i);
            }
        }

        var visible = Share(mine, out var seen);
        if (!presses || seen.Count == 0)
        {
            return (visible, 1f, 0f);
        }

        // Presses are tried on every third unhidden point: a press is the costlier question.
        var reached = 0;
        var lent = 0;
        var tried = 0;
        for (var k = 0; k < seen.Count; k += 3)
        {
            var (point, glass) = seen[k];
            tried++;
            var target = PointerDispatcher.WorldTarget(_host.Stage.World, point, _host.Screen.Size);
            if (target == piece.Owner)
            {
                reached++;
            }
            else if (glass && pieces.FirstOrDefault(p => p.Owner == target) is { } other && Meets(other, point))
            {
                lent++;
            }
        }

        return (visible, reached / (float)tried, lent / (float)tried);
    }

    /// <summary>Whether the ray through this point meets one of the piece's boxes.</summary>
    private bool Meets(swipe2 piece, Vector2 point)
    {
        var index = _boxes.FindIndex(b => b.Owner == piece.Owner);
        var ray = _camera.ScreenPointToRay(point, _host.Screen.Size);
        for (var i = 0; i < _boxes.Count; i++)
        {
            if (_boxes[i].Piece >= 0 && _boxes[i].Piece == _boxes[index].Piece && _boxes[i].Hit(ray.Origin, ray.Direction) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The share of the target boxes' silhouette that no other opaque box hides; the unhidden sample points.</summary>
    private float Share(List<int> target, out List<(Vector2 Point, bool Glass)> seen)
    {
        seen = new List<(Vector2, bool)>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in target)
        {
            min = Vector2.Min(min, _boxes[t].Min);
            max = Vector2.Max(max, _boxes[t].Max);
        }

        var others = new List<int>();
        for (var i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            // The camera looks down: what lies wholly under the floor's top is met only after every point counted here.
            if (b.Opaque && b.Top > BoardGeometry.FloorTop + 1e-4f && !target.Contains(i) && b.Max.X >= min.X && b.Min.X <= max.X && b.Max.Y >= min.Y && b.Min.Y <= max.Y)
            {
                others.Add(i);
            }
        }

        var total = 0;
        for (var y = (MathF.Floor(min.Y / _step) + 0.5f) * _step; y <= max.Y; y += _step)
        {
            for (var x = (MathF.Floor(min.X / _step) + 0.5f) * _step; x <= max.X; x += _step)
            {
                var point = new Vector2(x, y);
                var ray = _camera.ScreenPointToRay(point, _host.Screen.Size);
                var near = float.MaxValue;
                var glass = false;
                foreach (var t in target)
                {
                    var d = _boxes[t].Hit(ray.Origin, ray.Direction);
                    if (d >= 0 && d < near)
                    {
                        near = d;
                        glass = !_boxes[t].Opaque;
                    }
                }

                if (near == float.MaxValue || (target.Count > 1 && ray.Origin.Y + (ray.Direction.Y * near) < BoardGeometry.FloorTop))
                {
                    // Not on the target, or on a part sunk in the floor that is never drawn.
                    continue;
                }

                total++;
                var hidden = false;
                foreach (var o in others)
                {
                    var d = _boxes[o].Hit(ray.Origin, ray.Direction);
                    if (d >= 0 && d < near - 1e-4f)
                    {
                        hidden = true;
                        break;
                    }
                }

                if (!hidden)
                {
                    seen.Add((point, glass));
                }
            }
        }

        return total == 0 ? 0f : seen.Count / (float)total;
    }

    private readonly record struct Box(SceneObject Owner, Matrix4x4 ToLocal, Vector3 Centre0, Vector3 Half, Vector2 Min, Vector2 Max, bool Opaque, int Piece, bool Floor, bool Laid, Vector3 Centre, float Top)
    {
        public float Hit(Vector3 origin, Vector3 direction)
        {
            return BoxRay.Enter(origin, direction, ToLocal, Centre0, Half);
        }
    }
}
