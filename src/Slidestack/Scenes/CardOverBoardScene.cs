using System.Numerics;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;
using static Slidestack.App.Scenes.SceneKit;

namespace Slidestack.App.Scenes;

/// <summary>
/// Two rows of saturated boxes on a plate with one more box in the middle, and a dimming shade
/// with a large rounded, shadowed card that switches on after a few frames. The rows stay in
/// view above and below the card; the middle box lies wholly behind it, so an opaque card hides it.
/// The lower row drops onto the plate while the card comes up, so it ends up further from the
/// camera than it started: depth left over from earlier frames would hide it.
/// </summary>
public static class CardOverBoardScene
{
    public const string Name = "window-card";
    public const int ShowAfterFrames = 8;
    public const int SettledAfterFrames = ShowAfterFrames + 12;
    public static readonly Color Background = Color.FromHex(0xDCE9F5);
    public static readonly Color BoxColor = new(0.95f, 0.1f, 0.55f);
    public static readonly Color CardColor = Color.White;

    public static void Install(EngineHost host, AppOptions options) => host.Stage.Scenes.Register(0, Build);

    public static void Build(SceneBuild scene)
    {
        AddCamera(scene, new Vector3(0, 8.5f, -4f), Vector3.Zero, Vector3.UnitY, 46f, Background);
        var plate = scene.Add("Plate");
        plate.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        AddMesh(plate, new Mesh("plate", MeshShape.Plate, new Vector3(4.4f, 0.1f, 6f)), Color.FromHex(0xF6F0E6), outline: false);
        var box = new Mesh("box", MeshShape.Box, new Vector3(0.6f, 0.4f, 0.6f));
        for (var i = 0; i < 5; i++)
        {
            for (var row = 0; row < 2; row++)
            {
                var b = scene.Add($"Box {i},{row}");
                b.Transform.LocalPosition = new Vector3((i - 2) * 0.8f, 0.2f, row == 0 ? -2.2f : 2.2f);
                AddMesh(b, box, BoxColor);
                if (row == 0)
                {
                    b.AddComponent<DropOverFrames>();
                }
            }
        }

        var hidden = scene.Add("Behind Card");
        hidden.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        AddMesh(hidden, box, BoxColor);

        var root = scene.Add("Canvas");
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<RectTransform>().Stretch();
        var panel = Child(root, "Panel");
        panel.AddComponent<RectTransform>().Stretch();
        AddImage(panel, ImageShape.Rect, new Color(0.12f, 0.15f, 0.22f, 0.45f));
        var card = UiElement(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(820, 760));
        AddImage(card, ImageShape.RoundedRect, CardColor, 64, shadow: true);
        panel.SetActive(false);
        scene.Add("Reveal").AddComponent<RevealAfterFrames>().Target = panel;
    }
}

/// <summary>Switches its target on once a number of frames have run.</summary>
public sealed class RevealAfterFrames : Component
{
    private int _frames;

    public SceneObject? Target { get; set; }

    public int Frames { get; set; } = CardOverBoardScene.ShowAfterFrames;

    protected override void Update()
    {
        if (++_frames == Frames)
        {
            Target?.SetActive(true);
        }
    }
}

/// <summary>Holds its object a height above its place, then lowers it there evenly over some frames.</summary>
public sealed class DropOverFrames : Component
{
    private Vector3 _rest;
    private int _frames;

    public float Height { get; set; } = 1.2f;

    public int Frames { get; set; } = CardOverBoardScene.SettledAfterFrames;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        Place();
    }

    protected override void Update()
    {
        if (_frames < Frames)
        {
            _frames++;
            Place();
        }
    }

    private void Place() => Transform.LocalPosition = _rest + new Vector3(0, Height * (1f - (_frames / (float)Frames)), 0);
}
