using Slidestack.Game.Scenes;

namespace Slidestack.Game.game;

/// <summary>
/// A stack piece: builds its tile column when it starts, is selected by a press, classifies the
/// swipe on release, and slides cell by cell laying one tile per cell it leaves. A release within
/// the dead zone of its press is a tap (it selects, nothing moves); past it, a drag within 30° of
/// an axis moves the piece, any other drag shakes it; a refused move bumps it toward the blocker.
/// </summary>
public sealed partial class swipe2 : Component
{
    public enum Direction
    {
        right = 0,
        left = 1,
        forward = 2,
        backward = 3,
        none = 4,
    }

    public Vector3 mouseDownPos;
    public Vector3 mouseUpPos;
    public Vector3 diffPos;
    public Direction input;
    public bool ismoved;
    public bool add;
    public int startCount;
    public SceneObject? prevPos;
    public SceneObject? prefabObj;
    public List<SceneObject> stackList = new();
    public Vector3 stackPos;
    public float x;
    public float y;
    public float z;
    public bool isAllblocked;
    public float lefthit;
    public float righthit;
    public float uphit;
    public float downhit;
    public float stackcount;
    public bool rightblock;
    public bool leftblock;
    public bool upblock;
    public bool downblock;
    public bool isstackempty;

    /// <summary>Stuck: blocked on all four sides while it still holds tiles, which loses the level. The one reading of it.</summary>
    public bool IsStuck => isAllblocked && !isstackempty;

    public TextLabel3D? Numbers;
    public bool stop;
    public bool isselected;
    public Vector3 dir;
    public BoxCollider? col;

    /// <summary>The board's shared turn (one move at a time); set by the level scene.</summary>
    public BoardTurn? turn;

    private readonly List<SceneObject> _tiles = new();

    /// <summary>
    /// Every tile the piece was built with, bottom first. A move lays the bottom ones and a move taken
    /// back puts them back, so the first <see cref="LaidCount"/> are laid on the board and the rest are
    /// <see cref="stackList"/>.
    /// </summary>
    public IReadOnlyList<SceneObject> Tiles => _tiles;

    /// <summary>How many of <see cref="Tiles"/> lie laid on the board.</summary>
    public int LaidCount => _tiles.Count - stackList.Count;

    /// <summary>How far each tile of the column stands above the one under it.</summary>
    private static readonly Vector3 TileRise = new(0, BoardGeometry.TileSpacing, 0);

    /// <summary>Release position of a keyboard swipe waiting for this frame's swipe handling.</summary>
    private Vector3? _keyRelease;

    protected override void Start()
    {
        prevPos = Owner;
        if (Owner.GetComponent<MeshRenderer>() is { } renderer && MyData.InsTance is { } data)
        {
            renderer.Mesh = data.mesh;
        }

        var first = Objects.Instantiate(prefabObj!, prevPos.Transform.Position + TileRise, prevPos.Transform.Rotation);
        stackList.Add(first);
        _tiles.Add(first);
        first.Transform.SetParent(Transform, keepWorld: true);

        mouseDownPos = Vector3.Zero;
        mouseUpPos = Vector3.Zero;
        diffPos = Vector3.Zero;
        col = Owner.GetComponent<BoxCollider>();
        col!.Enabled = true;
        turn?.Join(this);

        for (var i = 0; i < startCount; i++)
        {
            var tile = Objects.Instantiate(prefabObj!, prevPos.Transform.Position + TileRise, prevPos.Transform.Rotation);
            prevPos = tile;
            stackList.Add(tile);
            _tiles.Add(tile);
            tile.Transform.LocalScale = BoardGeometry.TileScale;
            tile.Transform.SetParent(Transform, keepWorld: true);
        }

        if (Transform.ChildCount > 1)
        {
            Transform.GetChild(0).SetParent(Transform.GetChild(Transform.ChildCount - 1), keepWorld: true);
        }
    }

    protected override void OnPointerDown()
    {
        var p = Pointer.Position;
        mouseDownPos = new Vector3(p.X, p.Y, 0);
        isselected = true;
        Pressed?.Invoke(this);
    }

    /// <summary>Raised when the pointer presses this piece (the keys' selection follows it).</summary>
    public event Action<swipe2>? Pressed;

    protected override void Update()
    {
        DetectObstacles();
        stackcount = stackList.Count;
        if (SceneObject.IsAlive(Numbers))
        {
            Numbers!.Text = CountText.Of(stackList.Count);
        }

        if (stackList.Count == 0)
        {
            if (SceneObject.IsAlive(Numbers))
            {
                Objects.Destroy(Numbers!.Owner);
            }

            isstackempty = true;
            isselected = false;
        }

        if (rightblock && leftblock && upblock && downblock)
        {
            isAllblocked = true;
        }

        if (stackcount == 0)
        {
            FlattenCollider();
        }

        if (!ismoved)
        {
            HandleSwipe();
        }
        else if (!add)
        {
            LayTile();
        }
        else
        {
            Travel();
        }

        LookAhead();
        Animate();
        _keyRelease = null;
    }

