using Slidestack.Engine.Physics;
using Slidestack.Engine.UI;
using Slidestack.Game.game;

namespace Slidestack.Game.Scenes;

/// <summary>
/// Which stack the drawn image shows at a screen point, taken from a copy of the board's boxes:
/// the boxes along the camera ray are laid over each other as the renderer blends them
/// (the nearest opaque box first, then the see-through ones in front of it, nearest first, each of
/// opacity a taking a of the colour): a stack's solid box met first is the stack seen (what the
/// see-through parts in front are see-through for), else the stack whose boxes give the point the
/// largest share of its colour. Where no stack is seen, a count label or key badge there names
/// its own stack (counts are kept over their own column, so a press on one's middle selects it).
/// Walls, laid tiles and emptied pieces take their share for no stack. The copy is taken by
/// <see cref="Capture"/>; <see cref="PieceAt"/> only reads it, so it may be asked from many threads.
/// </summary>
public sealed class PressView
{
    /// <summary>At most this many boxes along one ray are laid over each other (a ray meets far fewer).</summary>
    private const int MaxLayers = 32;

    /// <summary>Screens are measured in this game area's shape; a point is compared in units of the screen's height.</summary>
    private static readonly Vector2 Reference = new(1080, 1920);

    private readonly List<Box> _boxes = new();
    private readonly List<(int Piece, Vector2 Min, Vector2 Max)> _labels = new();
    private int _pieces;

    /// <summary>Copies the boxes of the pieces and of <paramref name="blocks"/> (walls, laid tiles) and the labels' screen boxes, as they are drawn now.</summary>
    public void Capture(Camera cam, IReadOnlyList<swipe2> pieces, IReadOnlyList<MeshRenderer> blocks, KeyboardPlay? keys)
    {
        _boxes.Clear();
        _labels.Clear();
        _pieces = pieces.Count;
        var t = cam.Transform;
        (_eye, _forward, _right, _up) = (t.Position, t.Forward, t.Right, t.Up);
        _tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!SceneObject.IsAlive(piece))
            {
                continue;
            }

            // An emptied piece is drawn like a laid tile; a press that meets nothing else reaches it.
            var owner = piece.stackList.Count > 0 ? i : Emptied(i);
            Add(cam, piece.Owner.GetComponent<MeshRenderer>(), owner);
            for (var k = 0; k < piece.stackList.Count; k++)
            {
                Add(cam, piece.stackList[k].GetComponent<MeshRenderer>(), owner);
            }

