using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

/// <summary>
/// Which object a press on the world reaches: what the scene's active press router decides (an object, or
/// nothing at all), and the nearest collider on the camera's ray when the router leaves it or none is active.
/// </summary>
public sealed class PressRouterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    internal sealed class FixedRouter : PressRouter
    {
        public SceneObject? answer;

        public bool decides;

        public int asked;

        public override bool Route(Ray ray, Vector2 screenPoint, Vector2 screenSize, out SceneObject? target)
        {
            asked++;
            target = decides ? answer : null;
            return decides;
        }
    }

    [Theory]
    [InlineData("far", true, true, "far")]
    [InlineData(null, true, true, null)]
    [InlineData(null, false, true, "near")]
    [InlineData("far", true, false, "near")]
    public void A_press_goes_where_the_active_router_says_else_to_the_nearest_collider(string? routed, bool decides, bool active, string? expected)
    {
        var cam = Scene.Live("camera", new Vector3(0, 0, -10)).AddComponent(new Camera());
        var near = Scene.Live("near", new Vector3(0, 0, -2));
        near.AddComponent(new BoxCollider());
        var far = Scene.Live("far", new Vector3(0, 0, 2));
        far.AddComponent(new BoxCollider());
        var router = Scene.Live("router", new Vector3(20, 0, 0)).AddComponent(new FixedRouter { answer = routed is null ? null : far, decides = decides });
        router.Enabled = active;
        _host.Step();
        var screen = cam.WorldToScreenPoint(Vector3.Zero, _host.Screen.Size);

        var target = PointerDispatcher.WorldTarget(_host.Stage.World, new Vector2(screen.X, screen.Y), _host.Screen.Size);

        Assert.Equal(expected, target?.Name);
        Assert.Equal(active ? 1 : 0, router.asked);
    }
}
