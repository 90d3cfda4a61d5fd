namespace Slidestack.Game.game;

/// <summary>
/// The board at rest, kept so that a move can be taken back: every piece's place and state, where each of
/// its tiles hung (a tile it lays later is still one of them), its press box and its count label. Nothing is
/// made or destroyed by a move but the label of a piece that empties, so putting these back puts the board
/// back; a label that is gone is made anew.
/// </summary>
public sealed class BoardSnapshot
{
    private readonly List<PieceState> _pieces = new();
    private readonly ulong _visited;

    private BoardSnapshot(ulong visited) => _visited = visited;

    /// <summary>The board as it rests now.</summary>
    public static BoardSnapshot Take(IReadOnlyList<swipe2> pieces, BoardReading reading)
    {
        var snapshot = new BoardSnapshot(reading.Visited);
        foreach (var p in pieces)
        {
            if (SceneObject.IsAlive(p))
            {
                snapshot._pieces.Add(PieceState.Of(p));
            }
        }

        return snapshot;
    }

    /// <summary>Puts the board back as it was taken.</summary>
    public void Restore(BoardReading reading)
    {
        foreach (var p in _pieces)
        {
            p.Restore();
        }

        reading.Visited = _visited;
    }

    private readonly record struct TileState(SceneObject Tile, Transform? Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private sealed class PieceState
    {
        private swipe2 _piece = null!;
        private Vector3 _position;
        private List<TileState> _tiles = new();
        private Vector3 _boxSize;
        private Vector3 _boxCentre;
        private bool _boxOn;
        private Transform? _labelParent;
        private Vector3 _labelAt;
        private string _labelText = string.Empty;
        private Color _labelColor;
        private float _labelSize;
        private Vector3 _stackPos;
        private float _x;
        private float _y;
        private float _z;
        private Vector3 _dir;
        private bool _stop;
        private bool _empty;
        private bool _allBlocked;

        public static PieceState Of(swipe2 p)
        {
            var s = new PieceState
            {
                _piece = p,
                _position = p.Transform.Position,
                _stackPos = p.stackPos,
                _x = p.x,
                _y = p.y,
                _z = p.z,
                _dir = p.dir,
                _stop = p.stop,
                _empty = p.isstackempty,
                _allBlocked = p.isAllblocked,
            };
            foreach (var tile in p.stackList)
            {
                var t = tile.Transform;
                s._tiles.Add(new TileState(tile, t.Parent, t.LocalPosition, t.LocalRotation, t.LocalScale));
            }

            if (p.col is { } box)
            {
                (s._boxSize, s._boxCentre, s._boxOn) = (box.Size, box.Center, box.Enabled);
            }

            if (SceneObject.IsAlive(p.Numbers))
            {
                var label = p.Numbers!;
                (s._labelParent, s._labelAt) = (label.Transform.Parent, label.Transform.LocalPosition);
                (s._labelText, s._labelColor, s._labelSize) = (label.Text, label.Color, label.Size);
            }

            return s;
        }

        public void Restore()
        {
            var p = _piece;
            if (!SceneObject.IsAlive(p))
            {
                return;
            }

            p.Transform.Position = _position;
            p.stackList.Clear();
            foreach (var tile in _tiles)
            {
                if (!SceneObject.IsAlive(tile.Tile))
                {
                    continue;
                }

                Tweens.Kill(tile.Tile);
                tile.Tile.Transform.SetParent(tile.Parent, keepWorld: false);
                tile.Tile.Transform.LocalPosition = tile.Position;
                tile.Tile.Transform.LocalRotation = tile.Rotation;
                tile.Tile.Transform.LocalScale = tile.Scale;
                p.stackList.Add(tile.Tile);
            }

            if (p.col is { } box)
            {
                (box.Size, box.Center, box.Enabled) = (_boxSize, _boxCentre, _boxOn);
            }

            RestoreLabel(p);
            (p.stackPos, p.x, p.y, p.z, p.dir, p.stop) = (_stackPos, _x, _y, _z, _dir, _stop);
            (p.isstackempty, p.isAllblocked, p.ismoved, p.add, p.isselected) = (_empty, _allBlocked, false, false, false);
            p.stackcount = p.stackList.Count;
        }

        private void RestoreLabel(swipe2 p)
        {
            if (_labelParent is null)
            {
                return;
            }

            if (!SceneObject.IsAlive(p.Numbers))
            {
                // The piece emptied in the move taken back: its label comes back as it was.
                var template = new SceneObject("Numbers");
                template.AddComponent(new TextLabel3D { Text = _labelText, Color = _labelColor, Size = _labelSize });
                p.Numbers = Objects.Instantiate(template, _labelParent).GetComponent<TextLabel3D>();
            }

            var label = p.Numbers!;
            label.Transform.SetParent(_labelParent, keepWorld: false);
            label.Transform.LocalPosition = _labelAt;
            label.Text = _labelText;
        }
    }
}
