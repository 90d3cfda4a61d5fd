/*
 * Lays out a small canvas tree in a headless host, picks one element's node out of the UI walk,
 * and checks the centre, half size and rotation that CanvasRenderer.Place gives it in the window.
 * Layout builds the tree and Finder catches the node as UiTree.Walk visits it. The expected values
 * are worked out by hand from anchors, offsets and the canvas scale of 0.5. Canvas y points up and
 * window y points down, which decides the signs in the turned cases.
 */
using System.Numerics;
using Slidestack.App.Hosting;
using Slidestack.App.Rendering;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.UI;

namespace Slidestack.App.Tests;

/// <summary>Where a canvas element lands in the window, and which way it turns.</summary>
[Collection("GameState")]
public sealed class CanvasPlacementTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineHostOptions { ScreenSize = new Vector2(540, 960) });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the node of a 200x100 element under a stretched canvas root, placed, turned and
    /// scaled as asked. The tree is complete before it is spawned and walked, and a walk that
    /// misses the element makes the last line throw.
    /// </summary>
    private UiNode Layout(float degrees, float scale, Vector2 anchor, Vector2 position)
    {
        var root = new SceneObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        var element = new SceneObject("element");
        element.Transform.SetParent(root.Transform, keepWorld: false);
        element.AddComponent<RectTransform>().Place(anchor, position, new Vector2(200, 100));
        element.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        element.Transform.LocalScale = new Vector3(scale, scale, 1);
        _host.Stage.World.Spawn(root);
        var finder = new Finder(element);
        // The finder goes by reference because it is a struct: the node it stores would otherwise
        // be lost with the copy.
        UiTree.Walk(canvas, _host.Screen.Size, ref finder);
        return finder.Node!.Value;
    }

    [Theory]
    // A 1080x1920 canvas on a 540x960 game area (scale 0.5) with bars above and below.
    [InlineData(0f, 1f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 2f, 0f, 1f, 100f, -50f)]
    [InlineData(90f, 1f, 0.5f, 0.5f, 0f, 0f)]
    public void Elements_land_where_the_layout_says_inside_the_letterbox(float degrees, float scale, float ax, float ay, float px, float py)
    {
        var box = Letterbox.Fit(540, 1200); // game area 540x960, 120 pixels of bar on top
        var node = Layout(degrees, scale, new Vector2(ax, ay), new Vector2(px, py));
        var (center, half, rotation) = CanvasRenderer.Place(node, box, 0.5f);
        // The anchor is a fraction of the 1080x1920 canvas and the position an offset from it. In
        // the second row, (0, 1920) + (100, -50) = (100, 1870), which halves to (50, 935) in game
        // units.
        var canvasCenter = (new Vector2(1080 * ax, 1920 * ay) + new Vector2(px, py)) * 0.5f;
        Assert.Equal(box.GameToWindow(canvasCenter), center);
        // Half of 200x100 is 100x50, and the canvas scale of 0.5 makes it 50x25 before the
        // element's own scale.
        Assert.Equal(new Vector2(50 * scale, 25 * scale), half);
        Assert.Equal(degrees * MathF.PI / 180f, rotation, 4);
    }

    [Fact]
    public void A_positive_z_turn_is_counter_clockwise_on_screen()
    {
        var box = Letterbox.Fit(540, 960);
        var node = Layout(90f, 1f, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var (center, half, rotation) = CanvasRenderer.Place(node, box, 0.5f);
        var painter = new Painter2D();
        painter.SetFrame(center, rotation);
        // The element's right end points up the screen (window y decreases).
        var rightEnd = painter.ToWindow(new Vector2(half.X, 0));
        // The centre is (270, 480) and the half width 50, so after a quarter turn the right end
        // lies at (270, 430).
        Assert.Equal(center.X, rightEnd.X, 3);
        Assert.Equal(center.Y - half.X, rightEnd.Y, 3);
        // Its top edge points to the left.
        var topEnd = painter.ToWindow(new Vector2(0, half.Y));
        // The half height is 25, so the top edge's middle moves from above the centre to x = 245.
        Assert.Equal(center.X - half.Y, topEnd.X, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(0f, 2f)]
    [InlineData(30f, 0.5f)]
    public void An_element_neither_turned_nor_scaled_turns_and_scales_with_its_parent(float degrees, float scale)
    {
        var box = Letterbox.Fit(540, 960);
        // This first walk places only the parent; the child is added afterwards and needs the
        // second walk below.
        var parent = Layout(degrees, scale, new Vector2(0.5f, 0.5f), Vector2.Zero).Object;
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        // A quarter of the parent's size, its centre 50 units right of the parent's.
        child.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(50, 25));
        var finder = new Finder(child);
        UiTree.Walk(_host.Stage.World.All<Canvas>()[0], _host.Screen.Size, ref finder);
        var (center, half, rotation) = CanvasRenderer.Place(finder.Node!.Value, box, 0.5f);

        // At 90 degrees and scale 1 the child's offset becomes (0, -25), straight up in the
        // window; at 0 degrees and scale 2 it is (50, 0).
        var turn = degrees * MathF.PI / 180f;
        var parentCenter = box.GameToWindow(new Vector2(540, 960) * 0.5f);
        // 50 canvas units along the parent's turned x axis (window y points down), scaled, at canvas scale 0.5.
        var expected = parentCenter + (new Vector2(MathF.Cos(turn), -MathF.Sin(turn)) * (50 * scale * 0.5f));
        Assert.Equal(expected.X, center.X, 3);
        Assert.Equal(expected.Y, center.Y, 3);
        Assert.Equal(new Vector2(25 * scale * 0.5f, 12.5f * scale * 0.5f), half);
        Assert.Equal(turn, rotation, 4);
    }

    /// <summary>
    /// Keeps the node whose object is the target and ignores the others; Node stays null when the
    /// walk never reaches it.
    /// </summary>
    private struct Finder(SceneObject target) : IUiVisitor
    {
        public UiNode? Node;

        public void Visit(in UiNode node)
        {
            if (node.Object == target)
            {
                Node = node;
            }
        }
    }
}
