/*
 * Checks that CanvasSpace converts between world points and canvas layout in both directions. The
 * tests build a small canvas tree, spawn it into the host's world, and read positions back through
 * PositionOf.
 */
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

[Collection("GameState")]
public sealed class CanvasSpaceTests
{
    /// <summary>
    /// The rows cover centred, corner, stretched and partly stretched anchors with different
    /// pivots; the centre must land on the point whatever the pivot.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.1f, 0.8f, 0.3f, 1f, 0f)]
    public void An_element_moved_to_a_world_point_has_its_centre_there(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("Canvas");
        // An off-centre frame makes the parent's own offset count, so code that ignored it would
        // miss the point.
        var frame = Ui.Node("Frame", canvas, new Vector2(0.3f, 0.6f), new Vector2(40, -25), new Vector2(500, 400));
        var element = Ui.Node("Element", frame, Vector2.Zero, Vector2.Zero, new Vector2(120, 80));
        var rt = element.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        host.Stage.World.Spawn(canvas);
        var point = new Vector3(3.1f, 12.7f, 0);

        CanvasSpace.SetPosition(element, point);

        var at = CanvasSpace.PositionOf(element);
        Assert.Equal(point.X, at.X, 3);
        Assert.Equal(point.Y, at.Y, 3);
    }

    [Fact]
    public void World_units_are_a_hundred_canvas_units_from_the_bottom_left()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("Canvas");
        var element = Ui.Node("Element", canvas, new Vector2(0, 0), new Vector2(250, 400), new Vector2(100, 100));
        host.Stage.World.Spawn(canvas);

        // The anchor is the bottom-left corner, so (250, 400) divided by 100 gives (2.5, 4).
        Assert.Equal(new Vector3(2.5f, 4f, 0), CanvasSpace.PositionOf(element));
        // An object outside any canvas reports its plain transform position, depth included.
        var loose = Objects.Create("Loose");
        loose.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), CanvasSpace.PositionOf(loose));
    }
}