    /// <summary>
    /// A keyboard swipe: behaves as a press on the piece followed, this frame, by a release
    /// <paramref name="screenOffset"/> pixels away, and goes through the same classification.
    /// </summary>
    public void KeySwipe(Vector2 screenOffset)
    {
        if (turn is { IsLost: true })
        {
            return;
        }

        if (turn is { IsBusy: true } && screenOffset.LengthSquared() > 0)
        {
            HoldIfSwipe(Vector2.Normalize(screenOffset));
            return;
        }

        var at = Pointer.Position;
        mouseDownPos = new Vector3(at.X, at.Y, 0);
        isselected = true;
        _keyRelease = mouseDownPos + new Vector3(screenOffset.X, screenOffset.Y, 0);
    }

    private void HandleSwipe()
    {
        if (turn is not null && turn.TakeHeld(this, out var held))
        {
            Classify(held.X, held.Y);
            return;
        }

        Vector3 release;
        if (_keyRelease is { } key)
        {
            release = key;
        }
        else if (Pointer.Up)
        {
            var p = Pointer.Position;
            release = new Vector3(p.X, p.Y, 0);
        }
        else
        {
            return;
        }

        if (!isselected)
        {
            return;
        }

        isselected = false;
        mouseUpPos = release;
        var diff = mouseUpPos - mouseDownPos;
        diffPos = diff.LengthSquared() > 0 ? Vector3.Normalize(diff) : Vector3.Zero;
        if (turn is { IsLost: true })
        {
            // The level is lost: the board stays as it is under the lost panel.
            return;
        }

        // A press that hardly travelled is a tap: it selected the piece and moves nothing.
        if (_keyRelease is null && new Vector2(diff.X, diff.Y).Length() < DeadZonePixels())
        {
            diffPos = Vector3.Zero;
            return;
        }

        // A drag that names no direction moves nothing: the piece shakes to say so.
        if (DirectionOf(diffPos.X, diffPos.Y) == Direction.none)
        {
            Shake();
            return;
        }

        if (turn is { IsBusy: true })
        {
            // Another piece is still moving: this swipe waits until the board rests.
            HoldIfSwipe(new Vector2(diffPos.X, diffPos.Y));
            return;
        }

        _byKey = _keyRelease is not null;
        Classify(diffPos.X, diffPos.Y);
        _byKey = false;
    }

    /// <summary>The swipe being classified came from a key.</summary>
    private bool _byKey;

    /// <summary>Raised when a key's swipe starts a move: the direction, where the piece starts and the tiles it carries.</summary>
    public event Action<swipe2, Direction, Vector3, int>? KeyMoved;

    private void HoldIfSwipe(Vector2 drag)
    {
        if (DirectionOf(drag.X, drag.Y) != Direction.none)
        {
            turn!.Hold(this, drag);
        }
    }

    /// <summary>
    /// A drag moves along an axis when its part across that axis is under this share of its length:
    /// within 30° of the axis (sin 30° = 0.5).
    /// </summary>
    public const float AxisCone = 0.5f;

    /// <summary>The direction a normalised drag names, or none (diagonal or zero drag): the one direction rule.</summary>
    internal static Direction DirectionOf(float dx, float dy)
    {
        var alongX = dy > -AxisCone && dy < AxisCone;
        var alongZ = dx > -AxisCone && dx < AxisCone;
        if (dx > 0 && alongX)
        {
            return Direction.right;
        }

        if (dx < 0 && alongX)
        {
            return Direction.left;
        }

        if (dy > 0 && alongZ)
        {
            return Direction.forward;
        }

        return dy < 0 && alongZ ? Direction.backward : Direction.none;
    }

    /// <summary>Moves the piece the way a normalised drag names (see <see cref="DirectionOf"/>); a drag that names none moves nothing.</summary>
    internal void Classify(float dx, float dy)
    {
        const float Step = BoardGeometry.Cell;
        switch (DirectionOf(dx, dy))
        {
            case Direction.right:
                Accept(Direction.right, rightblock, Step, 0, Vector3.UnitX);
                break;
            case Direction.left:
                Log.Write("Left");
                Accept(Direction.left, leftblock, -Step, 0, -Vector3.UnitX);
                break;
            case Direction.forward:
                Log.Write("up");
                Accept(Direction.forward, upblock, 0, Step, Vector3.UnitZ);
                break;
            case Direction.backward:
                Log.Write("down");
                Accept(Direction.backward, downblock, 0, -Step, -Vector3.UnitZ);
                break;
        }
    }

    private void Accept(Direction direction, bool blocked, float stepX, float stepZ, Vector3 unit)
    {
        if (blocked)
        {
            stacks.iswrongmove = true;
            Bump(unit);
            return;
        }

        input = direction;
        x = stepX;
        y = BoardGeometry.PieceHeight;
        z = stepZ;
        dir = unit;
        ismoved = true;
        stacks.iswrongmove = false;
        if (_byKey)
        {
            KeyMoved?.Invoke(this, direction, Transform.Position, stackList.Count);
        }
    }
}
