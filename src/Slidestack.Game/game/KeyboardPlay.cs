namespace Slidestack.Game.game;

/// <summary>
/// Keyboard and gamepad play on the board. Tab, the number keys 1 to 5 or the gamepad's shoulder
/// buttons select a piece; the arrow keys (or the D-pad and left stick, which the host reports as
/// arrows) swipe it through the piece's own swipe classification. An arrow with no piece selected
/// selects the first piece that still holds tiles (piece 1 at the start) and moves it at once. While keys are in use every piece with tiles shows
/// its number key as a key cap at its foot; a press of the pointer hides them again. The selected piece and its
/// column are highlighted; a laid tile leaves the highlight.
/// </summary>
public sealed class KeyboardPlay : Component
{
    private static readonly Key[] NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];

    /// <summary>Length of the virtual drag in screen pixels.</summary>
    private const float DragPixels = 200f;

    /// <summary>Where a number badge sits relative to its piece: at the column's foot, in the middle of its front edge (the count stands on its top).</summary>
    public static readonly Vector3 BadgeOffset = new(0, -0.02f, -0.33f);

    public List<swipe2> pieces = new();
    public int selected = -1;

    /// <summary>Keys (or the gamepad) were used since the last pointer press.</summary>
    public bool keysInUse;

    private readonly List<MeshRenderer> _lit = new();
    private readonly List<TextLabel3D> _badges = new();

    protected override void Start()
    {
        var tallest = 0;
        foreach (var piece in pieces)
        {
            piece.Pressed += OnPiecePressed;
            tallest = Math.Max(tallest, Math.Max(piece.startCount + 1, piece.stackList.Count));
        }

        // Room for the tallest piece lit with its whole column: lighting one allocates nothing.
        _lit.EnsureCapacity(tallest + 1);
        _badges.EnsureCapacity(pieces.Count);

        for (var i = 0; i < pieces.Count; i++)
        {
            var badge = Objects.Create("KeyBadge" + (i + 1));
            var label = badge.AddComponent(new TextLabel3D
            {
                // A key cap, unlike a count: dark letters on a light square with a darker lip.
                Text = CountText.Of(i + 1),
                Color = Color.FromHex(0x2E3A52),
                Size = 0.2f,
                Plate = Color.FromHex(0xFFF6D8),
                PlateLip = Color.FromHex(0x8A7A4E),
            });
            _badges.Add(label);
        }

        RefreshBadges();
    }

    protected override void Update()
    {
        if (Pointer.Down)
        {
            keysInUse = false;
        }

        // Under a panel (win, lost, the wheel) the keys are the panel's.
        if (!ui.PanelStack.For(this).AnyOpen)
        {
            HandleKeys();
        }

        RefreshHighlight();
        RefreshBadges();
    }

    private void HandleKeys()
    {
        if (Pointer.KeyPressed(Key.Tab) || Pointer.KeyPressed(Key.PadRightShoulder))
        {
            keysInUse = true;
            SelectNext(+1);
        }

        if (Pointer.KeyPressed(Key.PadLeftShoulder))
        {
            keysInUse = true;
            SelectNext(-1);
        }

        for (var i = 0; i < NumberKeys.Length && i < pieces.Count; i++)
        {
            if (Pointer.KeyPressed(NumberKeys[i]) && Playable(i))
            {
                keysInUse = true;
                Select(i);
            }
        }

        var offset = ArrowOffset();
        if (offset is not null)
        {
            keysInUse = true;
        }

        // A selected piece that has laid its last tile hands the selection on.
        if (selected >= 0 && !Playable(selected))
        {
            SelectNext(+1);
        }

        if (selected < 0 && offset is not null)
        {
            // The first arrow moves the first piece with tiles: piece 1 when keys are first used.
            SelectNext(+1);
        }

        if (Playable(selected))
        {
            var piece = pieces[selected];

            // A key swipe during a move is held by the board's turn until every piece rests.
            if (offset is { } drag)
            {
                piece.KeySwipe(drag);
            }
        }
    }

    private static Vector2? ArrowOffset()
    {
        if (Pointer.KeyPressed(Key.Right))
        {
            return new Vector2(DragPixels, 0);
        }

        if (Pointer.KeyPressed(Key.Left))
        {
            return new Vector2(-DragPixels, 0);
        }

        if (Pointer.KeyPressed(Key.Up))
        {
            return new Vector2(0, DragPixels);
        }

        return Pointer.KeyPressed(Key.Down) ? new Vector2(0, -DragPixels) : null;
    }

    /// <summary>A press on a piece selects it, as its number key would: a tap then an arrow moves the tapped piece.</summary>
    private void OnPiecePressed(swipe2 piece)
    {
        var index = pieces.IndexOf(piece);
        if (Playable(index))
        {
            Select(index);
        }
    }

    public void Select(int index)
    {
        selected = index;
        RefreshHighlight();
    }

    private bool Playable(int i) => i >= 0 && i < pieces.Count && SceneObject.IsAlive(pieces[i]) && !pieces[i].isstackempty;

    private void SelectNext(int step)
    {
        var n = pieces.Count;
        for (var k = 1; k <= n; k++)
        {
            var from = selected < 0 ? (step > 0 ? -1 : n) : selected;
            var i = (((from + (step * k)) % n) + n) % n;
            if (Playable(i))
            {
                Select(i);
                return;
            }
        }

        selected = -1;
    }

    /// <summary>
    /// Lights one piece and the tiles it still carries: the piece the pointer holds, else the piece
    /// the keys selected. The rim leaves the piece its own colour.
    /// </summary>
    private void RefreshHighlight()
    {
        for (var i = 0; i < _lit.Count; i++)
        {
            if (SceneObject.IsAlive(_lit[i]))
            {
                _lit[i].Highlight = false;
            }
        }

        _lit.Clear();
        var held = HeldPiece();
        if (held < 0 && !Playable(selected))
        {
            return;
        }

        var piece = pieces[held >= 0 ? held : selected];
        Light(piece.Owner.GetComponent<MeshRenderer>());
        foreach (var tile in piece.stackList)
        {
            Light(tile.GetComponent<MeshRenderer>());
        }
    }

    /// <summary>The piece pressed by the pointer and still held, or -1.</summary>
    private int HeldPiece()
    {
        if (!Pointer.Held)
        {
            return -1;
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            if (Playable(i) && pieces[i].isselected)
            {
                return i;
            }
        }

        return -1;
    }

    private void Light(MeshRenderer? r)
    {
        if (r is not null)
        {
            r.Highlight = true;
            r.HighlightColor = Scenes.Palette.Selected;
            _lit.Add(r);
        }
    }

    private void RefreshBadges()
    {
        for (var i = 0; i < _badges.Count; i++)
        {
            var badge = _badges[i];
            if (!SceneObject.IsAlive(badge))
            {
                continue;
            }

            var show = keysInUse && Playable(i);
            if (badge.Owner.ActiveSelf != show)
            {
                badge.Owner.SetActive(show);

                // Its first place; the label spacing then keeps it on a foot or top corner the camera sees.
                if (show)
                {
                    badge.Transform.Position = pieces[i].Transform.Position + BadgeOffset;
                }
            }
        }
    }

    /// <summary>The number badge of piece <paramref name="index"/> (0-based), shown while keys are in use.</summary>
    public TextLabel3D? Badge(int index) => index >= 0 && index < _badges.Count ? _badges[index] : null;
}
