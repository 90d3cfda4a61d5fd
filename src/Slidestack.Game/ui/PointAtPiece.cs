using Slidestack.Game.game;
using Slidestack.Game.Levels;

namespace Slidestack.Game.ui;

/// <summary>
/// The tutorial hand: it shows the level's first move. Its fingertip presses the stack of the
/// stored solution's first move, drags it along that move to the cell where the stack will stop,
/// lifts and starts again, over and over until it is hidden. A player on keys (or a gamepad) sees
/// the key to press in its caption instead of the mouse tip, and the hand rests on the stack.
/// </summary>
public sealed class PointAtPiece : Component
{
    public const string MouseTip = "Drag the stack to slide it";

    /// <summary>One loop of the shown drag, seconds: a hold on the stack, the drag, a hold at its end, the lift.</summary>
    public const float Loop = 2f;

    private const float PressTime = 0.3f;
    private const float DragTime = 0.9f;
    private const float EndHold = 0.4f;

    /// <summary>Where the fingertip sits relative to the element's centre, canvas units.</summary>
    public Vector2 fingertip = new(-40, 90);

    /// <summary>A caption under the hand, kept wholly on the canvas whichever side the piece is on.</summary>
    public RectTransform? hint;

    /// <summary>The caption's text: the mouse tip, or the key to press.</summary>
    public Text? caption;

    private RectTransform? _rect;
    private float _shownFor;
    private (swipe2 Piece, Move Move, (int X, int Z) Stop)? _first;

    /// <summary>The caption for a player on keys: the arrow key of the move (the D-pad the same way).</summary>
    public static string KeyTip(BoardDir dir) => dir switch
    {
        // Whole constant lines: the caption is set every frame the hand is up.
        BoardDir.Right => "Press Right (arrow key or D-pad)",
        BoardDir.Left => "Press Left (arrow key or D-pad)",
        BoardDir.Forward => "Press Up (arrow key or D-pad)",
        _ => "Press Down (arrow key or D-pad)",
    };

    /// <summary>The fingertip's point on the canvas now (canvas units, y up), or null while there is nothing to point at.</summary>
    public Vector2? Fingertip { get; private set; }

    /// <summary>The screen points (y up) the drag goes from and to: the stack of the first move and the cell it stops on.</summary>
    public (Vector2 From, Vector2 To)? Path()
    {
        if (FirstMove() is not { } first || Camera.MainOf(Owner) is not { } cam)
        {
            return null;
        }

        var (piece, _, stop) = first;
        var screen = Screen.Size;
        var from = cam.WorldToScreenPoint(piece.Transform.Position, screen);
        var to = cam.WorldToScreenPoint(Scenes.BoardGeometry.CellCentre(stop.X, stop.Z), screen);
        return (new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
    }

    protected override void Awake() => _rect = Owner.GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        _shownFor = 0;
        Place();
    }

    protected override void Update()
    {
        _shownFor += Time.DeltaTime;
        Place();
    }

    /// <summary>Keys or the gamepad are what the player plays with: since the last pointer press, or since Play was pressed by key.</summary>
    private static bool OnKeys() => Objects.FindComponent<KeyboardPlay>() is { keysInUse: true } || StartKeyboard.PlayedByKeys;

    private void Place()
    {
        if (_rect is null || CanvasScale() is not float scale || Path() is not { } path || FirstMove() is not { } first)
        {
            return;
        }

        var keys = OnKeys();
        if (caption is not null)
        {
            caption.Value = keys ? KeyTip(first.Move.Dir) : MouseTip;
        }

        // Along the drag: still on the stack, then out to the stop (easing in and out), a hold, and back.
        var t = keys ? 0 : _shownFor % Loop;
        var share = t < PressTime ? 0 : t < PressTime + DragTime ? Ease((t - PressTime) / DragTime) : t < PressTime + DragTime + EndHold ? 1 : 1 - ((t - PressTime - DragTime - EndHold) / (Loop - PressTime - DragTime - EndHold));
        var at = Vector2.Lerp(path.From, path.To, share) / scale;
        Fingertip = at;
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = Vector2.Zero;
        _rect.AnchoredPosition = at - fingertip - new Vector2(0, 10);
        if (hint is not null)
        {
            const float margin = 20f;
            var width = Screen.Size.X / scale;
            var half = hint.SizeDelta.X / 2;
            var hand = _rect.AnchoredPosition.X;
            // The caption stays under the stack (not under the moving hand), wholly on the canvas.
            var centre = Math.Clamp((path.From.X / scale) - fingertip.X + 60, margin + half, MathF.Max(margin + half, width - margin - half));
            hint.AnchoredPosition = new Vector2(centre - hand, ((path.From.Y - path.To.Y) / scale * share) - 60);
        }
    }

    private static float Ease(float x) => x * x * (3 - (2 * x));

    /// <summary>The first move of the stored solution: its piece, the move, and the cell the piece stops on (found once a scene).</summary>
    private (swipe2 Piece, Move Move, (int X, int Z) Stop)? FirstMove()
    {
        if (_first is not { } first || !SceneObject.IsAlive(first.Piece))
        {
            _first = FindFirstMove();
        }

        return _first;
    }

    private static (swipe2 Piece, Move Move, (int X, int Z) Stop)? FindFirstMove()
    {
        var hintOwner = Objects.FindComponent<LevelHint>();
        var level = hintOwner?.level;
        if (level is null || level.Solution.Count == 0 || hintOwner!.pieces.Count <= level.Solution[0].Piece)
        {
            return null;
        }

        var move = level.Solution[0];
        var piece = hintOwner.pieces[move.Piece];
        if (!SceneObject.IsAlive(piece))
        {
            return null;
        }

        var start = level.Pieces[move.Piece];
        var (dx, dz) = Level.Step(move.Dir);
        var (x, z) = (start.X, start.Z);
        for (var tiles = start.Tiles; tiles > 0 && level.IsFloor(x + dx, z + dz) && !PieceStartsAt(level, x + dx, z + dz); tiles--)
        {
            (x, z) = (x + dx, z + dz);
        }

        return (piece, move, (x, z));
    }

    // A plain loop: this is asked every frame the hand is up and no first move is found, and a closure would be made each time.
    private static bool PieceStartsAt(Level level, int x, int z)
    {
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            if (level.Pieces[i].X == x && level.Pieces[i].Z == z)
            {
                return true;
            }
        }

        return false;
    }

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
}
