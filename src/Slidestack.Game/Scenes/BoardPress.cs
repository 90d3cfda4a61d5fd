using Slidestack.Engine.Physics;
using Slidestack.Game.game;

namespace Slidestack.Game.Scenes;

/// <summary>
/// Sends a press on the board to the stack the player sees there (see <see cref="PressView"/>), or to
/// nothing: the view is copied from the board as it is drawn at the press.
/// </summary>
public sealed class BoardPress : PressRouter
{
    public List<swipe2> pieces = new();

    /// <summary>The board's walls, handed by the scene builder (they never move).</summary>
    public List<MeshRenderer> walls = new();

    /// <summary>The key badges, which a press names their stack by as a count label does.</summary>
    public KeyboardPlay? keys;

    private readonly List<MeshRenderer> _blocks = new();

    /// <summary>What the image shows where, copied for the board as it is drawn now.</summary>
    public PressView View { get; } = new();

    /// <summary>Makes room, once, for every box and label the board can draw, so that a press or a spacing of the labels allocates nothing.</summary>
    protected override void Start()
    {
        var boxes = walls.Count;
        foreach (var piece in pieces)
        {
            boxes += SceneObject.IsAlive(piece) ? 2 + piece.startCount + piece.stackList.Count : 0;
        }

        _blocks.EnsureCapacity(boxes);
        View.MakeRoom(boxes, 2 * pieces.Count);
    }

    /// <summary>Copies the board as it is drawn now into <see cref="View"/>.</summary>
    public void CaptureView()
    {
        if (Camera.MainOf(Owner) is not { } cam)
        {
            return;
        }

        Blocks(walls, pieces, _blocks);
        View.Capture(cam, pieces, _blocks, keys);
    }

    /// <summary>A press goes to the stack seen there (see <see cref="PressView"/>), or to nothing.</summary>
    public override bool Route(Ray ray, Vector2 screenPoint, Vector2 screenSize, out SceneObject? target)
    {
        CaptureView();
        var piece = View.PressAt(screenPoint, screenSize);
        target = piece >= 0 ? pieces[piece].Owner : null;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the drawn obstacles that are not pieces: the walls, then the
    /// tiles the pieces have laid (the ring of empty space around the board is not drawn).
    /// </summary>
    public static void Blocks(IReadOnlyList<MeshRenderer> walls, IReadOnlyList<swipe2> pieces, List<MeshRenderer> into)
    {
        // Filled without an enumerator: labels are spaced (and this is asked) every frame a piece moves.
        into.Clear();
        into.AddRange(walls);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!SceneObject.IsAlive(piece))
            {
                continue;
            }

            var tiles = piece.Tiles;
            for (var k = 0; k < piece.LaidCount; k++)
            {
                if (SceneObject.IsAlive(tiles[k]) && tiles[k].GetComponent<MeshRenderer>() is { Mesh: not null } laid)
                {
                    into.Add(laid);
                }
            }
        }
    }

    /// <summary>The index of the piece whose drawn box the ray meets first, or −1 when it meets none.</summary>
    public int PieceAlong(Ray ray)
    {
        var (best, found) = (float.MaxValue, -1);
        for (var i = 0; i < pieces.Count; i++)
        {
            if (SceneObject.IsAlive(pieces[i]) && NearestHit(pieces[i], ray) is var at && at < best)
            {
                (best, found) = (at, i);
            }
        }

        return found;
    }

    private static float NearestHit(swipe2 piece, Ray ray)
    {
        var best = float.MaxValue;
        if (piece.Owner.GetComponent<MeshRenderer>() is { Mesh: not null } plate)
        {
            best = Hit(plate, ray);
        }

        foreach (var tile in piece.stackList)
        {
            if (tile.GetComponent<MeshRenderer>() is { Mesh: not null } r && Hit(r, ray) is var t && t < best)
            {
                best = t;
            }
        }

        return best;
    }

    /// <summary>Where the ray enters the renderer's box, or float.MaxValue when it misses.</summary>
    internal static float Hit(MeshRenderer r, Ray ray)
    {
        if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled)
        {
            return float.MaxValue;
        }

        // Far from the ray (more than a cell and a half): no need for the exact test.
        var toCentre = r.Transform.Position - ray.Origin;
        var along = Vector3.Dot(toCentre, ray.Direction);
        if ((toCentre - (ray.Direction * along)).LengthSquared() > 0.81f || !Matrix4x4.Invert(r.Transform.WorldMatrix, out var toLocal))
        {
            return float.MaxValue;
        }

        var t = BoxRay.Enter(ray.Origin, ray.Direction, toLocal, mesh.Center, mesh.Size / 2);
        return t < 0 ? float.MaxValue : t;
    }
}
