using Slidestack.Game.game;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;

namespace Slidestack.Game.ui;

/// <summary>
/// The hint's arrow: stands on the top of the hinted stack on screen and points the way the move
/// goes there (the board's direction as the camera shows it), nudging gently that way.
/// </summary>
public sealed class HintArrow : Component
{
    /// <summary>How far the arrow's centre sits from the top of the stack, canvas units (before the nudge).</summary>
    public float reach = 85f;

    public float nudge = 16f;

    /// <summary>How far above the top of its stack the count label stands, world units.</summary>
    private const float LabelRise = 0.3f;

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
        if (Piece is null || !SceneObject.IsAlive(Piece) || Camera.Main is not { } cam)
        {
            return null;
        }

        var screen = EngineHost.Current.ScreenSize;
        var top = Top(Piece);
        var (dx, dz) = Level.Step(Dir);
        var a = cam.WorldToScreenPoint(top, screen);
        var b = cam.WorldToScreenPoint(top + new Vector3(dx * BoardGeometry.Cell, 0, dz * BoardGeometry.Cell), screen);
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : null;
    }

    private void Place()
    {
        if (_rect is null || Piece is null || !SceneObject.IsAlive(Piece) || Camera.Main is not { } cam || CanvasScale() is not float scale
            || ScreenDirection() is not { } dir)
        {
            return;
        }

        var screen = EngineHost.Current.ScreenSize;
        var top = Top(Piece);
        var p = cam.WorldToScreenPoint(top, screen);
        var at = new Vector2(p.X, p.Y) / scale;

        // The count label stands above the top: an arrow heading its way starts beyond it.
        var label = cam.WorldToScreenPoint(top + new Vector3(0, LabelRise, 0), screen);
        var toLabel = (new Vector2(label.X, label.Y) / scale) - at;
        var clear = Piece.stackList.Count > 0 ? MathF.Max(0, Vector2.Dot(dir, toLabel)) : 0;
        var push = reach + clear + (nudge * (0.5f + (0.5f * MathF.Sin(Time.Elapsed * 6f))));
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = Vector2.Zero;
        _rect.AnchoredPosition = at + (dir * push);
        Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI);
    }

    private float? CanvasScale()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.ScaleFor(EngineHost.Current.ScreenSize);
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
