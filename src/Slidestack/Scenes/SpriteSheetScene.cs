/*
 * Lays out a card for each entry of Sprites.All, showing the sprite enlarged with its name
 * beneath. Install registers Build as scene 0, and Build makes a camera, a stretched canvas and
 * then the cards in one pass over the list. Nothing runs after that, as no component with its own
 * update is added here.
 */
using System.Numerics;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using static Slidestack.App.Scenes.SceneKit;

namespace Slidestack.App.Scenes;

/// <summary>Every procedural sprite large, with its name, and the image shapes: a sheet to look at.</summary>
public static class SpriteSheetScene
{
    public const string Name = "window-sprites";

    public static void Install(EngineHost host, AppOptions options) => host.Stage.Scenes.Register(0, Build);

    public static void Build(SceneBuild scene)
    {
        AddCamera(scene, new Vector3(0, 5, -5), Vector3.Zero, Vector3.UnitY, 50f, WindowTestScene.Sky);
        var root = scene.Add("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        var ink = Color.FromHex(0x4A4E69);
        var sprites = Sprites.All;
        for (var i = 0; i < sprites.Count; i++)
        {
            // Three cards to a row, filled left to right, then down from the top left corner.
            // Steps of 340 and 330 around 300-unit cards leave gaps of 40 and 30; sprite 4 gets
            // column 1, row 1, so (540, -480).
            var col = i % 3;
            var row = i / 3;
            var card = UiElement(root, sprites[i].Name, new Vector2(0f, 1f), new Vector2(200 + (col * 340), -150 - (row * 330)), new Vector2(300, 300));
            AddImage(card, ImageShape.RoundedRect, Color.White, 40, shadow: true);
            // Colours are matched by sprite name, so reordering the list changes no colours, and a
            // name without a case still gets a card in ink and white.
            var (main, accent) = sprites[i].Name switch
            {
                "coin" => (Color.FromHex(0xFFC94D), Color.FromHex(0xFFF1B8)),
                "diamond" => (Color.FromHex(0x7FD1E8), Color.White),
                "hand" => (Color.White, ink),
                "lock" => (Color.FromHex(0x9A8C98), Color.FromHex(0xFFF1B8)),
                "star" => (Color.FromHex(0xFFC94D), Color.White),
                "wheel" or "wheel-sector" => (Color.FromHex(0xFFB4A2), Color.FromHex(0xFFE29A)),
                "gift" => (Color.FromHex(0xFF9AA2), Color.FromHex(0xFFD166)),
                "music-off" => (ink, Color.FromHex(0xE76F51)),
                "arrow" or "play" => (Color.FromHex(0x77C9A0), Color.White),
                _ => (ink, Color.White),
            };
            var img = AddImage(UiElement(card, "Sprite", new Vector2(0.5f, 0.5f), new Vector2(0, 25), new Vector2(200, 200)), ImageShape.Sprite, main, sprite: sprites[i]);
            img.Accent = accent;
            AddText(UiElement(card, "Name", new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(280, 50)), sprites[i].Name, 34, ink);
        }
    }
}
