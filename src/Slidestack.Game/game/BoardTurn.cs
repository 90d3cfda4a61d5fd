namespace Slidestack.Game.game;

/// <summary>
/// One move at a time on a board: the pieces of a level share one turn. A swipe made while some
/// piece is still moving is held (at most one; a newer swipe replaces it) and carried out by its
/// piece once the whole board rests. Once the level is lost (or ended) no swipe moves a piece any more (the
/// board stays as it was lost); a held swipe is dropped then, or when its piece has run out of tiles.
/// The one reading of the board's facts: it is at rest, the level is decided, a panel is open over it.
/// </summary>
public sealed class BoardTurn
{
    private readonly List<swipe2> _pieces = new();
    private swipe2? _heldBy;
    private Vector2 _heldDrag;
    private World? _world;

    public IReadOnlyList<swipe2> Pieces => _pieces;

    /// <summary>The piece whose swipe is waiting, or null.</summary>
    public swipe2? HeldBy => _heldBy;

    public void Join(swipe2 piece)
    {
        if (!_pieces.Contains(piece))
        {
            _pieces.Add(piece);
        }

        _world ??= piece.Owner.World;
    }

    /// <summary>Some piece of the board is moving.</summary>
    public bool IsBusy
    {
        get
        {
            foreach (var p in _pieces)
            {
                if (SceneObject.IsAlive(p) && p.ismoved)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The board rests: no piece is moving and no swipe waits for its turn.</summary>
    public bool AtRest => !IsBusy && _heldBy is null;

    /// <summary>Every piece has laid all its tiles: the level is won.</summary>
    public bool IsWon { get; private set; }

    /// <summary>From now on the board counts as won.</summary>
    public void Win() => IsWon = true;

    /// <summary>The level is won or lost (or ended): nothing of the play acts on the board any more.</summary>
    public bool IsDecided => IsWon || IsLost;

    /// <summary>Some panel (win, lost, luck wheel, retry question) is open over the board.</summary>
    public bool PanelOpen => _world is { } world && ui.PanelStack.Of(world).AnyOpen;

    /// <summary>The level was ended before any piece was boxed in (no win was left).</summary>
    public bool Ended { get; private set; }

    /// <summary>From now on the board counts as lost.</summary>
    public void End() => Ended = true;

    /// <summary>A piece that still holds tiles is blocked on all four sides, or the level was ended: the level is lost.</summary>
    public bool IsLost
    {
        get
        {
            if (Ended)
            {
                return true;
            }

            foreach (var p in _pieces)
            {
                if (SceneObject.IsAlive(p) && p.IsStuck)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Keeps this swipe (a normalised drag, screen x right and y up) until the board rests.</summary>
    public void Hold(swipe2 piece, Vector2 drag)
    {
        _heldBy = piece;
        _heldDrag = drag;
    }

    /// <summary>
    /// Hands <paramref name="piece"/> its held swipe once the board rests; drops it when it can no
    /// longer be played.
    /// </summary>
    public bool TakeHeld(swipe2 piece, out Vector2 drag)
    {
        drag = default;
        if (_heldBy != piece || IsBusy)
        {
            return false;
        }

        _heldBy = null;
        if (piece.isstackempty || IsLost)
        {
            return false;
        }

        drag = _heldDrag;
        return true;
    }
}
