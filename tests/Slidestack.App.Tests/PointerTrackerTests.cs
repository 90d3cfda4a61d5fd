/*
 * Feeds pointer samples through a PointerTracker into an InputState and checks what the game would
 * see. Sample does one poll: it updates the tracker with a window position and the button's state
 * and edges, then begins a frame so the result can be read. The tracker remembers whether a press
 * began inside the area, so the order of samples in a test matters. Expected positions are in game
 * pixels, with y up.
 */
using System.Numerics;
using Slidestack.App.Hosting;
using Slidestack.Engine.Input;

namespace Slidestack.App.Tests;

public sealed class PointerTrackerTests
{
    private readonly InputState _input = new();
    private readonly PointerTracker _tracker = new();
    /// <summary>
    /// At 1280x720 the game area is 405x720 with its left edge at x 437; the expected positions
    /// below follow from that.
    /// </summary>
    private readonly Letterbox _wide = Letterbox.Fit(1280, 720);

    /// <summary>
    /// BeginFrame must follow Update: it makes the queued press or release show as PointerDown or
    /// PointerUp for this frame.
    /// </summary>
    private void Sample(float x, float y, bool held, bool pressed = false, bool released = false)
    {
        _tracker.Update(_input, _wide, new Vector2(x, y), held, pressed, released);
        _input.BeginFrame();
    }

    [Fact]
    public void A_press_inside_the_area_arrives_in_game_pixels()
    {
        Sample(640, 360, held: true, pressed: true);
        Assert.True(_input.PointerDown);
        Assert.True(_input.PointerHeld);
        // x is 640 - 437 = 203, and y is 720 - 360 = 360.
        Assert.Equal(new Vector2(203, 360), _input.PointerPosition);
    }

    [Fact]
    public void A_press_on_a_bar_does_nothing_and_its_release_too()
    {
        Sample(100, 360, held: true, pressed: true);
        Assert.False(_input.PointerDown);
        Assert.False(_input.PointerHeld);
        // The pointer is now inside the area, but the press began on the bar, so moving in while
        // held must not start one.
        Sample(640, 360, held: true);
        Assert.False(_input.PointerDown);
        Sample(640, 360, held: false, released: true);
        Assert.False(_input.PointerUp);
    }

    [Fact]
    public void A_drag_that_leaves_the_area_is_clamped_and_still_releases()
    {
        Sample(640, 360, held: true, pressed: true);
        Sample(1200, -30, held: true);
        Assert.True(_input.PointerHeld);
        // x stops at the last column, 405 - 1 = 404; y, above the window's top edge, stops at 720.
        Assert.Equal(new Vector2(404, 720), _input.PointerPosition);
        Sample(1200, -30, held: false, released: true);
        Assert.True(_input.PointerUp);
        Assert.False(_input.PointerHeld);
        Assert.Equal(new Vector2(404, 720), _input.PointerPosition);
    }

    [Fact]
    public void A_click_within_one_frame_gives_press_and_release()
    {
        // Pressed and released between two polls: the button is up again when sampled.
        Sample(500, 300, held: false, pressed: true, released: true);
        // Both edges must survive although held is false; judging by held alone would lose the
        // click.
        Assert.True(_input.PointerDown);
        Assert.True(_input.PointerUp);
        Assert.False(_tracker.Active);
    }

    [Fact]
    public void Holding_does_not_repeat_the_press()
    {
        Sample(640, 360, held: true, pressed: true);
        Sample(650, 360, held: true);
        Assert.False(_input.PointerDown);
        Assert.True(_input.PointerHeld);
        Assert.Equal(new Vector2(213, 360), _input.PointerPosition);
    }

    [Theory]
    [InlineData(900, 100)] // the mouse moved on up and right before the release was polled
    [InlineData(0, 0)] // a lifted touch reports no position
    public void A_release_is_placed_where_the_pointer_was_last_held(float afterX, float afterY)
    {
        Sample(640, 360, held: true, pressed: true);
        Sample(600, 360, held: true);
        Sample(540, 362, held: true);
        Sample(afterX, afterY, held: false, released: true);

        Assert.True(_input.PointerUp);
        // This is the last held sample, (540, 362): 540 - 437 = 103 and 720 - 362 = 358. The
        // position that came with the release is ignored.
        Assert.Equal(new Vector2(103, 358), _input.PointerPosition);
    }
}
