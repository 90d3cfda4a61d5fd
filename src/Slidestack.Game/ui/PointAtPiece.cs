using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// Keeps the tutorial hand just below the level's first piece on screen, its finger pointing up
/// at it, bobbing gently towards it.
/// </summary>
public sealed class PointAtPiece : Component
{
    /// <summary>Where the fingertip sits relative to the element's centre, canvas units.</summary>
    public Vector2 fingertip = new(-40, 90);

    public float bob = 18f;

    /// <summary>A caption under the hand, kept wholly on the canvas whichever side the piece is on.</summary>
    public RectTransform? hint;

    private RectTransform? _rect;

    protected override void Awake() => _rect = Owner.GetComponent<RectTransform>();

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        var piece = Winlogic.InsTance?.Stack1;
        var cam = Camera.Main;
        if (_rect is null || piece is null || !SceneObject.IsAlive(piece) || cam is null || CanvasScale() is not float scale)
        {
            return;
        }

        var screen = EngineHost.Current.ScreenSize;
        var p = cam.WorldToScreenPoint(piece.Transform.Position, screen);
        var at = new Vector2(p.X, p.Y) / scale;
        var lift = bob * (0.5f + (0.5f * MathF.Sin(Time.Elapsed * 5f)));
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = Vector2.Zero;
        _rect.AnchoredPosition = at - fingertip - new Vector2(0, 10 + lift);
        if (hint is not null)
        {
            const float margin = 20f;
            var width = EngineHost.Current.ScreenSize.X / scale;
            var half = hint.SizeDelta.X / 2;
            var hand = _rect.AnchoredPosition.X;
            var centre = Math.Clamp(hand + 60, margin + half, MathF.Max(margin + half, width - margin - half));
            hint.AnchoredPosition = hint.AnchoredPosition with { X = centre - hand };
        }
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
}
