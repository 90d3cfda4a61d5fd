/*
 * Feeds window points to a headless host as pointer input and checks which component or button
 * reacts. Each test fits a Letterbox to a window size and gives the host that box's GameSize as
 * its screen, so both agree on game pixels. PointerTracker.Update then writes the pointer state
 * into host.Input, and the following host.Step acts on it. BuildBoard supplies two colliders with
 * a Counter each, while the button test loads WindowTestScene. The GameState collection keeps
 * xUnit from running these tests in parallel with others of that collection.
 */
using System.Numerics;
using Slidestack.App.Hosting;
using Slidestack.App.Scenes;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;

namespace Slidestack.App.Tests;

/// <summary>A window pixel goes through the letterbox and the pointer tracker into a headless frame and reaches the right object.</summary>
[Collection("GameState")]
public sealed class MappedPressTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 1200)]
    [InlineData(540, 960)]
    public void A_press_over_a_box_reaches_that_box_only(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh);
        using var host = new HeadlessHost(new EngineHostOptions { ScreenSize = box.GameSize });
        var (left, right, camera) = BuildBoard(host);
        var tracker = new PointerTracker();

        // Where the right box's centre shows in the window.
        var screen = camera.WorldToScreenPoint(right.Owner.Transform.Position, box.GameSize);
        // The tracker takes window pixels, so the projected game point has to go back through the
        // letterbox first. For 1280x720 that adds the left bar of 437 pixels and turns y from up
        // to down.
        var window = box.GameToWindow(new Vector2(screen.X, screen.Y));
        Assert.True(window.X > box.X + (box.Width / 2f), "the +x box shows right of centre");

        tracker.Update(host.Input, box, window, held: true, pressedEdge: true, releasedEdge: false);
        host.Step();
        Assert.Equal(1, right.Presses);
        Assert.Equal(0, left.Presses);
    }

    /// <summary>
    /// At 1280x720 the area covers x 437 to 841, so the pointer goes down at 434 and is next seen
    /// at 845, both on the bars. The second update keeps the button held without a new edge, so a
    /// drag from bar to bar must not count as a press either.
    /// </summary>
    [Fact]
    public void A_press_on_the_bar_over_an_objects_line_reaches_nothing()
    {
        var box = Letterbox.Fit(1280, 720);
        using var host = new HeadlessHost(new EngineHostOptions { ScreenSize = box.GameSize });
        var (left, right, _) = BuildBoard(host);
        var tracker = new PointerTracker();
        tracker.Update(host.Input, box, new Vector2(box.X - 3, 360), held: true, pressedEdge: true, releasedEdge: false);
        host.Step();
        tracker.Update(host.Input, box, new Vector2(box.X + box.Width + 3, 360), held: true, pressedEdge: false, releasedEdge: false);
        host.Step();
        Assert.Equal(0, left.Presses + right.Presses);
    }

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it()
    {
        var box = Letterbox.Fit(1000, 1000);
        using var host = new HeadlessHost(new EngineHostOptions { ScreenSize = box.GameSize });
        host.Stage.Scenes.Register(0, WindowTestScene.Build);
        host.Stage.Loads.LoadNow(0);
        host.Step();
        var button = host.Stage.World.Find("Play Button")!;
        var label = host.Stage.World.Find("Label")!.GetComponent<Text>()!;
        var at = box.GameToWindow(host.ScreenPointOf(button)!.Value);
        var tracker = new PointerTracker();
        // Press and release go in as separate updates with a step after each, so the host sees the
        // button down in one frame and up in the next.
        tracker.Update(host.Input, box, at, held: true, pressedEdge: true, releasedEdge: false);
        host.Step();
        tracker.Update(host.Input, box, at, held: false, pressedEdge: false, releasedEdge: true);
        host.Step();
        Assert.Equal("Again!", label.Value);
        Assert.Equal(2, host.Stage.World.Find("Confetti")!.GetComponent<ParticleBurst>()!.PlayCount);
    }

    private static (Counter Left, Counter Right, Camera Camera) BuildBoard(HeadlessHost host)
    {
        // The scene builder fills these in, so it must have run before the return, where the
        // null-forgiving marks rely on it.
        Counter? left = null, right = null;
        Camera? camera = null;
        host.Stage.Scenes.Register(0, scene =>
        {
            camera = SceneKit.AddCamera(scene, new Vector3(0, 8, 0), Vector3.Zero, Vector3.UnitZ, 50f, Color.White);
            left = Cube(scene, "left", new Vector3(-1.5f, 0, 0));
            right = Cube(scene, "right", new Vector3(1.5f, 0, 0));
        });
        host.Stage.Loads.LoadNow(0);
        host.Step();
        return (left!, right!, camera!);
    }

    private static Counter Cube(SceneBuild scene, string name, Vector3 at)
    {
        var obj = scene.Add(name);
        obj.Transform.LocalPosition = at;
        // With unit size and centres at x -1.5 and 1.5, the boxes leave a gap from -1 to 1, so one
        // point cannot lie over both.
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        return obj.AddComponent<Counter>();
    }

    internal sealed class Counter : Component
    {
        public int Presses { get; private set; }

        protected override void OnPointerDown() => Presses++;
    }
}
