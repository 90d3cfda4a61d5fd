/*
 * Builds a static board with stacks, a canvas and looping music as scene 0, then leaves two things
 * active: a timer that replays the confetti and a button that replays it on demand. Build calls
 * one helper for each area, and they share the cell size, tile mesh and palette held in static
 * fields. The canvas reaches the board only through the object name "Confetti", looked up at click
 * time, so the two can be built in either order.
 */
using System.Numerics;
using Slidestack.App.Rendering;
using Slidestack.Engine;
using Slidestack.Engine.Audio;
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.Scenes.Sounds;
using static Slidestack.App.Scenes.SceneKit;

namespace Slidestack.App.Scenes;

/// <summary>
/// A small board seen from above with stacks of pastel tiles, count labels, confetti, and a
/// canvas with a status panel, a gallery of the procedural sprites and a button: a look at
/// everything the window draws.
/// </summary>
public static class WindowTestScene
{
    /// <summary>
    /// Distance between cell centres in world units. Tiles are 0.54 wide, which leaves a gap of
    /// 0.06 between neighbours.
    /// </summary>
    public const float Cell = 0.6f;
    /// <summary>
    /// Stack heights, colliders and label positions are computed from this mesh's size, so a change
    /// to its height of 0.17 carries through to them.
    /// </summary>
    public static readonly Mesh Tile = new("tile", MeshShape.Box, new Vector3(0.54f, 0.17f, 0.54f));
    public static readonly Color Sky = Color.FromHex(0xDCE9F5);
    /// <summary>
    /// The first four colour the stacks and the last colours the laid tiles; BuildBoard picks them
    /// by index, so their order matters.
    /// </summary>
    public static readonly Color[] Pastels =
    [
        Color.FromHex(0xFFB4A2), Color.FromHex(0x9ED8DB), Color.FromHex(0xC9B6E4), Color.FromHex(0xB8E0A8), Color.FromHex(0xFFE29A),
    ];

    public static void Install(EngineHost host, AppOptions options) => host.Stage.Scenes.Register(0, Build);

    public static void Build(SceneBuild scene)
    {
        AddCamera(scene, new Vector3(0, 7.6f, -4.6f), new Vector3(0, 0, 0.05f), Vector3.UnitY, 46f, Sky);
        BuildBoard(scene);
        BuildCanvas(scene);
        BuildMusic(scene);
    }

    private static void BuildBoard(SceneBuild scene)
    {
        var board = scene.Add("Board");
        var rim = Child(board, "Rim", new Vector3(0, -0.09f, 0));
        AddMesh(rim, new Mesh("rim", MeshShape.Plate, new Vector3(3.5f, 0.12f, 4.7f)), Color.FromHex(0xD9CBB8), outline: false);
        // Lowered by half its thickness of 0.08 to put the walking surface at y = 0, the level
        // from which stacks and laid tiles are measured. The rim is wider by 0.1 on each side and
        // its top sits 0.03 lower, so it shows as a border.
        var floor = Child(board, "Floor", new Vector3(0, -0.04f, 0));
        AddMesh(floor, new Mesh("floor", MeshShape.Plate, new Vector3(3.3f, 0.08f, 4.5f)), Color.FromHex(0xF6F0E6), outline: false);
        // Faint cell marks.
        var mark = new Mesh("cell", MeshShape.Plate, new Vector3(0.5f, 0.004f, 0.5f));
        // Five by seven cells centred on the origin span 3.0 by 4.2, leaving a margin of 0.15
        // inside the 3.3 by 4.5 floor. The marks are raised by half their thickness to rest on the
        // floor instead of sinking into it.
        for (var x = -2; x <= 2; x++)
        {
            for (var z = -3; z <= 3; z++)
            {
                var m = Child(board, $"Cell {x},{z}", new Vector3(x * Cell, 0.002f, z * Cell));
                AddMesh(m, mark, Color.FromHex(0xEDE4D6), outline: false);
            }
        }

        Stack(scene, "Peach", new Vector2(-1, -2), 4, Pastels[0], highlight: false);
        Stack(scene, "Aqua", new Vector2(0, -2), 2, Pastels[1], highlight: false);
        Stack(scene, "Lavender", new Vector2(1, 0), 5, Pastels[2], highlight: true);
        Stack(scene, "Mint", new Vector2(-1, 1), 3, Pastels[3], highlight: false);
        for (var i = 0; i < 3; i++)
        {
            var laid = scene.Add($"Laid {i}");
            // Three single tiles side by side in the last row, at x = -1.2, -0.6 and 0. Half a
            // tile's height lifts each one onto the floor.
            laid.Transform.LocalPosition = new Vector3((-2 + i) * Cell, Tile.Size.Y * 0.5f, 3 * Cell);
            AddMesh(laid, Tile, Pastels[4]);
            laid.AddComponent<BoxCollider>().Size = Tile.Size;
        }

        var confetti = scene.Add("Confetti");
        confetti.Transform.LocalPosition = new Vector3(0, 0.4f, 0.6f);
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Speed = 3.2f;
        // Must sit on the same object as the ParticleBurst, because it looks for the burst on its
        // own owner.
        confetti.AddComponent<RepeatBurst>();
    }

