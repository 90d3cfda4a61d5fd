using Slidestack.Game.game;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;

namespace Slidestack.Game.ui;

/// <summary>
/// The hint's arrow: stands by the hinted stack on screen, clear of every count label and of the
/// cell the move goes to, and points the way the move goes there (the board's direction as the
/// camera shows it), nudging gently that way.
/// </summary>
public sealed class HintArrow : Component
{
    /// <summary>How far the arrow's centre sits from the top of the stack, canvas units (before the nudge).</summary>
    public float reach = 85f;

    public float nudge = 16f;

    private RectTransform? _rect;

    public swipe2? Piece { get; private set; }

    public BoardDir Dir { get; private set; }

    protected override void Awake() => _rect = Owner.GetComponent<RectTransform>();

    protected override void Update() => Place();

    public void Show(swipe2 piece, BoardDir dir)
    {
        Piece = piece;
        Dir = dir;
        Owner.SetActive(true);
        Place();
    }

    public void Hide()
    {
        Piece = null;
        if (Owner.ActiveSelf)
        {
            Owner.SetActive(false);
        }
    }

    /// <summary>The screen direction of the hinted move (x right, y up, unit length), or null while nothing is shown.</summary>
    public Vector2? ScreenDirection()
    {
        if (Piece is null || !SceneObject.IsAlive(Piece) || Camera.MainOf(Owner) is not { } cam)
        {
            return null;
        }

        var screen = Screen.Size;
        var top = Top(Piece);
        var (dx, dz) = Level.Step(Dir);
        var a = cam.WorldToScreenPoint(top, screen);
        var b = cam.WorldToScreenPoint(top + new Vector3(dx * BoardGeometry.Cell, 0, dz * BoardGeometry.Cell), screen);
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : null;
    }

    /// <summary>The arrow's box on the canvas, as <see cref="Place"/> keeps it clear (its square, widened by the nudge).</summary>
    public const float Box = 150f;

    private void Place()
    {
        if (_rect is null || Piece is null || !SceneObject.IsAlive(Piece) || Camera.MainOf(Owner) is not { } cam || CanvasScale() is not float scale
            || ScreenDirection() is not { } dir)
        {
            return;
        }

        var screen = Screen.Size;
        var at = Flat(cam.WorldToScreenPoint(Top(Piece), screen)) / scale;
        var centre = ClearSpot(cam, screen, scale, at, dir);
        var wave = nudge * (MathF.Sin(Time.Elapsed * 6f) * 0.5f);
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = Vector2.Zero;
        _rect.AnchoredPosition = centre + (dir * wave);
        Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI);
    }

    /// <summary>
    /// Where the arrow stands: the first place, going out from the stack's top, whose box covers
    /// neither a count label nor the cell the move goes to. It tries behind the stack (pushing it the
    /// way it goes), then beside it, then past the cell; failing all, behind it at the last distance.
    /// </summary>
    private Vector2 ClearSpot(Camera cam, Vector2 screen, float scale, Vector2 at, Vector2 dir)
    {
        var blocked = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var piece in Objects.FindComponent<LevelHint>()?.pieces ?? [])
        {
            if (SceneObject.IsAlive(piece) && piece.Numbers is { } label && SceneObject.IsAlive(label) && label.IsActiveAndEnabled
                && LabelLayout.Bounds(label, cam, screen) is { } b)
            {
                blocked.Add(((b.Centre - (b.Size / 2)) / scale, (b.Centre + (b.Size / 2)) / scale));
            }
        }

        var target = TargetCell(cam, screen, scale);
        blocked.Add(target);
        var side = new Vector2(-dir.Y, dir.X);
        var past = ((target.Min + target.Max) / 2) - at;
        var ways = new[] { -dir, side, -side, dir };
        var half = (Box + nudge) / 2;
        for (var distance = reach; distance <= reach + 240; distance += 15)
        {
            foreach (var way in ways)
            {
                var c = at + (way * distance) + (way == dir ? past : Vector2.Zero);
                var box = (c - new Vector2(half), c + new Vector2(half));
                if (!blocked.Any(b => Overlap(b, box)))
                {
                    return c;
                }
            }
        }

        return at - (dir * (reach + 240));
    }

    /// <summary>The canvas box of the cell the hinted move goes to.</summary>
    private (Vector2 Min, Vector2 Max) TargetCell(Camera cam, Vector2 screen, float scale)
    {
        var (dx, dz) = Level.Step(Dir);
        var centre = Piece!.Transform.Position + new Vector3(dx * BoardGeometry.Cell, 0, dz * BoardGeometry.Cell);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        const float half = BoardGeometry.Cell / 2;
        foreach (var corner in new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half) })
        {
            var p = Flat(cam.WorldToScreenPoint(centre + corner with { Y = BoardGeometry.FloorTop - centre.Y }, screen)) / scale;
            (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }

        return (min, max);
    }

    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private float? CanvasScale()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.ScaleFor(Screen.Size);
            }
        }

        return null;
    }

    /// <summary>The middle of the stack's top face (the base plate when it carries no tile).</summary>
    private static Vector3 Top(swipe2 piece)
    {
        var at = piece.Transform.Position;
        var top = piece.stackList.Count > 0 && SceneObject.IsAlive(piece.stackList[^1]) ? piece.stackList[^1].Transform.Position.Y + 0.09f : at.Y + 0.03f;
        return new Vector3(at.X, top, at.Z);
    }
}
