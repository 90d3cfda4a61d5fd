/*
 * Checks the rectangles that anchors, pivot, size and scale give to UI elements, and how canvas
 * units map to pixels. Elements are built under a canvas 1080 units wide on a 540 x 960 screen, so
 * a canvas point times 0.5 is its screen point. UiTree.TryLayout gives the rect in canvas units,
 * while ScreenPointOf and the hit test work in pixels.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;
using Slidestack.Engine.UI;

namespace Slidestack.Engine.Tests;

public sealed class UiLayoutTests : IDisposable
{
    // Half the reference resolution: one canvas unit is half a pixel.
    private readonly HeadlessHost _host = new(new EngineHostOptions { ScreenSize = new Vector2(540, 960) });

    public void Dispose() => _host.Dispose();

    private static SceneObject Canvas(int order = 0)
    {
        var root = Scene.Live("canvas");
        root.AddComponent(new Canvas { SortOrder = order });
        return root;
    }

    /// <summary>
    /// With equal anchors the size is the element's own; with anchors apart it is added to the span
    /// between them, so a negative size makes insets.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = Scene.Child(parent, name);
        obj.AddComponent(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = size });
        return obj;
    }

    // Rect in canvas units (1080 x 1920) of one element placed on the canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]        // centred
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 870f, 1800f, 200f, 100f)]              // top-right corner
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 30f, 40f, 100f, 50f, 30f, 40f, 100f, 50f)]                     // bottom-left corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)]               // stretched with insets
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 150f, 0f, 1770f, 1080f, 150f)]                   // top bar
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 0f, 0f, 100f, 300f, 80f, 540f, 100f, 300f, 80f)]               // pivot at its own corner
    public void Anchors_pivot_and_size_place_the_rect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sizeX, float sizeY,
        float minX, float minY, float width, float height)
    {
        // The pivot goes to the anchor point plus the position, and the rect is laid around it.
        // Top-right corner: (1080, 1920) + (-10, -20) puts the pivot at (1070, 1900), and taking
        // off the full size gives a minimum of (870, 1800). Stretched: 1080 - 40 leaves a width of
        // 1040, starting at 20.
        var element = Element(Canvas(), "e", new(aMinX, aMinY), new(aMaxX, aMaxY), new(pX, pY), new(posX, posY), new(sizeX, sizeY));

        Assert.True(UiTree.TryLayout(element, _host.Screen.Size, out var rect, out var toCanvas));

        Approx.Equal(new Vector2(minX, minY), rect.Min);
        Approx.Equal(new Vector2(width, height), rect.Size);
        // Nothing here is scaled or rotated, so the rect is already in canvas units.
        Assert.Equal(Matrix3x2.Identity, toCanvas);
        Approx.Equal(rect.Center * 0.5f, _host.ScreenPointOf(element)!.Value);
    }

    [Fact]
    public void Children_lay_out_in_their_parents_rect()
    {
        var panel = Element(Canvas(), "panel", new(0, 0), new(0, 0), new(0, 0), new(100, 200), new(400, 300));
        var button = Element(panel, "button", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 50));

        Assert.True(UiTree.TryLayout(button, _host.Screen.Size, out var rect, out _));

        // The panel's top-right corner is (100 + 400, 200 + 300) = (500, 500). The button's pivot
        // sits 10 inside it at 490, and its size of 50 puts the minimum at 440 and the centre at
        // 465.
        Approx.Equal(new Vector2(440, 440), rect.Min);
        Approx.Equal(new Vector2(465, 465) * 0.5f, _host.ScreenPointOf(button)!.Value);
    }

    [Fact]
    public void Scale_applies_about_the_pivot()
    {
        var canvas = Canvas();
        var element = Element(canvas, "e", new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(200, 100));
        // The hit test finds graphics, so the element needs one before it can be hit.
        element.AddComponent(new Image());
        element.Transform.LocalScale = new Vector3(2, 2, 1);

        // Pivot stays at (1070, 1900); the scaled rect spans (670, 1700)-(1070, 1900).
        Approx.Equal(new Vector2(870, 1800) * 0.5f, _host.ScreenPointOf(element)!.Value);
        // This point is inside the doubled rect only; at normal size the rect begins at (870,
        // 1800), so the same point misses below.
        Assert.Same(element.GetComponent<Image>(), Hit(new Vector2(700, 1720)));
        element.Transform.LocalScale = Vector3.One;
        Assert.Null(Hit(new Vector2(700, 1720)));
    }

    [Fact]
    public void A_canvas_is_scaled_to_the_screen_width()
    {
        var canvas = Canvas().GetComponent<Canvas>()!;

        // Scale is the screen width over 1080, and the canvas size is the screen size divided by
        // it. Height plays no part: a 1080 x 2400 screen keeps a scale of 1 and simply gets a
        // taller canvas.
        Assert.Equal(0.5f, canvas.ScaleFor(_host.Screen.Size));
        Approx.Equal(new Vector2(1080, 1920), canvas.SizeFor(_host.Screen.Size));
        Approx.Equal(new Vector2(1080, 2400), canvas.SizeFor(new Vector2(1080, 2400)));
    }

    [Fact]
    public void An_element_outside_a_canvas_has_no_layout()
    {
        var loose = Scene.Live("loose");
        loose.AddComponent(new RectTransform());

        Assert.False(UiTree.TryLayout(loose, _host.Screen.Size, out _, out _));
        Assert.Null(_host.ScreenPointOf(loose));
        // A click needs a screen point, so the helper throws for an element without one instead of
        // quietly doing nothing.
        Assert.Throws<InvalidOperationException>(() => _host.Click(loose));
    }

    /// <summary>
    /// Takes canvas units and halves them into the pixels that the hit test expects.
    /// </summary>
    private Graphic? Hit(Vector2 canvasPoint) => new UiHitTest().Find(_host.Stage.World, canvasPoint * 0.5f, _host.Screen.Size);
}
