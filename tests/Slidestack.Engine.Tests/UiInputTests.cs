/*
 * Checks which graphic a screen point hits and what a pointer press then does to buttons and
 * colliders. The hit tests build canvases with panels and ask UiHitTest directly; the press tests
 * queue pointer input on the host, step it, and look at click lists or the journal. Positions
 * serve both as canvas units and as screen pixels, which relies on the default screen giving a
 * canvas scale of 1.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Tests.Support;
using Slidestack.Engine.UI;

namespace Slidestack.Engine.Tests;

public sealed class UiInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();
    private readonly UiHitTest _hitTest = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject Canvas(string name, int order = 0)
    {
        var root = Scene.Live(name);
        root.AddComponent(new Canvas { SortOrder = order });
        return root;
    }

    /// <summary>
    /// Anchored at the parent's bottom-left corner, so the centre is measured from there and not
    /// from the parent's middle.
    /// </summary>
    private static Image Panel(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = Scene.Child(parent, name);
        obj.AddComponent(new RectTransform().Place(Vector2.Zero, centre, size));
        return obj.AddComponent(new Image());
    }

    private Graphic? HitAt(Vector2 p) => _hitTest.Find(_host.Stage.World, p, _host.Screen.Size);

    [Fact]
    public void The_last_sibling_is_on_top()
    {
        var canvas = Canvas("c");
        var under = Panel(canvas, "under", new(500, 500), new(300, 300));
        var over = Panel(canvas, "over", new(550, 550), new(300, 300));

        // The panels span 350 to 650 and 400 to 700 on both axes: 560 lies in both, 380 only in
        // the lower one, 900 in neither.
        Assert.Same(over, HitAt(new(560, 560)));
        Assert.Same(under, HitAt(new(380, 380)));
        Assert.Null(HitAt(new(900, 900)));

        under.Transform.SetAsLastSibling();
        Assert.Same(under, HitAt(new(560, 560)));

        // A graphic that takes no presses lets them through.
        under.RaycastTarget = false;
        Assert.Same(over, HitAt(new(560, 560)));
        under.Owner.SetActive(false);
        Assert.Same(over, HitAt(new(560, 560)));
    }

    [Fact]
    public void A_child_is_above_its_parent()
    {
        var canvas = Canvas("c");
        var parent = Panel(canvas, "parent", new(500, 500), new(400, 400));
        var child = Scene.Child(parent.Owner, "child");
        // Anchored to the parent's middle with no offset, so the child covers 450 to 550 while the
        // parent covers 300 to 700. The point 350 is therefore the parent's alone.
        child.AddComponent(new RectTransform().Place(new(0.5f, 0.5f), Vector2.Zero, new(100, 100)));
        var childImage = child.AddComponent(new Image());

        Assert.Same(childImage, HitAt(new(500, 500)));
        Assert.Same(parent, HitAt(new(350, 350)));
    }

    [Fact]
    public void A_higher_sort_order_wins_across_canvases_whatever_the_creation_order()
    {
        // The canvas with the higher order is created first, so a rule of "latest on top" would
        // pick the wrong panel.
        var top = Panel(Canvas("top", order: 10), "top", new(500, 500), new(300, 300));
        var bottom = Panel(Canvas("bottom", order: 0), "bottom", new(500, 500), new(300, 300));

        Assert.Same(top, HitAt(new(500, 500)));

        // Now below the other canvas's 0. The new order must count at the next lookup, without
        // rebuilding anything.
        top.Owner.Transform.Parent!.Owner.GetComponent<Canvas>()!.SortOrder = -1;
        Assert.Same(bottom, HitAt(new(500, 500)));
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_presses_through()
    {
        var canvas = Canvas("c");
        var under = Panel(canvas, "under", new(500, 500), new(300, 300));
        var overlay = Panel(canvas, "overlay", new(500, 500), new(300, 300));
        // The overlay's corner is at (350, 350), so a centre of (150, 150) inside it lands on
        // (500, 500), the point tested below.
        var overlayChild = Panel(overlay.Owner, "overlay child", new(150, 150), new(50, 50));
        var group = overlay.Owner.AddComponent(new CanvasGroup());
        Assert.Same(overlayChild, HitAt(new(500, 500)));

        // The group covers the whole branch, so the overlay and its child both let the point
        // through to the panel behind.
        group.BlocksRaycasts = false;
        Assert.Same(under, HitAt(new(500, 500)));
        // A disabled group no longer has a say, although its BlocksRaycasts is still false, so the
        // child is hit again.
        group.Enabled = false;
        Assert.Same(overlayChild, HitAt(new(500, 500)));
    }

    [Fact]
    public void A_press_on_the_ui_never_reaches_a_collider()
    {
        var cam = Scene.Live("camera", new Vector3(0, 0, -10)).AddComponent(new Camera());
        var box = Scene.Live("box");
        box.AddComponent(new BoxCollider());
        box.AddComponent(new Probe { Label = "B", Journal = _journal });
        // Projects the box's centre to the screen, so that the cover and the press both lie
        // exactly over the collider.
        var screen = cam.WorldToScreenPoint(Vector3.Zero, _host.Screen.Size);
        var at = new Vector2(screen.X, screen.Y);
        var canvas = Canvas("c");
        var cover = Panel(canvas, "cover", at, new(200, 200));
        var group = cover.Owner.AddComponent(new CanvasGroup());

        _host.Press(at);
        _host.Step();
        Assert.DoesNotContain("B:OnPointerDown@1", _journal.Entries);

        // The cover stays in place and only stops blocking, which shows that the first press was
        // held back by the UI and that the aim at the box was right. The frame number in the entry
        // tells the two presses apart.
        group.BlocksRaycasts = false;
        _host.Press(at);
        _host.Step();
        Assert.Contains("B:OnPointerDown@2", _journal.Entries);
    }

    [Fact]
    public void A_button_clicks_on_release_over_itself()
    {
        var canvas = Canvas("c");
        var image = Panel(canvas, "play", new(540, 960), new(300, 120));
        var button = image.Owner.AddComponent(new Button());
        var clicks = new List<long>();
        button.AddListener(() => clicks.Add(Time.FrameCount));

        _host.Press(new(540, 960));
        _host.Step();
        Assert.Empty(clicks);
        // A different point from the press but still inside the button, which spans 390 to 690 by
        // 900 to 1020: the pointer may move as long as it is released over the button.
        _host.Release(new(600, 980));
        _host.Step();
        Assert.Equal([2], clicks);

        // Released off the button: no click.
        _host.Press(new(540, 960));
        _host.Step();
        _host.Release(new(100, 100));
        _host.Step();
        // Pressed elsewhere, released over it: no click.
        _host.Press(new(100, 100));
        _host.Step();
        _host.Release(new(540, 960));
        _host.Step();
        Assert.Equal([2], clicks);

        _host.Click(button);
        // The two failed tries used steps 3 to 6. A click in frame 8 means the helper took two
        // steps, 7 and 8, to press and release.
        Assert.Equal([2, 8], clicks);
    }

    [Fact]
    public void A_press_on_a_child_graphic_clicks_the_button_above()
    {
        var canvas = Canvas("c");
        var image = Panel(canvas, "button", new(540, 960), new(300, 120));
        var label = Scene.Child(image.Owner, "icon");
        // Stretched over the whole button, so the icon is the graphic hit and the press must find
        // its way up to the Button on the parent.
        label.AddComponent(new RectTransform().Stretch());
        label.AddComponent(new Image());
        var clicks = 0;
        image.Owner.AddComponent(new Button()).AddListener(() => clicks++);

        _host.Click(label);

        Assert.Equal(1, clicks);
    }

    public static TheoryData<string> Blockers => ["not interactable", "group not interactable", "disabled", "covered"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_that_cannot_be_pressed_does_not_click(string how)
    {
        var canvas = Canvas("c");
        var image = Panel(canvas, "button", new(540, 960), new(300, 120));
        var button = image.Owner.AddComponent(new Button());
        var clicks = 0;
        button.AddListener(() => clicks++);
        switch (how)
        {
            case "not interactable": button.Interactable = false; break;
            // Put on the canvas root, two levels of meaning away from the button's own flag: the
            // button must heed a group above it.
            case "group not interactable": canvas.AddComponent(new CanvasGroup { Interactable = false }); break;
            case "disabled": button.Enabled = false; break;
            // Handles "covered": a later sibling lies on top, and at 400 x 400 it hides the 300 x
            // 120 button completely.
            default: Panel(canvas, "cover", new(540, 960), new(400, 400)); break;
        }

        _host.Press(new(540, 960));
        _host.Release(new(540, 960));
        _host.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var image = Panel(Canvas("c"), "Play", new(540, 960), new(300, 120));
        var button = image.Owner.AddComponent(new Button());
        var ran = new List<string>();
        button.AddListener(() => ran.Add("first"));
        button.AddListener(() => throw new InvalidOperationException("nope"));
        button.AddListener(() => ran.Add("third"));

        _host.Click(button);

        // A listener that throws must not stop those after it, so failures are caught one listener
        // at a time.
        Assert.Equal(["first", "third"], ran);
        // The log names the button by its object's name, which is why the panel is called Play.
        Assert.Contains("Button 'Play' listener failed: InvalidOperationException: nope", _host.LogLines);
    }
}
