using Slidestack.Game.Scenes;

namespace Slidestack.Game.game;

/// <summary>The dead zone of a press, where a drag aims, and the short shake and bump of the piece's drawing.</summary>
public sealed partial class swipe2
{
    /// <summary>A press that travels less than this share of a cell's width on the screen before its release is a tap.</summary>
    public const float DeadZoneCells = 0.2f;

    /// <summary>The dead zone never shrinks below this many pixels of a 960-pixel-high game area (a hand's tremor).</summary>
    public const float MinDeadZone = 6f;

    /// <summary>Nor grows past this many (on large cells a short deliberate drag still moves).</summary>
    public const float MaxDeadZone = 12f;

    /// <summary>How far a refused move nudges the piece toward what blocks it, in world units, and for how long.</summary>
    public const float BumpReach = 0.14f;

    public const float BumpSeconds = 0.2f;

    /// <summary>How far a drag that names no direction shakes the piece from side to side, and for how long.</summary>
    public const float ShakeReach = 0.05f;

    public const float ShakeSeconds = 0.3f;

    public enum Nudge
    {
        none,
        bump,
        shake,
    }

    private Nudge _nudge;
    private float _nudgeAge;
    private Vector3 _nudgeToward;
    private Vector3 _drawnOffset;

    /// <summary>The nudge under way (a bump or a shake), or none.</summary>
    public Nudge NudgeUnderWay => _nudge;

    /// <summary>Where the piece is drawn now relative to where it stands (a bump or a shake under way).</summary>
    public Vector3 DrawOffset => _drawnOffset;

    /// <summary>Raised when a move of this piece is refused, with the direction of what blocks it.</summary>
    public event Action<swipe2, Vector3>? Bumped;

    /// <summary>The dead zone in pixels of the game area: a share of one cell's width where the piece stands on the screen, within bounds.</summary>
    public float DeadZonePixels()
    {
        var screen = Screen.Size;
        var floor = MinDeadZone * screen.Y / 960f;
        var ceiling = MaxDeadZone * screen.Y / 960f;
        if (Camera.MainOf(Owner) is not { } cam)
        {
            return floor;
        }

        var at = Transform.Position;
        var a = cam.WorldToScreenPoint(at, screen);
        var b = cam.WorldToScreenPoint(at + new Vector3(BoardGeometry.Cell, 0, 0), screen);
        var cell = new Vector2(b.X - a.X, b.Y - a.Y).Length();
        return Math.Clamp(DeadZoneCells * cell, floor, ceiling);
    }

    /// <summary>
    /// The direction the pointer's drag of this piece names now, or none: held, past the dead zone
    /// and within 30° of an axis.
    /// </summary>
    public Direction Aim()
    {
        if (!isselected || ismoved || isstackempty || !Pointer.Held)
        {
            return Direction.none;
        }

        var p = Pointer.Position;
        var drag = new Vector2(p.X - mouseDownPos.X, p.Y - mouseDownPos.Y);
        var length = drag.Length();
        return length < DeadZonePixels() ? Direction.none : DirectionOf(drag.X / length, drag.Y / length);
    }

    private void Bump(Vector3 toward)
    {
        StartNudge(Nudge.bump, toward);
        Sfx.instance?.bump();
        Bumped?.Invoke(this, toward);
    }

    private void Shake() => StartNudge(Nudge.shake, Vector3.UnitX);

    private void StartNudge(Nudge kind, Vector3 toward)
    {
        _nudge = kind;
        _nudgeAge = 0;
        _nudgeToward = toward;
    }

    /// <summary>Moves the drawing of the piece and its tiles for a nudge under way; the piece itself stays put.</summary>
    private void Animate()
    {
        var offset = Vector3.Zero;
        if (_nudge != Nudge.none)
        {
            _nudgeAge += Time.DeltaTime;
            var length = _nudge == Nudge.bump ? BumpSeconds : ShakeSeconds;
            var t = _nudgeAge / length;
            if (t >= 1f || ismoved)
            {
                _nudge = Nudge.none;
            }
            else if (_nudge == Nudge.bump)
            {
                // Out fast, back softly.
                var reach = t < 0.35f ? t / 0.35f : 1f - ((t - 0.35f) / 0.65f);
                offset = _nudgeToward * (BumpReach * reach);
            }
            else
            {
                offset = _nudgeToward * (ShakeReach * MathF.Sin(t * MathF.PI * 6f) * (1f - t));
            }
        }

        if (offset == _drawnOffset)
        {
            return;
        }

        _drawnOffset = offset;
        if (Owner.GetComponent<MeshRenderer>() is { } plate)
        {
            plate.DrawOffset = offset;
        }

        for (var i = 0; i < stackList.Count; i++)
        {
            if (stackList[i].GetComponent<MeshRenderer>() is { } r)
            {
                r.DrawOffset = offset;
            }
        }
    }
}