    /// <summary>
    /// Builds one pile at a board cell, where the Y of the cell vector is the board's z: cell (0,
    /// -2) stands at (0, 0, -1.2). The parent stays at floor level and the tiles and label are its
    /// children, so moving it moves the whole pile.
    /// </summary>
    private static void Stack(SceneBuild scene, string name, Vector2 cell, int count, Color color, bool highlight)
    {
        var stack = scene.Add(name);
        stack.Transform.LocalPosition = new Vector3(cell.X * Cell, 0, cell.Y * Cell);
        var collider = stack.AddComponent<BoxCollider>();
        // One box covers the whole pile. It is centred at half the height because the parent's
        // origin is at the bottom: four tiles give a height of 0.68 and a centre of 0.34.
        collider.Size = new Vector3(Tile.Size.X, Tile.Size.Y * count, Tile.Size.Z);
        collider.Center = new Vector3(0, Tile.Size.Y * count * 0.5f, 0);
        for (var i = 0; i < count; i++)
        {
            var tile = Child(stack, $"{name} tile {i}", new Vector3(0, (i + 0.5f) * Tile.Size.Y, 0));
            // The top tile keeps the full colour and each tile below is 0.03 darker, so edges stay
            // readable; in a pile of four the bottom factor is 0.91.
            var r = AddMesh(tile, Tile, color.Shade(1f - (0.03f * (count - 1 - i))));
            // Only the top tile of a highlighted stack is marked.
            r.Highlight = highlight && i == count - 1;
        }

        // Floats 0.22 above the top face, so at 0.90 for four tiles.
        var label = Child(stack, $"{name} count", new Vector3(0, (count * Tile.Size.Y) + 0.22f, 0));
        var text = label.AddComponent<TextLabel3D>();
        text.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.Size = 0.34f;
        text.Color = Color.White;
    }

    private static void BuildMusic(SceneBuild scene)
    {
        var music = scene.Add("Music").AddComponent<AudioSource>();
        music.Clip = SoundPresets.Music;
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayOnAwake = true;
    }

