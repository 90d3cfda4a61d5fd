using System.Numerics;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using static Slidestack.App.Scenes.SceneKit;

namespace Slidestack.App.Scenes;

/// <summary>
/// An orientation check: the camera looks straight down with +z as screen up; a red box sits at
/// +x (it must show on the right) and a blue box at +z (it must show at the top).
/// </summary>
public static class AxesTestScene
{
    public const string Name = "window-axes";
    public static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Blue = new(0.1f, 0.2f, 0.9f);

    public static void Install(EngineHost host, AppOptions options) => host.Scenes.Register(0, Build);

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
    }
}
