using Slidestack.Game.game;
using Slidestack.Game.Levels;

namespace Slidestack.Game.Scenes;

/// <summary>Builds a level scene from level data: board, pieces, sound, outcome, camera and effects.</summary>
public static class LevelSceneBuilder
{
    private const float CameraPitch = 76f;

    public static void Build(SceneBuild scene, Level level)
    {
        scene.Add(BuildCamera(level));
        var walls = BuildBoard(scene, level);
        var pieces = new List<swipe2>();
        var turn = new BoardTurn();
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            var piece = BuildPiece(level.Pieces[i], i);
            piece.turn = turn;
            scene.Add(piece.Owner);
            pieces.Add(piece);
        }

        scene.Add(SoundObjects.MusicManager());
        scene.Add(SoundObjects.Sfx());
        var (popleft, popright) = BuildEffects(scene, level);
        scene.Add(BuildOutcome(level, pieces, turn, walls, popleft, popright));
    }

    private static SceneObject BuildCamera(Level level)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent(new Camera { Background = Palette.Sky });
        var width = (level.Width - 1) * BoardGeometry.Cell;
        var depth = (level.Height - 1) * BoardGeometry.Cell;
        var centre = new Vector3(width / 2, 0, depth / 2);
        var tallest = level.Pieces.Count == 0 ? 0 : level.Pieces.Max(p => p.Tiles);
        var column = (BoardGeometry.TileSpacing * tallest) + 0.45f;
        var (fov, pitch) = FrameBoard(width, depth, column);
        camera.FieldOfView = fov;
        cam.Transform.LocalPosition = new Vector3(centre.X, CameraHeight, centre.Z - CameraBack);
        cam.Transform.LocalRotation = Euler.FromEulerDegrees(new Vector3(pitch, 0, 0));
        var (sheetFov, sheetPitch) = FrameBoard(width, depth, column, PanelLayout.SheetHeight + 30);
        cam.AddComponent(new BoardFrame { play = (fov, pitch), overSheet = (sheetFov, sheetPitch) });
        return cam;
    }

    public const float CameraHeight = 8.5f;

    /// <summary>
    /// How far the camera stands before the board's centre: it looks steeply down on it, at about
    /// 76°, so stacks lean little over their neighbours; what they still cover turns see-through
    /// (<see cref="ColumnSight"/>).
    /// </summary>
    public static readonly float CameraBack = (CameraHeight / MathF.Tan(CameraPitch * MathF.PI / 180f)) + 0.35f;

    /// <summary>What the frame keeps beside the board on screen, canvas units each side.</summary>
    private const float SideAir = 24f;

    /// <summary>
    /// The field of view and the pitch (degrees down) that frame a board of this size as large as
    /// the canvas band kept for it allows, between the HUD's top row and the hint button over the
    /// bottom button row. The camera keeps its place and tilts instead of stepping back, so tall
    /// columns hide no more of the pieces behind them. The frame holds the board's box from the
    /// bottom of its rim to the top of the tallest column (with its count label) on any cell, as the
    /// camera sees it: as tall as the band, or as wide as the screen where the board is wide.
    /// <paramref name="bandBottom"/> raises the band's lower edge (canvas units), to frame the board
    /// above the panels' sheet.
    /// </summary>
    public static (float FieldOfView, float Pitch) FrameBoard(float width, float depth, float columnHeight = 0, float bandBottom = PanelLayout.BoardBandBottom)
    {
        const float aspect = 9f / 16f;
        // The band in normalised device units (y up, -1 bottom, +1 top), and the width kept free of the screen's edges.
        var bottom = (bandBottom / 960f) - 1f;
        var bandTop = (PanelLayout.BoardBandTop / 960f) - 1f;
        var sideLimit = 1f - (2 * SideAir / 1080f);

        // The board's box relative to the camera (the camera looks along +z from before the centre).
        const float rim = BoardGeometry.Cell / 2;
        var (halfX, halfZ) = ((width / 2) + rim, (depth / 2) + rim);
        var (low, high) = (BoardGeometry.PieceHeight - 0.26f, BoardGeometry.PieceHeight + MathF.Max(columnHeight, 0.2f));
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -halfX : halfX, ((i & 2) == 0 ? low : high) - CameraHeight, ((i & 4) == 0 ? -halfZ : halfZ) + CameraBack);
        }

        // Each corner's angle above the look direction at pitch 0 (looking flat ahead); a pitch of p turns every one by p.
        var (lowest, highest) = (float.MaxValue, float.MinValue);
        foreach (var c in corners)
        {
            var angle = MathF.Atan2(c.Y, c.Z);
            (lowest, highest) = (MathF.Min(lowest, angle), MathF.Max(highest, angle));
        }

        // The narrowest view whose band holds the board's angles: found by halving.
        var span = highest - lowest;
        float Spread(float t) => MathF.Atan(t * bandTop) - MathF.Atan(t * bottom);
        var (lo, hi) = (0.01f, 4f);
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) / 2;
            (lo, hi) = Spread(mid) < span ? (mid, hi) : (lo, mid);
        }

        var tanHalf = hi;
        var pitch = 0f;
        for (var round = 0; round < 6; round++)
        {
            // Centre the board's angles in the band's, then widen the view where the board's sides leave the screen.
            pitch = ((MathF.Atan(tanHalf * bandTop) + MathF.Atan(tanHalf * bottom)) / 2) - ((highest + lowest) / 2);
            var (sin, cos) = MathF.SinCos(pitch);
            var need = 0f;
            foreach (var c in corners)
            {
                var forward = (c.Z * cos) - (c.Y * sin);
                need = MathF.Max(need, MathF.Abs(c.X) / (forward * aspect * sideLimit));
            }

            if (need <= tanHalf)
            {
                break;
            }

            tanHalf = need;
        }

        var fov = Math.Clamp(2 * MathF.Atan(tanHalf) * 180f / MathF.PI, 20f, 80f);
        return (fov, pitch * 180f / MathF.PI);
    }

    /// <summary>Builds the board; returns its walls.</summary>
    private static List<MeshRenderer> BuildBoard(SceneBuild scene, Level level)
    {
        var walls = new List<MeshRenderer>();
        var board = scene.Add("Board");
        for (var x = -1; x <= level.Width; x++)
        {
            for (var z = -1; z <= level.Height; z++)
            {
                var inside = x >= 0 && z >= 0 && x < level.Width && z < level.Height;
                var cell = inside ? level.Cells[x, z] : Cell.Empty;
                var at = BoardGeometry.CellCentre(x, z);
                switch (cell)
                {
                    case Cell.Floor:
                        AddFloor(board, at, (x + z) % 2 == 0 ? Palette.Board : Palette.BoardAlt);
                        break;
                    case Cell.Wall:
                        AddFloor(board, at, Palette.BoardAlt);
                        walls.Add(AddBlock(board, "Wall", at + new Vector3(0, 0.09f, 0), BoardGeometry.WallMesh, Palette.Wall));
                        break;
                    default:
                        AddInvisibleBlock(board, at);
                        break;
                }
            }
        }

        return walls;
    }

    private static void AddFloor(SceneObject board, Vector3 at, Color color)
    {
        var baseObj = new SceneObject("Base");
        baseObj.Transform.LocalPosition = at + new Vector3(0, -0.2f, 0);
        baseObj.AddComponent(new MeshRenderer { Mesh = BoardGeometry.BaseMesh, Color = Palette.BoardEdge, Outline = false });
        baseObj.Transform.SetParent(board.Transform, keepWorld: false);

        var floor = new SceneObject("Floor");
        floor.Transform.LocalPosition = at + new Vector3(0, -0.12f, 0);
        floor.AddComponent(new MeshRenderer { Mesh = BoardGeometry.FloorMesh, Color = color, Outline = false });
        floor.Transform.SetParent(board.Transform, keepWorld: false);
    }

    private static MeshRenderer AddBlock(SceneObject board, string name, Vector3 at, Mesh mesh, Color color)
    {
        var block = new SceneObject(name);
        block.Transform.LocalPosition = at;
        var look = block.AddComponent(new MeshRenderer { Mesh = mesh, Color = color });
        block.AddComponent(new BoxCollider { Size = mesh.Size });
        block.Transform.SetParent(board.Transform, keepWorld: false);
        return look;
    }

    /// <summary>Empty space and the ring around the board: colliders only, so pieces never leave the floor.</summary>
    private static void AddInvisibleBlock(SceneObject board, Vector3 at)
    {
        var block = new SceneObject("Edge");
        block.Transform.LocalPosition = at;
        block.AddComponent(new BoxCollider { Size = new Vector3(0.56f, 0.4f, 0.56f) });
        block.Transform.SetParent(board.Transform, keepWorld: false);
    }

    private static swipe2 BuildPiece(Piece data, int index)
    {
        var color = Palette.Pieces[index % Palette.Pieces.Length];
        var obj = new SceneObject("Stack" + (index + 1));
        obj.Transform.LocalPosition = BoardGeometry.CellCentre(data.X, data.Z);
        obj.AddComponent(new MeshRenderer { Color = Palette.Darker(color, 0.7f) });
        // The drawn column and its base plate, no more: a little wider than the tiles, so a press on the
        // column reaches the piece, not a tile inside it, and no taller than the top tile, so it takes
        // no press meant for a piece behind. It shrinks by one tile's spacing with every tile laid.
        var top = (BoardGeometry.TileSpacing * Math.Max(1, data.Tiles - 1)) + (BoardGeometry.TileWorldSize.Y / 2) + 0.005f;
        var bottom = -0.1f;
        obj.AddComponent(new BoxCollider
        {
            Size = new Vector3(BoardGeometry.PieceMesh.Size.X, top - bottom, BoardGeometry.PieceMesh.Size.Z),
            Center = new Vector3(0, (top + bottom) / 2, 0),
        });

        // The count label: the piece's first child, carried to the top tile when the column is built.
        var label = new SceneObject("Numbers");
        // It lies on the top tile's face, so it stays over its own column as the camera sees it.
        label.Transform.LocalPosition = new Vector3(0, top + 0.005f, 0);
        var text = label.AddComponent(new TextLabel3D { Text = CountText.Of(data.Tiles), Color = Palette.Count, Size = 0.32f });
        label.Transform.SetParent(obj.Transform, keepWorld: false);

        return obj.AddComponent(new swipe2
        {
            startCount = data.Tiles - 1,
            prefabObj = TileTemplate(color),
            lefthit = BoardGeometry.RayLength,
            righthit = BoardGeometry.RayLength,
            uphit = BoardGeometry.RayLength,
            downhit = BoardGeometry.RayLength,
            Numbers = text,
        });
    }

    /// <summary>The template of one tile of a piece's colour.</summary>
    public static SceneObject TileTemplate(Color color)
    {
        var tile = new SceneObject("Tile");
        tile.Transform.LocalScale = BoardGeometry.TileScale;
        tile.AddComponent(new MeshRenderer { Mesh = BoardGeometry.TileMesh, Color = color });
        tile.AddComponent(new BoxCollider { Size = BoardGeometry.TileMesh.Size });
        tile.AddComponent<stacks>();
        return tile;
    }

    private static (ParticleBurst Left, ParticleBurst Right) BuildEffects(SceneBuild scene, Level level)
    {
        var width = (level.Width - 1) * BoardGeometry.Cell;
        var depth = (level.Height - 1) * BoardGeometry.Cell;
        ParticleBurst Make(string name, float x, float inward)
        {
            var obj = scene.Add(name);
            obj.Transform.LocalPosition = new Vector3(x, 0.3f, depth / 2);
            return obj.AddComponent(new ParticleBurst { Count = 60, Speed = 4.5f, Direction = new Vector3(inward, 1.4f, 0.2f) });
        }

        return (Make("popleft", -0.9f, 0.8f), Make("popright", width + 0.9f, -0.8f));
    }

    private static SceneObject BuildOutcome(Level level, List<swipe2> pieces, BoardTurn turn, List<MeshRenderer> walls, ParticleBurst popleft, ParticleBurst popright)
    {
        var obj = new SceneObject("GameManager");
        var count = pieces.Count;
        obj.AddComponent(new Winlogic
        {
            SingleStack = count == 1,
            DoubleStacks = count == 2,
            ThreeStacks = count == 3,
            fourstack = count == 4,
            fivestack = count == 5,
            Stack1 = pieces[0],
            stack2 = count > 1 ? pieces[1] : pieces[0],
            stack3 = count > 2 ? pieces[2] : null,
            stack4 = count > 3 ? pieces[3] : null,
            stack5 = count > 4 ? pieces[4] : null,
            popleft = popleft,
            popright = popright,
        });
        var keyboard = obj.AddComponent(new KeyboardPlay { pieces = pieces });
        obj.AddComponent(new PathPreview { pieces = pieces });
        obj.AddComponent(new LevelHint { level = level, pieces = pieces, keyboard = keyboard, turn = turn });
        var sight = obj.AddComponent(new ColumnSight { pieces = pieces, turn = turn, level = level, walls = walls });
        var press = obj.AddComponent(new BoardPress { pieces = pieces, walls = walls, keys = keyboard });
        obj.AddComponent(new LabelSpacing { pieces = pieces, keys = keyboard, press = press, sight = sight });
        return obj;
    }
}
