/*
 * Checks how pointer and key input fed to a headless host appears inside game updates. The
 * constructor puts a live probe into the world, and its update callback appends the static Pointer
 * state to _frames, one entry for each update it gets. Tests feed input through the host or its
 * Input, run steps, and compare what the updates saw. Input is fed before the step that should see
 * it, because the lists fill only while the host steps.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(bool Down, bool Held, bool Up, Vector2 At)> _frames = new();

    public InputTests()
    {
        // Field initialisers run before this body, so the host already exists when the probe goes
        // live. The journal is thrown away; only the callback matters here.
        var probe = Scene.LiveProbe("reader", new Journal());
        probe.OnUpdate = _ => _frames.Add((Pointer.Down, Pointer.Held, Pointer.Up, Pointer.Position));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Press_and_release_are_seen_in_their_frame_only()
    {
        _host.Step();
        _host.Press(new Vector2(100, 1700));
        // Two steps under one press separate the edge from the state: Down is true in the first
        // only, Held in both.
        _host.Step(2);
        _host.MovePointer(new Vector2(300, 1500));
        _host.Step();
        _host.Release(new Vector2(400, 1400));
        _host.Step(2);

        Assert.Equal(
            [
                (false, false, false, Vector2.Zero),
                (true, true, false, new Vector2(100, 1700)),
                (false, true, false, new Vector2(100, 1700)),
                (false, true, false, new Vector2(300, 1500)),
                (false, false, true, new Vector2(400, 1400)),
                (false, false, false, new Vector2(400, 1400)),
            ],
            _frames);
    }

    [Fact]
    public void A_swipe_upwards_raises_screen_y()
    {
        // Swipe steps the host itself, so _frames is already filled when it returns.
        _host.Swipe(new Vector2(540, 500), new Vector2(540, 900), frames: 4);

        Assert.True(_frames[0].Down);
        Assert.True(_frames[^1].Up);
        Assert.True(_frames[^1].At.Y > _frames[0].At.Y);
        Assert.Equal(new Vector2(540, 900), _host.PointerAt);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_show_both()
    {
        _host.Press(new Vector2(10, 10));
        _host.Release(new Vector2(12, 10));
        _host.Step();

        // Down and Up are both kept for the step, while Held tells the state at its end, so it is
        // false. The position is that of the release.
        Assert.Equal((true, false, true, new Vector2(12, 10)), _frames[0]);
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame()
    {
        var seen = new List<(bool Enter, bool Space)>();
        Scene.LiveProbe("keys", new Journal()).OnUpdate = _ => seen.Add((Pointer.KeyPressed(Key.Enter), Pointer.KeyPressed(Key.Space)));

        _host.Input.FeedKey(Key.Enter);
        _host.Step();
        _host.Step();
        _host.Input.FeedKey(Key.Space);
        _host.Input.FeedKey(Key.Enter);
        _host.Step();

        Assert.Equal([(true, false), (false, false), (true, true)], seen);
    }

    [Fact]
    public void Keys_tapped_before_a_step_are_all_seen_in_order_and_a_repeat_waits_for_the_next_step()
    {
        var seen = new List<string>();
        Scene.LiveProbe("keys", new Journal()).OnUpdate = _ => seen.Add(string.Join(",", _host.Input.KeysPressed));

        // The second Tab cannot join a step that already has one. Right is new but stays behind it
        // to keep the order, giving "Tab,D2" and then "Tab,Right".
        foreach (var key in new[] { Key.Tab, Key.D2, Key.Tab, Key.Right })
        {
            _host.Input.FeedKey(key);
        }

        _host.Step(3);

        Assert.Equal(["Tab,D2", "Tab,Right", ""], seen);
    }

    [Fact]
    public void Keys_outside_the_engines_set_are_ignored()
    {
        // The three values lie outside the usable keys on either side; feeding them must neither
        // throw nor queue anything.
        _host.Input.FeedKey(Key.None);
        _host.Input.FeedKey(Key.Count);
        _host.Input.FeedKey((Key)(-3));
        _host.Step();

        Assert.Empty(_host.Input.KeysPressed);
    }

    [Fact]
    public void Keys_fed_between_steps_of_a_fast_display_reach_exactly_one_step()
    {
        var pressedIn = new List<long>();
        Scene.LiveProbe("keys", new Journal()).OnUpdate = _ =>
        {
            if (Pointer.KeyPressed(Key.Enter))
            {
                pressedIn.Add(Time.FrameCount);
            }
        };

        // At 144 Hz most displayed frames run no step: the key waits for the next one.
        _host.Input.FeedKey(Key.Enter);
        // 144 frames of 1/144 s make one second, which holds 60 steps, or 2.4 displayed frames a
        // step. The key must survive the frames without a step and then be seen once, in step 1.
        for (var frame = 0; frame < 144; frame++)
        {
            _host.RunFrame(1f / 144);
        }

        Assert.Equal([1L], pressedIn);
        Assert.Equal(60, Time.FrameCount);
    }

    [Fact]
    public void A_release_read_late_keeps_where_the_drag_ended_not_where_the_pointer_went_next()
    {
        _host.Press(new Vector2(100, 500));
        _host.Step();

        // Two polls before the next step (a fast display): the release, then the pointer moving on.
        _host.Input.FeedRelease(new Vector2(340, 500));
        // This later position must not overwrite the release point within the same step; it shows
        // only in the step after.
        _host.Input.FeedPointer(new Vector2(360, 900));
        _host.Step();
        _host.Input.FeedPointer(new Vector2(360, 900));
        _host.Step();

        Assert.Equal((false, false, true, new Vector2(340, 500)), _frames[^2]);
        Assert.Equal(new Vector2(360, 900), _frames[^1].At);
    }

    [Fact]
    public void Keys_and_a_press_taken_by_a_full_screen_overlay_do_not_reach_the_game_that_resumes_under_it()
    {
        var seen = new List<Key>();
        Scene.LiveProbe("keys", new Journal()).OnUpdate = _ => seen.AddRange(_host.Input.KeysPressed);
        var ad = new ClosesOnEscape();
        _host.Overlay.Add(ad);
        _host.Step();

        _host.Input.FeedKey(Key.Escape);
        _host.Press(new Vector2(500, 1800));
        _host.Step();
        // The overlay closed during the very step that carried the key and the press, so both must
        // count as used up.
        Assert.DoesNotContain(ad, _host.Overlay.Items);
        Assert.Empty(seen);
        Assert.DoesNotContain(_frames, f => f.Down);

        // With the overlay gone the same key gets through, which shows that the first one was
        // withheld and the probe does listen.
        _host.Input.FeedKey(Key.Escape);
        _host.Step();
        Assert.Equal([Key.Escape], seen);
    }

    private sealed class ClosesOnEscape : Overlay.IOverlayItem
    {
        private Overlay.OverlayLayer? _layer;

        public bool Modal => true;

        public void Update(float realDelta, InputState input, Vector2 screenSize)
        {
            _layer ??= EngineHost.Current.Overlay;
            if (input.KeyPressed(Key.Escape))
            {
                // The item removes itself from inside its own update, so the layer has to allow
                // removal while it updates its items.
                _layer.Remove(this);
            }
        }

        public void Draw(Overlay.IOverlayPainter painter, Vector2 screenSize)
        {
        }
    }
}
