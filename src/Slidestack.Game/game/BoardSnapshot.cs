namespace Slidestack.Game.game;

/// <summary>
/// The board at rest, kept so that a move can be taken back: every piece's place and state, where each of
/// its tiles hung (a tile it lays later is still one of them), its press box and its count label. Nothing is
/// made or destroyed by a move but the label of a piece that empties, so putting these back puts the board
/// back; a label that is gone is made anew. A snapshot is taken again and again into the same object: made with
/// room for the board's pieces and their tiles, taking one allocates nothing.
/// </summary>
public sealed class BoardSnapshot
{
    private readonly List<PieceState> _pieces;
    private readonly int _tilesEach;
    private int _count;
    private ulong _visited;

    /// <summary>An empty snapshot with room for <paramref name="pieces"/> pieces of up to <paramref name="tilesEach"/> tiles.</summary>
    public BoardSnapshot(int pieces = 0, int tilesEach = 0)
    {
        _tilesEach = tilesEach;
        _pieces = new List<PieceState>(pieces);
        for (var i = 0; i < pieces; i++)
        {
            _pieces.Add(new PieceState(tilesEach));
        }
    }

    /// <summary>Takes the board as it rests now into this snapshot, forgetting what it held.</summary>
    public void Retake(IReadOnlyList<swipe2> pieces, BoardReading reading)
    {
        _visited = reading.Visited;
        _count = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (SceneObject.IsAlive(p))
            {
                if (_count == _pieces.Count)
                {
                    _pieces.Add(new PieceState(_tilesEach));
                }

                _pieces[_count++].Fill(p);
            }
        }
    }

    /// <summary>Puts the board back as it was taken.</summary>
    public void Restore(BoardReading reading)
    {
        for (var i = 0; i < _count; i++)
        {
            _pieces[i].Restore();
        }

        reading.Visited = _visited;
    }

    private readonly record struct TileState(SceneObject Tile, Transform? Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private sealed class PieceState
    {
        private readonly List<TileState> _tiles;
        private swipe2 _piece = null!;
        private Vector3 _position;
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

        public PieceState(int tiles) => _tiles = new List<TileState>(tiles);

        /// <summary>Takes piece <paramref name="p"/> as it stands now, forgetting the piece taken before.</summary>
        public void Fill(swipe2 p)
        {
            _piece = p;
            _position = p.Transform.Position;
            _stackPos = p.stackPos;
            (_x, _y, _z) = (p.x, p.y, p.z);
            _dir = p.dir;
            _stop = p.stop;
            _empty = p.isstackempty;
            _allBlocked = p.isAllblocked;
            _tiles.Clear();
            foreach (var tile in p.stackList)
            {
                var t = tile.Transform;
                _tiles.Add(new TileState(tile, t.Parent, t.LocalPosition, t.LocalRotation, t.LocalScale));
            }

            (_boxSize, _boxCentre, _boxOn) = p.col is { } box ? (box.Size, box.Center, box.Enabled) : (default(Vector3), default(Vector3), false);
            if (SceneObject.IsAlive(p.Numbers))
            {
                var label = p.Numbers!;
                (_labelParent, _labelAt) = (label.Transform.Parent, label.Transform.LocalPosition);
                (_labelText, _labelColor, _labelSize) = (label.Text, label.Color, label.Size);
            }
            else
            {
                (_labelParent, _labelAt) = (null, default);
                (_labelText, _labelColor, _labelSize) = (string.Empty, default, 0f);
            }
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
