namespace Slidestack.Game.game;

/// <summary>
/// Keyboard play on the board: Tab or the number keys 1 to 5 select a piece (highlighted), the arrow
/// keys swipe it through the piece's own swipe classification.
/// </summary>
public sealed class KeyboardPlay : Component
{
    private static readonly Key[] NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];

    /// <summary>Length of the virtual drag in screen pixels.</summary>
    private const float DragPixels = 200f;

    public List<swipe2> pieces = new();
    public int selected = -1;

    protected override void Update()
    {
        if (Pointer.KeyPressed(Key.Tab))
        {
            SelectNext();
        }

        for (var i = 0; i < NumberKeys.Length && i < pieces.Count; i++)
        {
            if (Pointer.KeyPressed(NumberKeys[i]))
            {
                Select(i);
            }
        }

        if (selected >= 0 && selected < pieces.Count && SceneObject.IsAlive(pieces[selected]))
        {
            var piece = pieces[selected];

            // A key swipe during a move is held by the board's turn until every piece rests.
            if (ArrowOffset() is { } offset)
            {
                piece.KeySwipe(offset);
            }

            if (piece.isstackempty)
            {
                SelectNext();
            }
        }

        RefreshHighlight();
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

    public void Select(int index)
    {
        selected = index;
        RefreshHighlight();
    }

    private void SelectNext()
    {
        for (var step = 1; step <= pieces.Count; step++)
        {
            var i = (Math.Max(selected, -1) + step) % pieces.Count;
            if (SceneObject.IsAlive(pieces[i]) && !pieces[i].isstackempty)
            {
                Select(i);
                return;
            }
        }

        selected = -1;
    }

    private void RefreshHighlight()
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!SceneObject.IsAlive(piece))
            {
                continue;
            }

            var on = i == selected && !piece.isstackempty;
            if (piece.Owner.GetComponent<MeshRenderer>() is { } r)
            {
                r.Highlight = on;
            }

            foreach (var tile in piece.stackList)
            {
                if (tile.GetComponent<MeshRenderer>() is { } tr)
                {
                    tr.Highlight = on;
                }
            }
        }
    }
}
