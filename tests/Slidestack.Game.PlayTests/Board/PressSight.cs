using Slidestack.Engine.Input;
using Slidestack.Engine.Physics;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// What the drawn image shows at every pixel of a 540x960 window over the stacks of a level at rest,
/// and what a press there selects. The image is rebuilt here from every drawn box of the scene (floor,
/// walls, laid tiles, pieces and their tiles) as the renderer blends them: a box of opacity a drawn
/// over a pixel takes a of its colour; a count label or key badge shows its stack at the pixels of its
/// box where no stack is. The stack seen at a pixel is
/// the one whose solid box the ray meets first behind see-through ones, else the one whose boxes give
/// it the largest share (else the stack of a label there); a stack is unhidden at a
/// pixel where it gives any share. The nearest opaque box along the pixel's ray is drawn first, then
/// the see-through boxes in front of it, nearest first, each over what was drawn before.
/// Presses are asked of the level scene's own press rule.
/// </summary>
internal sealed class PressSight
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly List<Box> _boxes = new();
    private readonly List<(int Piece, Vector2 Min, Vector2 Max, Vector2 Centre)> _labels = new();
    private readonly Vector2 _screen;
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanHalf;
    private readonly int _pieces;
    /// <summary>Window pixels a side of the blocks the boxes are sorted into.</summary>
    private const int Block = 8;

    /// <summary>While a measure runs: per block of window pixels (row by row from (x0, y0)), the boxes that may cover it, from Start[block] to Start[block + 1] in Boxes.</summary>
    private (int[] Start, int[] Boxes, int Across, int Down, int X0, int Y0)? _cells;

    /// <summary>Per stack: pixels where it is seen, of those where a press selects it; pixels where it is unhidden, of those where a press selects it.</summary>
    public readonly record struct StackPress(int Piece, int Seen, int SeenSelect, int Unhidden, int UnhiddenSelect, Vector2 PatchCentre);

    /// <param name="NoneOnStack">Pixels where a stack is unhidden but a press selects nothing (the first of them in <paramref name="FirstNone"/>, window pixels).</param>
    /// <param name="Mixed">Per stack, pixels where it is seen and another stack gives at least a quarter of the colour.</param>
    public sealed record Result(List<StackPress> Stacks, int NoneOnStack, Vector2 FirstNone, List<(int Piece, Vector2 Centre, int Under, int Pressed)> Labels, int[] Mixed);

    private PressSight(HeadlessHost host, IReadOnlyList<swipe2> pieces)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No camera.");
        _screen = host.Screen.Size;
        var t = cam.Transform;
        (_eye, _forward, _right, _up) = (t.Position, t.Forward, t.Right, t.Up);
        _tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        _pieces = pieces.Count;
        var owner = new Dictionary<SceneObject, int>();
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i].stackList.Count > 0 ? i : -1;
            owner[pieces[i].Owner] = piece;
            foreach (var tile in pieces[i].stackList)
            {
                owner[tile] = piece;
            }
        }

        foreach (var r in host.Stage.World.All<MeshRenderer>())
        {
            // The floor lies wholly under the floor's top, where no part of a stack is drawn: it is only ever the ground.
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled || r.Owner.Name == BackgroundResource.Name || r.Owner.Name == "Floor" || r.Color.A <= 0.001f)
            {
                continue;
            }

            var world = r.Transform.WorldMatrix;
            Matrix4x4.Invert(world, out var toLocal);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var half = mesh.Size / 2;
            for (var k = 0; k < 8; k++)
            {
                var local = mesh.Center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
                var p = cam.WorldToScreenPoint(Vector3.Transform(local, world), _screen);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }

            _boxes.Add(new Box(toLocal, mesh.Center, half, min, max, owner.TryGetValue(r.Owner, out var index) ? index : -1, r.Color.A >= 0.999f ? 1f : r.Color.A, r.HideTop && r.Color.A < 0.999f));
        }

        var keys = Objects.FindComponent<KeyboardPlay>();
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].stackList.Count == 0)
            {
                continue;
            }

            foreach (var label in new[] { pieces[i].Numbers, keys?.Badge(i) })
            {
                if (label is not null && SceneObject.IsAlive(label) && label.IsActiveAndEnabled && LabelLayout.Bounds(label, cam, _screen) is { } box)
                {
                    _labels.Add((i, box.Centre - (box.Size / 2), box.Centre + (box.Size / 2), box.Centre));
                }
            }
        }
    }

    /// <summary>Measures every pixel over the stacks of the level as it rests now.</summary>
    public static Result Measure(HeadlessHost host, IReadOnlyList<swipe2> pieces)
    {
        var sight = new PressSight(host, pieces);
        var router = Objects.FindComponent<BoardPress>() ?? throw new InvalidOperationException("No press rule.");
        router.CaptureView();
        return sight.Run(host, router.View, pieces);
    }

    /// <summary>The stack seen at a game-area point (its label, where one is), or −1.</summary>
    public static int SeenAt(HeadlessHost host, IReadOnlyList<swipe2> pieces, Vector2 point)
    {
        var sight = new PressSight(host, pieces);
        Span<float> shares = stackalloc float[Math.Max(pieces.Count, 1)];
        return sight.Seen(sight.RayThrough(point), point, shares).Seen;
    }

    /// <summary>The stack seen at a game-area point, else at the nearest point within a window pixel and a half that shows one, or −1.</summary>
    public static int SeenNear(HeadlessHost host, IReadOnlyList<swipe2> pieces, Vector2 point)
    {
        var sight = new PressSight(host, pieces);
        Span<float> shares = stackalloc float[Math.Max(pieces.Count, 1)];
        var step = host.Screen.Size.Y / Height / 4;
        for (var r = 0f; r <= 6 * step; r += step)
        {
            for (var a = 0; a < 16; a++)
            {
                var p = point + (r * new Vector2(MathF.Cos(a * MathF.PI / 8), MathF.Sin(a * MathF.PI / 8)));
                if (sight.Seen(sight.RayThrough(p), p, shares).Seen is var seen and >= 0)
                {
                    return seen;
                }
            }
        }

        return -1;
    }

    /// <summary>The centre of window pixel (x, y), y down, in game-area pixels (y up).</summary>
    private Vector2 PixelCentre(int x, int y) => new((x + 0.5f) * _screen.X / Width, (Height - y - 0.5f) * _screen.Y / Height);

    private Ray RayThrough(Vector2 point)
    {
        var ndcX = (point.X / _screen.X * 2f) - 1f;
        var ndcY = (point.Y / _screen.Y * 2f) - 1f;
        var dir = _forward + (_right * (ndcX * _tanHalf * _screen.X / _screen.Y)) + (_up * (ndcY * _tanHalf));
        return new Ray(_eye, Vector3.Normalize(dir));
    }

    private Result Run(HeadlessHost host, PressView view, IReadOnlyList<swipe2> pieces)
    {
        // The window pixels to look at: over any stack's boxes or any label.
        var (x0, y0, x1, y1) = (Width, Height, 0, 0);
        var areas = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var b in _boxes.Where(b => b.Piece >= 0))
        {
            areas.Add((b.Min, b.Max));
        }

        areas.AddRange(_labels.Select(l => (l.Min, l.Max)));
        foreach (var (min, max) in areas)
        {
            x0 = Math.Min(x0, Math.Max(0, (int)(min.X * Width / _screen.X) - 1));
            x1 = Math.Max(x1, Math.Min(Width - 1, (int)(max.X * Width / _screen.X) + 1));
            y0 = Math.Min(y0, Math.Max(0, (int)((_screen.Y - max.Y) * Height / _screen.Y) - 1));
            y1 = Math.Max(y1, Math.Min(Height - 1, (int)((_screen.Y - min.Y) * Height / _screen.Y) + 1));
        }

        var w = Math.Max(0, x1 - x0 + 1);
        var h = Math.Max(0, y1 - y0 + 1);

        // The boxes that may cover each block of window pixels (a row and column range around each box's screen rectangle).
        var (bw, bh) = ((w + Block - 1) / Block, (h + Block - 1) / Block);
        var start = new int[(bw * bh) + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? (int[])start.Clone() : null;
            var cells = pass == 1 ? new int[start[^1]] : null;
            for (var k = 0; k < _boxes.Count; k++)
            {
                var b = _boxes[k];
                var r0 = Math.Max((int)((_screen.Y - b.Max.Y - 1) * Height / _screen.Y) - 1, y0) - y0;
                var r1 = Math.Min((int)((_screen.Y - b.Min.Y + 1) * Height / _screen.Y) + 1, y1) - y0;
                var c0 = Math.Max((int)((b.Min.X - 1) * Width / _screen.X) - 1, x0) - x0;
                var c1 = Math.Min((int)((b.Max.X + 1) * Width / _screen.X) + 1, x1) - x0;
                for (var br = r0 < 0 ? 0 : r0 / Block; r0 <= r1 && br <= r1 / Block; br++)
                {
                    for (var bc = c0 < 0 ? 0 : c0 / Block; c0 <= c1 && bc <= c1 / Block; bc++)
                    {
                        if (cells is null)
                        {
                            start[(br * bw) + bc + 1]++;
                        }
                        else
                        {
                            cells[fill![(br * bw) + bc]++] = k;
                        }
                    }
                }
            }

            if (cells is null)
            {
                for (var c = 1; c < start.Length; c++)
                {
                    start[c] += start[c - 1];
                }
            }
            else
            {
                _cells = (start, cells, bw, bh, x0, y0);
            }
        }

        var wanted = new bool[w * h];
        foreach (var (min, max) in areas)
        {
            var (ax, bx) = ((int)(min.X * Width / _screen.X) - 1, (int)(max.X * Width / _screen.X) + 1);
            var (ay, by) = ((int)((_screen.Y - max.Y) * Height / _screen.Y) - 1, (int)((_screen.Y - min.Y) * Height / _screen.Y) + 1);
            for (var y = Math.Max(ay, y0); y <= Math.Min(by, y1); y++)
            {
                for (var x = Math.Max(ax, x0); x <= Math.Min(bx, x1); x++)
                {
                    wanted[((y - y0) * w) + x - x0] = true;
                }
            }
        }

        var seenAt = new sbyte[w * h];
        var pressedAt = new sbyte[w * h];
        var unhiddenAt = new int[w * h];
        var mixedAt = new bool[w * h];
        Parallel.For(0, h, row =>
        {
            Span<float> shares = stackalloc float[Math.Max(_pieces, 1)];
            for (var col = 0; col < w; col++)
            {
                var i = (row * w) + col;
                var point = PixelCentre(x0 + col, y0 + row);
                if (!wanted[i])
                {
                    seenAt[i] = pressedAt[i] = -1;
                    continue;
                }

                var ray = RayThrough(point);
                var (seen, unhidden, mixed) = Seen(ray, point, shares);
                seenAt[i] = (sbyte)seen;
                unhiddenAt[i] = unhidden;
                mixedAt[i] = mixed;
                // Where no stack is seen a press may select what it likes (the edge of one nearby, say).
                pressedAt[i] = seen < 0 && unhidden == 0 ? (sbyte)-1 : (sbyte)view.PressAt(point, _screen);
            }
        });

        _cells = null;
        var stacks = new List<StackPress>();
        var mixedCount = new int[_pieces];
        var (seenN, seenSelectN, unhiddenN, unhiddenSelectN) = (new int[_pieces], new int[_pieces], new int[_pieces], new int[_pieces]);
        var none = 0;
        var firstNone = new Vector2(-1);
        for (var i = 0; i < seenAt.Length; i++)
        {
            var pressed = pressedAt[i];
            if (unhiddenAt[i] != 0 && pressed < 0)
            {
                if (none++ == 0)
                {
                    firstNone = new Vector2(x0 + (i % w), y0 + (i / w));
                }
            }

            if (seenAt[i] is var s and >= 0)
            {
                seenN[s]++;
                seenSelectN[s] += pressed == s ? 1 : 0;
                mixedCount[s] += mixedAt[i] ? 1 : 0;
            }

            for (var bits = (uint)unhiddenAt[i]; bits != 0; bits &= bits - 1)
            {
                var p = System.Numerics.BitOperations.TrailingZeroCount(bits);
                unhiddenN[p]++;
                unhiddenSelectN[p] += pressed == p ? 1 : 0;
            }
        }

        var patchCentres = LargestPatchCentres(seenAt, w, h, x0, y0, _pieces);
        for (var p = 0; p < _pieces; p++)
        {
            if (pieces[p].stackList.Count == 0)
            {
                continue;
            }

            stacks.Add(new StackPress(p, seenN[p], seenSelectN[p], unhiddenN[p], unhiddenSelectN[p], patchCentres[p]));
        }

        var labels = new List<(int, Vector2, int, int)>();
        Span<float> scratch = stackalloc float[Math.Max(_pieces, 1)];
        foreach (var (piece, _, _, centre) in _labels.ToArray())
        {
            var ray = RayThrough(centre);
            var under = SeenWithoutLabels(ray, centre, scratch);
            var target = PointerDispatcher.WorldTarget(host.Stage.World, centre, _screen);
            labels.Add((piece, centre, under, IndexOf(pieces, target)));
        }

        return new Result(stacks, none, firstNone, labels, mixedCount);
    }

    /// <summary>The stack seen at a screen point, ignoring labels (what a label is drawn over).</summary>
    private int SeenWithoutLabels(Ray ray, Vector2 point, Span<float> shares)
    {
        var saved = _labels.ToArray();
        _labels.Clear();
        var (seen, _, _) = Seen(ray, point, shares);
        _labels.AddRange(saved);
        return seen;
    }

    public static int IndexOf(IReadOnlyList<swipe2> pieces, SceneObject? target)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].Owner == target)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A window pixel (x, y down) in game-area pixels.</summary>
    public static Vector2 GameArea(HeadlessHost host, Vector2 window) => new(window.X * host.Screen.Size.X / Width, (Height - window.Y) * host.Screen.Size.Y / Height);

    /// <summary>The stack seen along the ray (−1: none; where none is, the stack of a label there), a bit per stack that gives the pixel any share, and whether a second stack gives a quarter of it.</summary>
    private (int Seen, int Unhidden, bool Mixed) Seen(Ray ray, Vector2 point, Span<float> shares)
    {
        shares.Clear();
        Span<(float At, int Piece, float Alpha)> hits = stackalloc (float, int, float)[40];
        var n = 0;
        ReadOnlySpan<int> near = default;
        if (_cells is { } grid && grid.Across > 0 && grid.Down > 0)
        {
            var row = Math.Clamp(((int)((_screen.Y - point.Y) * Height / _screen.Y) - grid.Y0) / Block, 0, grid.Down - 1);
            var col = Math.Clamp(((int)(point.X * Width / _screen.X) - grid.X0) / Block, 0, grid.Across - 1);
            var cell = (row * grid.Across) + col;
            near = grid.Boxes.AsSpan(grid.Start[cell], grid.Start[cell + 1] - grid.Start[cell]);
        }

        var all = _cells is null;
        var candidates = all ? _boxes.Count : near.Length;
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_boxes);
        for (var q = 0; q < candidates; q++)
        {
            ref readonly var b = ref boxes[all ? q : near[q]];
            if (point.X < b.Min.X - 1 || point.X > b.Max.X + 1 || point.Y < b.Min.Y - 1 || point.Y > b.Max.Y + 1)
            {
                continue;
            }

            var t = b.Hit(ray, out var top);
            if (top && b.HideTop)
            {
                // Its top face is not drawn: the ray meets this box only where it meets the one above.
                continue;
            }

            // A part of a stack sunk in the floor is never drawn.
            if (t < 0 || n == hits.Length || (b.Piece >= 0 && ray.Origin.Y + (ray.Direction.Y * t) < BoardGeometry.FloorTop - 1e-4f))
            {
                continue;
            }

            hits[n++] = (t, b.Piece, b.Alpha);
        }

        for (var a = 1; a < n; a++)
        {
            var hit = hits[a];
            var j = a;
            while (j > 0 && hits[j - 1].At > hit.At)
            {
                hits[j] = hits[j - 1];
                j--;
            }

            hits[j] = hit;
        }

        var ground = 0;
        while (ground < n && hits[ground].Alpha < 1f)
        {
            ground++;
        }

        // The ground drawn first, then the see-through boxes in front of it, nearest first.
        Span<(int Piece, float Alpha)> layers = stackalloc (int, float)[41];
        var count = 0;
        if (ground < n)
        {
            layers[count++] = (hits[ground].Piece, 1f);
        }

        for (var k = 0; k < ground; k++)
        {
            layers[count++] = (hits[k].Piece, hits[k].Alpha);
        }

        var unhidden = 0;
        for (var k = 0; k < count; k++)
        {
            var (piece, alpha) = layers[k];
            // What is drawn later covers this share of what was drawn before.
            for (var p = 0; p < shares.Length; p++)
            {
                shares[p] *= 1f - alpha;
            }

            if (piece >= 0)
            {
                shares[piece] += alpha;
                unhidden |= 1 << piece;
            }
        }

        var (seen, most, second) = (-1, 0f, 0f);
        for (var p = 0; p < shares.Length; p++)
        {
            if (shares[p] > most)
            {
                (second, most, seen) = (most, shares[p], p);
            }
            else
            {
                second = MathF.Max(second, shares[p]);
            }
        }

        // A solid part of a stack seen through see-through parts is the stack seen.
        if (ground < n && hits[ground].Piece >= 0)
        {
            seen = hits[ground].Piece;
        }

        var mixed = second >= 0.25f;
        var (label, nearest) = (-1, float.MaxValue);
        foreach (var (piece, min, max, centre) in _labels)
        {
            // A label's box is its digits and the clear space around them: over a stack, the stack shows.
            if (seen < 0 && point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && Vector2.DistanceSquared(point, centre) < nearest)
            {
                (label, nearest) = (piece, Vector2.DistanceSquared(point, centre));
            }
        }

        if (label >= 0)
        {
            return (label, unhidden | (1 << label), false);
        }

        return (seen, unhidden, mixed);
    }

    /// <summary>
    /// Per stack, the window pixel nearest the centre of the largest 4-connected patch of pixels where
    /// it is seen (the first such patch in row order; of equally near pixels the first reached from
    /// the patch's first pixel), or (−1, −1). One labelling pass serves every stack.
    /// </summary>
    private static Vector2[] LargestPatchCentres(sbyte[] seen, int w, int h, int x0, int y0, int pieces)
    {
        var mark = new bool[seen.Length];
        var best = new List<int>?[pieces];
        var queue = new Queue<int>();
        var patch = new List<int>();
        for (var start = 0; start < seen.Length; start++)
        {
            var piece = seen[start];
            if (piece < 0 || mark[start])
            {
                continue;
            }

            patch.Clear();
            mark[start] = true;
            queue.Enqueue(start);
            while (queue.TryDequeue(out var i))
            {
                patch.Add(i);
                var (x, y) = (i % w, i / w);
                Visit(x > 0 ? i - 1 : -1);
                Visit(x < w - 1 ? i + 1 : -1);
                Visit(y > 0 ? i - w : -1);
                Visit(y < h - 1 ? i + w : -1);
            }

            if (patch.Count > (best[piece]?.Count ?? 0))
            {
                (best[piece], patch) = (patch, best[piece] ?? new List<int>());
            }

            void Visit(int j)
            {
                if (j >= 0 && seen[j] == piece && !mark[j])
                {
                    mark[j] = true;
                    queue.Enqueue(j);
                }
            }
        }

        var centres = new Vector2[pieces];
        for (var p = 0; p < pieces; p++)
        {
            if (best[p] is not { Count: > 0 } cells)
            {
                centres[p] = new Vector2(-1);
                continue;
            }

            var centre = new Vector2((float)cells.Average(i => i % w), (float)cells.Average(i => i / w));
            var nearest = cells.MinBy(i => Vector2.DistanceSquared(centre, new Vector2(i % w, i / w)));
            centres[p] = new Vector2(x0 + (nearest % w) + 0.5f, y0 + (nearest / w) + 0.5f);
        }

        return centres;
    }

    private readonly record struct Box(Matrix4x4 ToLocal, Vector3 Centre, Vector3 Half, Vector2 Min, Vector2 Max, int Piece, float Alpha, bool HideTop)
    {
        /// <summary>Where the ray enters the box (−1: it misses), and whether it enters through the top face.</summary>
        public float Hit(Ray ray, out bool top)
        {
            var t = BoxRay.Enter(ray.Origin, ray.Direction, ToLocal, Centre, Half, out var normal);
            top = normal.Y > 0;
            return t;
        }
    }
}
