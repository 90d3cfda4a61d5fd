/*
 * Pins down the order of phases within a step by having them write to one shared journal. The
 * first test arranges work for the phases, runs a single step and compares the whole journal. The
 * second calls a PointerDispatcher by hand with its own InputState, so no host step is involved in
 * the delivery.
 */
using System.Collections;
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

/// <summary>
/// The phases of one step in their order: input, main-thread queue, Start, pointer, Update, routines,
/// tweens, destroys, then a scene load; and the pointer dispatcher on its own.
/// </summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void One_step_runs_input_queue_start_pointer_update_routines_tweens_destroys_then_the_scene_load()
    {
        var cam = Scene.Live("camera", new Vector3(0, 0, -10)).AddComponent(new Camera());
        _host.Stage.Scenes.Register(3, scene => _journal.Add($"load@{Time.FrameCount}"));
        // Puts the camera through its first step, so that the measured step is number 2 and only
        // the box is new in it.
        _host.Step();

        var box = new SceneObject("box");
        box.AddComponent(new BoxCollider());
        var probe = box.AddComponent(new Probe { Label = "B", Journal = _journal });
        _host.Stage.World.Spawn(box);
        probe.StartRoutine(NextStep());
        // At 0.001 s the tween is far shorter than a step, so it completes within the measured
        // one.
        Tweens.Tweens.Value(0, 1, 0.001f, _ => { }).OnComplete(() => _journal.Add($"tween@{Time.FrameCount}"));
        probe.OnUpdate = p =>
        {
            _journal.Add($"key {Pointer.KeyPressed(Key.Enter)}");
            // Both requests are made during Update but take effect later in the step: the routine
            // and the tween still run before the box is disabled and destroyed, and the load comes
            // last.
            Objects.Destroy(p.Owner);
            SceneLoader.Load(3);
        };
        MainThread.Post(() => _journal.Add($"queue@{Time.FrameCount}"));
        _host.Input.FeedKey(Key.Enter);
        var screen = cam.WorldToScreenPoint(box.Transform.Position, _host.Screen.Size);
        _host.Press(new Vector2(screen.X, screen.Y));
        // Drops the Awake and OnEnable lines that spawning the box has written.
        _journal.Clear();

        _host.Step();

        // The queue line says 1 while the rest say 2, because posted actions run before the frame
        // count advances.
        Assert.Equal(
            ["queue@1", "B:Start@2", "B:OnPointerDown@2", "B:Update@2", "key True", "routine@2", "tween@2", "B:OnDisable@2", "B:OnDestroy@2", "load@2"],
            _journal.Entries);

        IEnumerator NextStep()
        {
            // The journal line sits behind the yield, so it is written when the routine resumes in
            // the measured step.
            yield return null;
            _journal.Add($"routine@{Time.FrameCount}");
        }
    }

    [Fact]
    public void The_dispatcher_gives_a_press_off_the_ui_to_the_nearest_collider_only_in_its_step()
    {
        var cam = Scene.Live("camera", new Vector3(0, 0, -10)).AddComponent(new Camera());
        var near = Scene.Live("near", new Vector3(0, 0, -2));
        near.AddComponent(new BoxCollider());
        near.AddComponent(new Probe { Label = "N", Journal = _journal });
        var far = Scene.Live("far", new Vector3(0, 0, 2));
        far.AddComponent(new BoxCollider());
        far.AddComponent(new Probe { Label = "F", Journal = _journal });
        _host.Step();
        _journal.Clear();
        var dispatcher = new PointerDispatcher();
        var input = new InputState();
        // The camera looks along the z axis through both boxes, so a press at this point hits near
        // (z = -2) before far (z = 2).
        var screen = cam.WorldToScreenPoint(Vector3.Zero, _host.Screen.Size);

        input.FeedPress(new Vector2(screen.X, screen.Y));
        // BeginFrame turns the fed press into this step's press. The second call below ends it, so
        // the journal still holds one line.
        input.BeginFrame();
        dispatcher.Deliver(_host.Stage.World, input, _host.Screen.Size);

        Assert.Equal(["N:OnPointerDown@1"], _journal.Entries);

        // No press this step: nobody hears anything.
        input.BeginFrame();
        dispatcher.Deliver(_host.Stage.World, input, _host.Screen.Size);
        Assert.Single(_journal.Entries);
    }
}