    private static void BuildCanvas(SceneBuild scene)
    {
        var root = scene.Add("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1;
        root.AddComponent<RectTransform>().Stretch();
        var ink = Color.FromHex(0x4A4E69);

        // Status panel: level title and coins.
        var panel = UiElement(root, "Status", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(960, 170));
        AddImage(panel, ImageShape.RoundedRect, Color.White.WithAlpha(0.94f), 60, shadow: true);
        AddText(UiElement(panel, "Title", new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(480, 120)), "Level 7", 76, ink, bold: true);
        var pill = UiElement(panel, "Coins", new Vector2(0.76f, 0.5f), Vector2.Zero, new Vector2(330, 110));
        AddImage(pill, ImageShape.RoundedRect, Color.FromHex(0xFFF4D6), 55);
        AddImage(UiElement(pill, "Coin", new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(92, 92)), ImageShape.Sprite, Color.FromHex(0xFFC94D), sprite: Sprites.Coin).Accent = Color.FromHex(0xFFF1B8);
        AddText(UiElement(pill, "Amount", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(200, 100)), "128", 64, Color.FromHex(0x8A5A00), bold: true);

        // Sprite gallery.
        var gallery = UiElement(root, "Gallery", new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(980, 130));
        AddImage(gallery, ImageShape.RoundedRect, Color.White.WithAlpha(0.88f), 48, shadow: true);
        SpriteId[] names = [Sprites.Star, Sprites.Diamond, Sprites.Gift, Sprites.Lock, Sprites.Hand, Sprites.Wheel, Sprites.Music, Sprites.MusicOff, Sprites.Retry, Sprites.Skip, Sprites.Close, Sprites.Arrow];
        // Paired with the sprite list by index: both need the same length and order, and a missing
        // colour would throw in the loop below.
        Color[] mains = [Color.FromHex(0xFFC94D), Color.FromHex(0x7FD1E8), Color.FromHex(0xFF9AA2), Color.FromHex(0x9A8C98), Color.FromHex(0xFFFFFF), Color.FromHex(0xFFB4A2), ink, ink, ink, ink, ink, Color.FromHex(0x77C9A0)];
        for (var i = 0; i < names.Length; i++)
        {
            // Twelve 70-unit cells at steps of 78.2 run from 60 to 920.2, which leaves about 60 at
            // each end of the 980-unit panel.
            var cell = UiElement(gallery, names[i].Name, new Vector2(0f, 0.5f), new Vector2(60 + (i * 78.2f), 0), new Vector2(70, 70));
            var img = AddImage(cell, ImageShape.Sprite, mains[i], sprite: names[i]);
            // Accents go by sprite name rather than index, unlike the main colours.
            img.Accent = names[i].Name switch
            {
                "hand" => Color.FromHex(0x4A4E69),
                "wheel" => Color.FromHex(0xFFE29A),
                "gift" => Color.FromHex(0xFFD166),
                "music-off" => Color.FromHex(0xE76F51),
                _ => Color.FromHex(0xFFF1B8),
            };
        }

        // The button: confetti and a click.
        var button = UiElement(root, "Play Button", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(560, 160));
        AddImage(button, ImageShape.RoundedRect, Color.FromHex(0x77C9A0), 85, shadow: true);
        AddImage(UiElement(button, "Icon", new Vector2(0f, 0.5f), new Vector2(120, 0), new Vector2(90, 90)), ImageShape.Sprite, Color.White, sprite: Sprites.Play);
        var label = AddText(UiElement(button, "Label", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(320, 120)), "Play", 80, Color.White, bold: true);
        var b = button.AddComponent<Button>();
        var sound = button.AddComponent<AudioSource>();
        b.AddListener(() =>
        {
            label.Value = "Again!";
            sound.PlayOneShot(SoundPresets.Click);
            // A missing object or burst is skipped silently, so renaming the confetti object would
            // leave the button with only its label and sound.
            Objects.Find("Confetti")?.GetComponent<ParticleBurst>()?.Play();
        });
    }
}

/// <summary>Throws its object's confetti now and every few seconds.</summary>
public sealed class RepeatBurst : Component
{
    /// <summary>
    /// Seconds left until the next burst. It starts at zero, so the first update fires at once.
    /// </summary>
    private float _wait;

    public float Interval { get; set; } = 2.5f;

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait <= 0f)
        {
            // Restarts from the full interval, dropping any overshoot, so a long frame gives one
            // burst and not several. A changed Interval takes effect from the next burst, and a
            // button click does not reset the countdown.
            _wait = Interval;
            GetComponent<ParticleBurst>()?.Play();
        }
    }

    private T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();
}
