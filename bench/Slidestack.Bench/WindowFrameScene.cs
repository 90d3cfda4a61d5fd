/*
 * Describes one fixed scene twice over: as constants and position helpers that a plain drawing
 * loop can read, and as a Build method that makes engine objects from the same values.
 * WindowFrameQuick registers Build as scene 0 for its synthetic run, and its BareLoop reads the
 * shared members directly. Changing a shared member moves both pictures together, but the panel's
 * literals in Build have hand-written counterparts in BareLoop.
 */
using System.Numerics;
using Slidestack.App.Scenes;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using static Slidestack.App.Scenes.SceneKit;

namespace Slidestack.Bench;

/// <summary>The window benchmark's scene: a board with 5 stacks of 16 tiles (80 tiles) and a canvas.</summary>
public static class WindowFrameScene
{
    /// <summary>
    /// TilePosition subtracts 2 from the stack index, which centres the row only for five stacks: x
    /// runs from -1.5 to 1.5 in steps of 0.75.
    /// </summary>
    public const int Stacks = 5;
    public const int TilesPerStack = 16;
    public static readonly Vector3 CameraPosition = new(0, 9f, -6.5f);
    public static readonly Vector3 CameraTarget = new(0, 1.2f, 0.2f);
    /// <summary>
    /// The board is 0.1 thick and centred at y = -0.05, so its top lies at y = 0, where the lowest
    /// tile of each stack rests.
    /// </summary>
    public static readonly Mesh Board = new("board", MeshShape.Plate, new Vector3(4.2f, 0.1f, 4.2f));
    public static readonly Mesh Tile = WindowTestScene.Tile;

    /// <summary>Centre of tile <paramref name="i"/> of stack <paramref name="s"/>.</summary>
    public static Vector3 TilePosition(int s, int i) => new((s - 2) * 0.75f, (i + 0.5f) * Tile.Size.Y, (s % 2) * 0.6f);

    /// <summary>
    /// The remainder wraps round the palette, so a stack index past its end reuses colours instead
    /// of failing. The index must not be negative.
    /// </summary>
    public static Color TileColor(int s) => WindowTestScene.Pastels[s % WindowTestScene.Pastels.Length];

    public static void Build(SceneBuild scene)
    {
        AddCamera(scene, CameraPosition, CameraTarget, Vector3.UnitY, 50f, WindowTestScene.Sky);
        var board = scene.Add("Board");
        board.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        AddMesh(board, Board, Color.FromHex(0xF6F0E6), outline: false);
        for (var s = 0; s < Stacks; s++)
        {
            for (var i = 0; i < TilesPerStack; i++)
            {
                var tile = scene.Add($"tile {s}.{i}");
                tile.Transform.LocalPosition = TilePosition(s, i);
                AddMesh(tile, Tile, TileColor(s));
            }
        }

        var root = scene.Add("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        // Anchored to the top centre of the canvas and moved 130 units down; the title, coin and
        // count are then placed by fractions of this panel.
        var panel = UiElement(root, "Panel", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(960, 170));
        AddImage(panel, ImageShape.RoundedRect, Color.White, 60, shadow: true);
        AddText(UiElement(panel, "Title", new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(480, 120)), "Level 7", 76, Color.FromHex(0x4A4E69), bold: true);
        AddImage(UiElement(panel, "Coin", new Vector2(0.7f, 0.5f), Vector2.Zero, new Vector2(92, 92)), ImageShape.Sprite, Color.FromHex(0xFFC94D), sprite: Sprites.Coin);
        AddText(UiElement(panel, "Coins", new Vector2(0.85f, 0.5f), Vector2.Zero, new Vector2(200, 100)), "128", 64, Color.FromHex(0x8A5A00), bold: true);
    }
}
