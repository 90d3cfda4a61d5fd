/*
 * Covers the host as a whole: its RunFor and RunUntil helpers, its place as the current host, its
 * services, and how overlays, sound and input behave around the game loop. Each test creates its
 * own HeadlessHost. In the overlay tests, Step counts displayed frames, and a modal item keeps
 * those frames from advancing the game. FakeAd and RecordingAudio note what the host passes to
 * them.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class HostTests
{
    private static int _resetCounter = 41;

    /// <summary>
    /// A static constructor runs once per process, so the reset is registered a single time, before
    /// the first test instance exists.
    /// </summary>
    static HostTests() => EngineHost.RegisterStaticReset(() => _resetCounter = 0);

    [Fact]
    public void Run_until_fails_with_a_clear_message()
    {
        using var host = new HeadlessHost();
        Engine.Platform.Log.Write("last words");

        // Half a second of game time is 30 frames. The exception names the awaited condition and
        // quotes recent log lines, so a failed wait can be understood from its message.
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.5f, "the panel is shown"));

        Assert.StartsWith("Condition the panel is shown did not hold within 0.5 s of game time.", e.Message, StringComparison.Ordinal);
        Assert.Contains("last words", e.Message, StringComparison.Ordinal);
        Assert.Equal(30, host.Clock.FrameCount);
    }

    [Fact]
    public void Run_until_stops_as_soon_as_the_condition_holds()
    {
        using var host = new HeadlessHost();

        host.RunUntil(() => host.Clock.FrameCount >= 7, 5f);
        Assert.Equal(7, host.Clock.FrameCount);
        // The condition is checked before a frame is run, so one that already holds costs no
        // frame.
        host.RunUntil(() => true, 5f);
        Assert.Equal(7, host.Clock.FrameCount);
    }

    [Fact]
    public void Run_until_runs_the_caller_s_own_frame_between_checks()
    {
        using var host = new HeadlessHost();
        var frames = 0;

        host.RunUntil(() => frames == 3, 5f, "three frames", () =>
        {
            frames++;
            host.Step(2);
        });

        Assert.Equal(3, frames);
        Assert.Equal(6, host.Clock.FrameCount);
        Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.1f, "never", () => frames++));
        // The limit counts calls of the given action, taking each as one frame: 0.1 s is 6 calls,
        // added to the earlier 3. The action here doesn't step the host, so the clock plays no
        // part.
        Assert.Equal(9, frames);
    }

    [Fact]
    public void A_component_reads_the_drawing_area_camera_and_services_of_its_own_host_not_the_current_one()
    {
        using var first = new HeadlessHost();
        var part = new SceneObject("part");
        first.Stage.World.Spawn(part);
        var probe = part.AddComponent(new Probe { Journal = new Journal() });
        var eye = new SceneObject("eye");
        first.Stage.World.Spawn(eye);
        var cam = eye.AddComponent(new Camera());
        // Created last, so this becomes the current host. A lookup through the current host would
        // see its 300 by 400 screen instead of the first host's.
        using var second = new HeadlessHost(new EngineHostOptions { ScreenSize = new Vector2(300, 400) });

        // Changed after the probe was attached, so the checks below also show that the size is
        // read live and not remembered.
        first.Screen.Size = new Vector2(720, 1280);

        Assert.Equal(new Vector2(720, 1280), probe.Screen.Size);
        Assert.Equal(new Vector2(720, 1280), part.Screen.Size);
        Assert.Equal(new Vector2(300, 400), second.Stage.World.Screen.Size);
        Assert.Throws<InvalidOperationException>(() => new SceneObject("loose").Screen);
        Assert.Same(cam, Camera.MainOf(part));
        // The static lookup goes through the current host, which has no camera, while MainOf finds
        // the one in the object's own world.
        Assert.Null(Camera.Main);

        var services = probe.Services;
        Assert.Same(services, part.Services);
        // The three arrays are compared index by index, so their entries must stay in the same
        // order.
        object[] own = [services.Random, services.MainQueue, services.Overlay, services.Quit, services.Focus, services.DeepLinks, services.Java, services.Resources];
        object[] host = [first.Random, first.MainQueue, first.Overlay, first.Quit, first.Focus, first.DeepLinks, first.Java, first.Stage.Resources];
        object[] current = [second.Random, second.MainQueue, second.Overlay, second.Quit, second.Focus, second.DeepLinks, second.Java, second.Stage.Resources];
        for (var i = 0; i < own.Length; i++)
        {
            Assert.Same(host[i], own[i]);
            Assert.NotSame(current[i], own[i]);
        }

        Assert.Throws<InvalidOperationException>(() => new SceneObject("loose").Services);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 0)]
    public void Run_for_steps_that_many_frames(float seconds, long frames)
    {
        using var host = new HeadlessHost();
        host.RunFor(seconds);
        Assert.Equal(frames, host.Clock.FrameCount);
    }

    [Fact]
    public void Registered_statics_are_reset_when_a_host_starts()
    {
        // Hosts started earlier in the process may have set the counter to zero already, so a
        // nonzero value is put back first.
        _resetCounter = 41;
        using var host = new HeadlessHost();

        Assert.Equal(0, _resetCounter);
        _resetCounter = 5;
        using var next = new HeadlessHost();
        Assert.Equal(0, _resetCounter);
    }

    [Fact]
    public void The_newest_host_is_current_until_disposed()
    {
        var first = new HeadlessHost();
        Assert.Same(first, EngineHost.Current);
        // Read before Dispose, so the path is at hand to check that disposing the host also
        // deletes the directory.
        var dir = first.DataDir;
        Assert.True(Directory.Exists(dir));

        first.Dispose();

        Assert.Null(EngineHost.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => EngineHost.Current);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_modal_overlay_pauses_game_frames_but_not_itself()
    {
        using var host = new HeadlessHost();
        var probe = Scene.LiveProbe("p", new Journal());
        var ad = new FakeAd();
        host.Overlay.Add(ad);
        // Adding the same item again has no effect. A second entry would double its update count
        // below.
        host.Overlay.Add(ad);
        Assert.Single(host.Overlay.Items);

        host.Step(3);
        ad.Modal = true;
        host.Step(5);
        Assert.True(host.Stage.Loop.Paused);
        ad.Modal = false;
        host.Step(2);

        // The overlay is updated in all 3 + 5 + 2 displayed frames, while the probe and the clock
        // miss the 5 modal ones.
        Assert.Equal(10, ad.Updates);
        Assert.Equal(5, probe.UpdateCount);
        Assert.Equal(5, host.Clock.FrameCount);
        Assert.False(host.Stage.Loop.Paused);
    }

    [Fact]
    public void An_overlay_item_that_removes_itself_or_adds_another_does_not_make_the_layer_skip_or_repeat_items()
    {
        using var host = new HeadlessHost();
        var first = new FakeAd();
        var second = new FakeAd();
        var third = new FakeAd();
        var added = new FakeAd();
        // Removing an item from within its own update is where a plain index loop would go wrong:
        // the next item moves into the freed place and gets skipped.
        first.OnUpdate = () => host.Overlay.Remove(first);
        second.OnUpdate = () => host.Overlay.Add(added);
        host.Overlay.Add(first);
        host.Overlay.Add(second);
        host.Overlay.Add(third);

        host.Step();

        Assert.Equal((1, 1, 1, 0), (first.Updates, second.Updates, third.Updates, added.Updates));
        host.Step();
        // The added item waits for the frame after the one that added it. The second item adds it
        // again here, and that duplicate is ignored.
        Assert.Equal((1, 2, 2, 1), (first.Updates, second.Updates, third.Updates, added.Updates));
    }

    [Fact]
    public void The_sound_pauses_while_a_modal_overlay_is_up_and_is_fed_once_per_displayed_frame()
    {
        using var host = new HeadlessHost();
        var audio = new RecordingAudio();
        host.Audio = audio;
        var ad = new FakeAd();
        host.Overlay.Add(ad);

        host.Step(2);
        ad.Modal = true;
        host.Step(3);
        ad.Modal = false;
        host.RunFrame(1f / 30);

        // SetPaused is called only when the state changes: one entry for the three modal frames
        // and one for the return.
        Assert.Equal([true, false], audio.Pauses);
        // Updates go on through the modal frames, and the last frame sends 1/30 s in a single call
        // although it is two steps long.
        Assert.Equal([1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 30], audio.Updates);
    }

    [Fact]
    public void Steps_past_a_frames_budget_stay_due_for_the_next_frame()
    {
        using var host = new HeadlessHost();

        // Three steps are due in 0.05 s and the budget allows one. The other two are kept and run
        // in the next frame, which brings no time of its own.
        host.Stage.Loop.RunFrame(0.05f, () => { }, maxSteps: 1);
        Assert.Equal(1, host.Clock.FrameCount);
        host.Stage.Loop.RunFrame(0f, () => { });

        Assert.Equal(3, host.Clock.FrameCount);
        Assert.Equal(0, host.Stage.Loop.Accumulator.Pending, 6);
    }

    [Fact]
    public void A_press_under_a_modal_overlay_does_not_reach_the_game()
    {
        using var host = new HeadlessHost();
        var cam = Scene.Live("camera", new Vector3(0, 0, -10)).AddComponent(new Camera());
        var box = Scene.Live("box");
        box.AddComponent(new Physics.BoxCollider());
        var journal = new Journal();
        box.AddComponent(new Probe { Label = "B", Journal = journal });
        var ad = new FakeAd { Modal = true };
        host.Overlay.Add(ad);
        // Aims at the box's centre, so without the modal item the press would reach its collider.
        var at = cam.WorldToScreenPoint(Vector3.Zero, host.Screen.Size);

        host.Press(new Vector2(at.X, at.Y));
        host.Step();

        Assert.DoesNotContain(journal.Entries, e => e.Contains("OnPointerDown", StringComparison.Ordinal));
        Assert.True(ad.SawPress);
    }

    [Fact]
    public void A_scene_loaded_under_a_modal_overlay_has_not_started_until_the_overlay_goes()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        host.Stage.Scenes.Register(1, scene => scene.Add("level").AddComponent(new Probe { Label = "L", Journal = journal }));
        host.Stage.Loads.LoadNow(1);
        host.Step();
        Assert.True(host.Stage.Loads.Started);

        var ad = new FakeAd { Modal = true };
        // Asks for the same scene again, so both builds write to one journal and a second L:Start
        // line marks the new one's start.
        host.Stage.Loads.Request(1);
        host.Overlay.Add(ad);
        host.Step(4);
        Assert.True(host.Stage.Loop.Paused);
        Assert.False(host.Stage.Loads.Started);
        Assert.Equal(1, journal.Entries.Count(e => e.StartsWith("L:Start@", StringComparison.Ordinal)));

        ad.Modal = false;
        host.Step();
        Assert.True(host.Stage.Loads.Started);
        Assert.Equal(2, journal.Entries.Count(e => e.StartsWith("L:Start@", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_button_under_a_held_press_is_known_until_the_release()
    {
        using var host = new HeadlessHost();
        var canvas = Scene.Live("canvas");
        canvas.AddComponent(new UI.Canvas());
        var obj = new Core.SceneObject("button");
        obj.AddComponent<UI.RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        obj.AddComponent(new UI.Image());
        var button = obj.AddComponent<UI.Button>();
        obj.Transform.SetParent(canvas.Transform, keepWorld: false);
        // The press has to land on the button itself, so its position is worked out from the
        // placed rectangle and not written as a fixed number.
        var centre = host.ScreenPointOf(obj)!.Value;

        // Press only feeds the input; the loop learns of it in the following Step. The same goes
        // for Release below.
        host.Press(centre);
        host.Step();
        Assert.Same(button, host.Stage.Loop.PressedButton);
        host.Step(2);
        Assert.Same(button, host.Stage.Loop.PressedButton);
        host.Release(centre);
        host.Step();
        Assert.Null(host.Stage.Loop.PressedButton);
    }

    private sealed class RecordingAudio : Audio.IAudioBackend
    {
        public List<bool> Pauses { get; } = new();

        public List<float> Updates { get; } = new();

        public string Name => "recording";

        public Audio.IAudioVoice Play(Audio.AudioClip clip, float volume, bool loop) => throw new NotSupportedException();

        public void SetPaused(bool paused) => Pauses.Add(paused);

        public void Update(float realDelta) => Updates.Add(realDelta);

        public void Dispose()
        {
        }
    }

    private sealed class FakeAd : IOverlayItem
    {
        public bool Modal { get; set; }

        public int Updates { get; private set; }

        public bool SawPress { get; private set; }

        public Action? OnUpdate { get; set; }

        public void Update(float realDelta, InputState input, Vector2 screenSize)
        {
            Updates++;
            // Called after the count goes up, so an item that removes itself here still shows that
            // update.
            OnUpdate?.Invoke();
            // Accumulates, so a press seen in any one frame stays recorded through later frames
            // without one.
            SawPress |= input.PointerDown;
        }

        public void Draw(IOverlayPainter painter, Vector2 screenSize)
        {
        }
    }
}