            if (owner >= 0)
            {
                AddLabel(cam, i, piece.Numbers);
                AddLabel(cam, i, keys?.Badge(i));
            }
        }

        // A wall or laid tile matters only where it may stand in front of a stack.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var box in _boxes)
        {
            if (box.Piece >= 0)
            {
                (min, max) = (Vector2.Min(min, box.Min), Vector2.Max(max, box.Max));
            }
        }

        for (var i = 0; i < blocks.Count; i++)
        {
            var before = _boxes.Count;
            Add(cam, blocks[i], -1);
            if (_boxes.Count > before && !Overlaps(_boxes[^1], min, max))
            {
                _boxes.RemoveAt(_boxes.Count - 1);
            }
        }

        // Each band of the screen's height lists the boxes that reach into it, in box order: band b's are
        // _banded[_bandStart[b].._bandStart[b + 1]].
        Array.Clear(_bandStart);
        for (var i = 0; i < _boxes.Count; i++)
        {
            for (var b = Band(_boxes[i].Min.Y); b <= Band(_boxes[i].Max.Y); b++)
            {
                _bandStart[b + 1]++;
            }
        }

        for (var b = 0; b < Bands; b++)
        {
            _bandStart[b + 1] += _bandStart[b];
        }

        if (_banded.Length < _bandStart[Bands])
        {
            _banded = new int[Math.Max(_bandStart[Bands], _banded.Length * 2)];
        }

        Span<int> next = stackalloc int[Bands];
        _bandStart.AsSpan(0, Bands).CopyTo(next);
        for (var i = 0; i < _boxes.Count; i++)
        {
            for (var b = Band(_boxes[i].Min.Y); b <= Band(_boxes[i].Max.Y); b++)
            {
                _banded[next[b]++] = i;
            }
        }
    }

    /// <summary>
    /// Makes room for a board of up to <paramref name="boxes"/> drawn boxes and <paramref name="labels"/> labels, each
    /// box in every band at worst, so that capturing it again and again allocates nothing.
    /// </summary>
    public void MakeRoom(int boxes, int labels)
    {
        _boxes.EnsureCapacity(boxes);
        _labels.EnsureCapacity(labels);
        if (_banded.Length < boxes * Bands)
        {
            _banded = new int[boxes * Bands];
        }
    }

    /// <summary>The screen's height is cut into this many bands, to look only at the boxes near a point.</summary>
    private const int Bands = 96;

    private readonly int[] _bandStart = new int[Bands + 1];
    private int[] _banded = [];

    /// <summary>The band of a height in units of the screen's height.</summary>
    private static int Band(float y) => Math.Clamp((int)(y * Bands), 0, Bands - 1);

    private static bool Overlaps(in Box box, Vector2 min, Vector2 max) => box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Y <= max.Y && box.Max.Y >= min.Y;

    /// <summary>How far around a point that meets no stack a press looks for one (a drawn edge reaches past its box), in units of the screen's height.</summary>
    public const float EdgeReach = 1.5f / 960f;

    private static readonly Vector2[] Around = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f)];

    private Vector3 _eye;
    private Vector3 _forward;
    private Vector3 _right;
    private Vector3 _up;
    private float _tanHalf;

    /// <summary>
    /// The index of the stack a press at this screen point (y up) selects, or −1: the stack seen there,
    /// else the one seen nearest within <see cref="EdgeReach"/>.
    /// </summary>
    public int PressAt(Vector2 screenPoint, Vector2 screenSize)
    {
        var seen = PieceAt(RayThrough(screenPoint, screenSize), screenPoint, screenSize);
        for (var i = 0; seen < 0 && i < Around.Length; i++)
        {
            var p = screenPoint + (Around[i] * (EdgeReach * screenSize.Y));
            seen = PieceAt(RayThrough(p, screenSize), p, screenSize);
        }

        return seen;
    }

    /// <summary>The camera ray through a screen point, as the camera copied by <see cref="Capture"/> casts it.</summary>
    public Ray RayThrough(Vector2 screenPoint, Vector2 screenSize)
    {
        var ndcX = (screenPoint.X / screenSize.X * 2f) - 1f;
        var ndcY = (screenPoint.Y / screenSize.Y * 2f) - 1f;
        var dir = _forward + (_right * (ndcX * _tanHalf * screenSize.X / screenSize.Y)) + (_up * (ndcY * _tanHalf));
        return new Ray(_eye, Vector3.Normalize(dir));
    }

    /// <summary>The index of the stack seen at this screen point (with this ray through it), or −1 where no stack is seen.</summary>
    public int PieceAt(Ray ray, Vector2 screenPoint, Vector2 screenSize, bool labels = true)
    {
        Span<(float At, int Piece, float Alpha)> layers = stackalloc (float, int, float)[MaxLayers];
        var n = 0;
        var p = screenPoint / screenSize.Y;
        var band = Band(p.Y);
        var near = _banded.AsSpan(_bandStart[band], _bandStart[band + 1] - _bandStart[band]);
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_boxes);
        for (var q = 0; q < near.Length; q++)
        {
            ref readonly var box = ref boxes[near[q]];
            if (p.X < box.Min.X || p.X > box.Max.X || p.Y < box.Min.Y || p.Y > box.Max.Y)
            {
                continue;
            }

            var t = box.Hit(ray, out var throughTop);
            if (throughTop && box.HideTop)
            {
                // Met through a face that is not drawn: the layer is the box above it.
                continue;
            }

            if (t == float.MaxValue || (box.Piece >= 0 && ray.Origin.Y + (ray.Direction.Y * t) < BoardGeometry.FloorTop - 1e-4f))
            {
                // Missed, or met only where the floor covers it.
                continue;
            }

            // Nearest first.
            var j = n < MaxLayers ? n++ : n - 1;
            while (j > 0 && layers[j - 1].At > t)
            {
                layers[j] = layers[j - 1];
                j--;
            }

            layers[j] = (t, box.Piece, box.Alpha);
        }

        // The nearest opaque box is the ground; the see-through ones in front of it are laid on in
        // the renderer's order, nearest first, so the farther of two takes the larger share.
        var ground = 0;
        while (ground < n && layers[ground].Alpha < 1f)
        {
            ground++;
        }

        Span<float> shares = stackalloc float[Math.Max(_pieces, 1)];
        var left = 1f;
        for (var k = ground - 1; k >= 0; k--)
        {
            var (_, piece, alpha) = layers[k];
            if (piece >= 0)
            {
                shares[piece] += left * alpha;
            }

            left *= 1f - alpha;
        }

        var emptied = ground < n && layers[ground].Piece <= Emptied(0) ? Emptied(layers[ground].Piece) : -1;
        if (ground < n && layers[ground].Piece >= 0)
        {
            shares[layers[ground].Piece] += left;
        }

        // A solid part of a stack seen through see-through columns is what they are see-through for;
        // else the stack with the largest share.
        var seen = ground < n && layers[ground].Piece >= 0 ? layers[ground].Piece : -1;
        if (seen < 0)
        {
            var most = 0f;
            for (var i = 0; i < _pieces; i++)
            {
                if (shares[i] > most)
                {
                    (most, seen) = (shares[i], i);
                }
            }
        }

        if (labels)
        {
            // Over no stack, a count or key badge names its own (over a stack, the stack shows around its digits).
            var at = screenPoint / screenSize.Y;
            var best = float.MaxValue;
            var none = seen < 0;
            foreach (var (piece, min, max) in _labels)
            {
                if (none && at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y && Vector2.DistanceSquared(at, (min + max) / 2) is var d && d < best)
                {
                    (best, seen) = (d, piece);
                }
            }
        }

        return seen < 0 ? emptied : seen;
    }

    /// <summary>The owner code of the box of an emptied piece, and back (its own inverse).</summary>
    private static int Emptied(int piece) => -2 - piece;


    private void Add(Camera cam, MeshRenderer? r, int piece)
    {
        if (r is not { Mesh: { } mesh } || !r.IsActiveAndEnabled || r.Color.A <= 0.001f || !Matrix4x4.Invert(r.Transform.WorldMatrix, out var toLocal))
        {
            return;
        }

        var world = r.Transform.WorldMatrix;
        var centre = Vector3.Transform(mesh.Center, world);
        var half = mesh.Size / 2;
        var reach = Vector3.TransformNormal(new Vector3(half.X, 0, 0), world).Length() + Vector3.TransformNormal(new Vector3(0, half.Y, 0), world).Length()
            + Vector3.TransformNormal(new Vector3(0, 0, half.Z), world).Length();
        // Its outline on the screen, in units of the screen's height (a little wider, for rounding).
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var local = mesh.Center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            var q = cam.WorldToScreenPoint(Vector3.Transform(local, world), Reference);
            min = Vector2.Min(min, new Vector2(q.X, q.Y));
            max = Vector2.Max(max, new Vector2(q.X, q.Y));
        }

        var pad = new Vector2(2f);
        _boxes.Add(new Box(toLocal, mesh.Center, half, centre, (reach * reach) + 1e-3f, piece, r.Color.A >= 0.999f ? 1f : r.Color.A, (min - pad) / Reference.Y, (max + pad) / Reference.Y, r.HideTop && r.Color.A < 0.999f));
    }

    private void AddLabel(Camera cam, int piece, TextLabel3D? label)
    {
        if (label is null || !SceneObject.IsAlive(label) || !label.IsActiveAndEnabled || label.Text.Length == 0)
        {
            return;
        }

        // Kept in units of the screen's height, so any screen size of the same shape reads them.
        if (LabelLayout.Bounds(label, cam, Reference) is { } box)
        {
            _labels.Add((piece, (box.Centre - (box.Size / 2)) / Reference.Y, (box.Centre + (box.Size / 2)) / Reference.Y));
        }
    }

    private readonly record struct Box(Matrix4x4 ToLocal, Vector3 MeshCentre, Vector3 Half, Vector3 WorldCentre, float Reach2, int Piece, float Alpha, Vector2 Min, Vector2 Max, bool HideTop)
    {
        /// <summary>Where the ray enters the box, or float.MaxValue when it misses; whether it enters through the top face.</summary>
        public float Hit(Ray ray, out bool throughTop)
        {
            throughTop = false;
            var toCentre = WorldCentre - ray.Origin;
            var along = Vector3.Dot(toCentre, ray.Direction);
            if ((toCentre - (ray.Direction * along)).LengthSquared() > Reach2)
            {
                return float.MaxValue;
            }

            var t = BoxRay.Enter(ray.Origin, ray.Direction, ToLocal, MeshCentre, Half, out var normal);

            // Entered through the top when the top face's plane is crossed last, going down.
            throughTop = normal.Y > 0;
            return t < 0 ? float.MaxValue : t;
        }
    }
}
