using System.Numerics;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;
using static Slidestack.App.Scenes.SceneKit;

namespace Slidestack.App.Scenes;

/// <summary>
/// An orientation check: the camera looks straight down with +z as screen up; a red box sits at
/// +x (it must show on the right) and a blue box at +z (it must show at the top). A green canvas
/// square sits in the top-right corner and a magenta overlay square in the bottom-left one.
/// </summary>
public static class AxesTestScene
{
    public const string Name = "window-axes";
    public static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    public static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    public static readonly Color Magenta = new(0.9f, 0.1f, 0.9f);

    public static void Install(EngineHost host, AppOptions options)
    {
        host.Stage.Scenes.Register(0, Build);
        host.Overlay.Add(new CornerMark());
    }

    public static void Build(SceneBuild scene)
    {
        AddCamera(scene, new Vector3(0, 8, 0), Vector3.Zero, Vector3.UnitZ, 50f, Color.White);
        var cube = new Mesh("cube", MeshShape.Box, Vector3.One);
        var red = scene.Add("PlusX");
        red.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        AddMesh(red, cube, Red, outline: false);
        var blue = scene.Add("PlusZ");
        blue.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        AddMesh(blue, cube, Blue, outline: false);

        var canvas = scene.Add("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var mark = UiElement(canvas, "TopRight", new Vector2(1, 1), new Vector2(-100, -100), new Vector2(120, 120));
        AddImage(mark, ImageShape.Rect, Green);
    }

    /// <summary>A square 20..80 game pixels from the bottom-left corner (y up).</summary>
    private sealed class CornerMark : IOverlayItem
    {
        public bool Modal => false;

        public void Update(float stepDelta, InputState input, Vector2 screenSize)
        {
        }

        public void Draw(IOverlayPainter painter, Vector2 screenSize) => painter.FillRect(20, 20, 60, 60, Magenta);
    }
}
