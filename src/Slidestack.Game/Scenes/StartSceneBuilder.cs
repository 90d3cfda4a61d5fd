/*
 * Assembles the start scene in one pass: a decorative board with the camera, the data and music
 * objects, the loader, then a canvas whose controls call that loader. The order matters where one
 * part needs another: the loader exists before the buttons that subscribe to its methods, while
 * its privacy note is assigned at the very end because the note lives on the canvas. The
 * decoration is put together under its own root and enters the scene as one object. Builds share
 * nothing but the two static meshes.
 */
using Slidestack.Game.game;

namespace Slidestack.Game.Scenes;

/// <summary>The start scene: title, a big play button, the privacy control, music and the run-wide objects.</summary>
public static class StartSceneBuilder
{
    private static readonly Mesh DecorationFloor = new("deco-floor", MeshShape.Plate, new Vector3(1.1f, 0.08f, 1.1f));
    private static readonly Mesh DecorationTile = new("deco-tile", MeshShape.Box, BoardGeometry.TileWorldSize);

    public static void Build(SceneBuild scene, GameSettings settings, Action<SceneBuild>? addRunWide = null)
    {
        scene.Add(Decoration());

        var data = scene.Add("MyData");
        data.AddComponent(new MyData { mesh = BoardGeometry.PieceMesh });
        scene.Add(SoundObjects.MusicManager());
        // Runs after the data and music objects are in the scene and before the loader and canvas
        // exist, so the callback can't look those up yet; null adds nothing.
        addRunWide?.Invoke(scene);

        var loaderObj = scene.Add("Loader");
        var loader = loaderObj.AddComponent(new Loader { privacyUrl = settings.PrivacyPolicyUrl });
        // Keyboard component and on-screen buttons get the same loader instance, so both ways of
        // input act on one object.
        loaderObj.AddComponent(new StartKeyboard { loader = loader });

        var canvas = scene.Add(Ui.Canvas("StartCanvas"));
        Ui.Label(canvas, "Title", "Slidestack", 150, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(1000, 200), bold: true);
        SaveNotice.AddTo(canvas);
        LinkNotice.AddTo(canvas);
        Ui.Label(canvas, "Subtitle", "Slide every stack until it is empty", 52, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(1000, 90));

        // Where the player stands: the level the play button starts, and the coins (the HUD's counter).
        var level = Ui.Label(canvas, "LevelToPlay", "Level 1", 56, Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, 596), new Vector2(700, 80), bold: true);
        canvas.AddComponent(new LevelToPlayText { text = level });
        HudLayout.CoinCounter(canvas);

        var play = Ui.Button(canvas, "Play", "PLAY", Palette.Go, new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(620, 210), 96, Sprites.Play);
        play.AddListener(loader.load);

        var privacy = Ui.Node("Privacy", canvas, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(520, 90));
        // An almost transparent image, left as a raycast target by the default of Ui.Image, gives
        // the button a press surface of 520 by 90 units without showing a box.
        Ui.Image(privacy, Palette.Card.WithAlpha(0.001f), ImageShape.Rect);
        privacy.AddComponent<Button>().AddListener(loader.pp);
        var text = Ui.Node("Caption", privacy, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 90));
        text.AddComponent(new Text { Value = "Privacy policy", FontSize = 44, Color = Palette.InkSoft });

        Ui.Label(canvas, "Hint", "Enter or Space to play", 38, Palette.InkSoft.WithAlpha(0.8f), new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(800, 70));
        loader.privacyNote = PrivacyNote(canvas);
    }

    /// <summary>The note that shows the privacy address when no browser opens: a dark pill above the control.</summary>
    private static ui.ScreenNote PrivacyNote(SceneObject canvas)
    {
        var note = Ui.Node("PrivacyNote", canvas, new Vector2(0.5f, 0), new Vector2(0, 65), new Vector2(1000, 100));
        // Blocking is off for the group and raycast is off for the image, so the note doesn't take
        // presses meant for controls beneath it.
        var group = note.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        Ui.Image(note, Palette.Ink.WithAlpha(0.92f), ImageShape.RoundedRect, 50, shadow: true, raycast: false);
        var text = Ui.Label(note, "Text", string.Empty, 38, Palette.Card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 80), bold: true);
        var component = note.AddComponent(new ui.ScreenNote { text = text, group = group });
        // Hidden only after its parts are wired; the returned component keeps its references, so
        // the loader can hold it while the note is inactive.
        note.SetActive(false);
        return component;
    }

    /// <summary>A few stacks on a small board between the title and the play button.</summary>
    private static SceneObject Decoration()
    {
        var root = new SceneObject("Decoration");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent(new Camera { Background = Palette.Sky, FieldOfView = 38 });
        cam.Transform.LocalPosition = new Vector3(0.6f, 7.6f, -4.2f);
        cam.Transform.LocalRotation = Euler.FromEulerDegrees(new Vector3(58, 0, 0));
        // With keepWorld false the position and rotation set above stay as local values, read
        // relative to the root; floors and tiles below rely on the same.
        cam.Transform.SetParent(root.Transform, keepWorld: false);

        // Tiles per stack; the index also picks the stack's colour, so Palette.Pieces needs at
        // least as many entries as this array.
        int[] heights = [3, 5, 2, 4];
        for (var i = 0; i < heights.Length; i++)
        {
            // Two columns, two cells apart: stack 1 stands at (2, 0) cells, stack 2 at (0, 2) and
            // stack 3 at (2, 2), which leaves a free cell between neighbours.
            var x = (i % 2) * BoardGeometry.Cell * 2;
            var z = (i / 2) * BoardGeometry.Cell * 2;
            var floor = new SceneObject("Floor");
            floor.Transform.LocalPosition = new Vector3(x, -0.06f, z);
            floor.AddComponent(new MeshRenderer { Mesh = DecorationFloor, Color = Palette.Board, Outline = false });
            floor.Transform.SetParent(root.Transform, keepWorld: false);
            for (var k = 0; k < heights[i]; k++)
            {
                var tile = new SceneObject("Tile");
                // The lowest tile (k = 0) sits at height 0.06 and each further one a TileSpacing
                // higher, so the stack of 3 ends at 0.06 plus two spacings.
                tile.Transform.LocalPosition = new Vector3(x, 0.06f + (k * BoardGeometry.TileSpacing), z);
                tile.AddComponent(new MeshRenderer { Mesh = DecorationTile, Color = Palette.Pieces[i] });
                tile.Transform.SetParent(root.Transform, keepWorld: false);
            }
        }

        return root;
    }
}
