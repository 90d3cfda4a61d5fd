using Slidestack.Game.game;
using Slidestack.Game.Levels;

namespace Slidestack.Game.Scenes;

/// <summary>
/// Shows faintly, in the piece's colour, the cells a move would lay tiles on (and fainter still the
/// cell where the piece comes to rest): while a drag of a
/// piece is past the dead zone and within a cone (gone on release or when the drag leaves the
/// cones), and for a moment when a key starts a move. The cells are found as the piece finds its
/// way: a step is taken while nothing stands within the look-ahead ray and tiles are left.
/// </summary>
public sealed class PathPreview : Component
{
    /// <summary>Opacity of a marked cell.</summary>
    public const float MarkAlpha = 0.38f;

    /// <summary>Opacity of the mark on the cell where the piece comes to rest.</summary>
    public const float RestAlpha = 0.16f;

    /// <summary>How long the cells a key move lays stay marked.</summary>
    public const float KeyShowSeconds = 0.35f;

    private static readonly Mesh MarkMesh = new("path-mark", MeshShape.Plate, new Vector3(0.46f, 0.012f, 0.46f));

    public List<swipe2> pieces = new();

    private readonly List<MeshRenderer> _marks = new();
    private (int Piece, swipe2.Direction Dir, Vector3 At, int Tiles) _shown = (-1, swipe2.Direction.none, default, 0);
    private (int Piece, swipe2.Direction Dir, Vector3 At, int Tiles) _keyMove = (-1, swipe2.Direction.none, default, 0);
    private float _keyLeft;

    /// <summary>How many cells are marked now as laid (the mark after them is the cell of rest).</summary>
    public int Marked { get; private set; }

    /// <summary>The marks, in order from the piece's cell outward (the first <see cref="Marked"/> are the cells laid, the next the cell of rest).</summary>
    public IReadOnlyList<MeshRenderer> Marks => _marks;

    protected override void Start()
    {
        for (var i = 0; i <= BoardState.MaxTiles; i++)
        {
            var mark = Objects.Create("PathMark");
            _marks.Add(mark.AddComponent(new MeshRenderer { Mesh = MarkMesh, Outline = false }));
            mark.SetActive(false);
        }

        foreach (var piece in pieces)
        {
            piece.KeyMoved += OnKeyMoved;
        }
    }

    private void OnKeyMoved(swipe2 piece, swipe2.Direction dir, Vector3 from, int tiles)
    {
        _keyMove = (pieces.IndexOf(piece), dir, from, tiles);
        _keyLeft = KeyShowSeconds;
    }

    protected override void Update()
    {
        var want = (Piece: -1, Dir: swipe2.Direction.none, At: Vector3.Zero, Tiles: 0);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (SceneObject.IsAlive(piece) && piece.Aim() is var dir && dir != swipe2.Direction.none)
            {
                want = (i, dir, piece.Transform.Position, piece.stackList.Count);
                break;
            }
        }

        if (want.Piece < 0 && _keyLeft > 0)
        {
            _keyLeft -= Time.DeltaTime;
            want = _keyLeft > 0 ? _keyMove : want;
        }

        if (want == _shown)
        {
            return;
        }

        _shown = want;
        Show(want.Piece, want.Dir, want.At, want.Tiles);
    }

    private void Show(int piece, swipe2.Direction dir, Vector3 from, int tiles)
    {
        var n = piece < 0 ? 0 : Lays(from, Step(dir), tiles);
        var color = n > 0 ? Colour(pieces[piece]) : Color.White;
        var step = Step(dir);

        // The cells laid, and more faintly the cell where the piece comes to rest.
        var shown = n > 0 ? n + 1 : 0;
        for (var i = 0; i < _marks.Count; i++)
        {
            var mark = _marks[i];
            var show = i < shown;
            if (show)
            {
                var at = from + (step * (i * BoardGeometry.Cell));
                mark.Transform.Position = new Vector3(at.X, BoardGeometry.FloorTop + 0.004f, at.Z);
                mark.Color = color.WithAlpha(i < n ? MarkAlpha : RestAlpha);
            }

            if (mark.Owner.ActiveSelf != show)
            {
                mark.Owner.SetActive(show);
            }
        }

        Marked = n;
    }

    /// <summary>How many cells a piece of <paramref name="tiles"/> tiles at <paramref name="from"/> lays moving along <paramref name="step"/>.</summary>
    public static int Lays(Vector3 from, Vector3 step, int tiles)
    {
        if (step == Vector3.Zero)
        {
            return 0;
        }

        var n = 0;
        while (n < tiles && !Physics.Raycast(from + (step * (n * BoardGeometry.Cell)), step, BoardGeometry.RayLength))
        {
            n++;
        }

        return n;
    }

    private static Vector3 Step(swipe2.Direction dir) => dir switch
    {
        swipe2.Direction.right => Vector3.UnitX,
        swipe2.Direction.left => -Vector3.UnitX,
        swipe2.Direction.forward => Vector3.UnitZ,
        swipe2.Direction.backward => -Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    private static Color Colour(swipe2 piece) =>
        piece.stackList.Count > 0 && piece.stackList[^1].GetComponent<MeshRenderer>() is { } r ? r.Color.WithAlpha(1f) : Color.White;
}
