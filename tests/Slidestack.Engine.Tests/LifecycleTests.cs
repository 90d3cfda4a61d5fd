using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Probes of one test usually share this journal, so the entries also show how calls to
    /// different components interleave.
    /// </summary>
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Awake_and_enable_run_at_creation_start_once_before_the_first_update()
    {
        var parent = new SceneObject("parent");
        // Nullable on purpose: a failed lookup is stored as null, so the test can tell "Awake
        // never ran" (empty list) from "Awake ran but found no child" (a null entry).
        var seen = new List<Probe?>();
        parent.AddComponent(new Probe { Label = "P", Journal = _journal });
        var child = Scene.Child(parent, "child");
        child.AddComponent(new Probe { Label = "C", Journal = _journal });
        parent.AddComponent(new FindsChildOnAwake(seen));

        // Each component gets Awake and OnEnable as a pair before the next one is touched, parent
        // before child, all before Spawn returns.
        _host.Stage.World.Spawn(parent);
        Assert.Equal(["P:Awake@0", "P:OnEnable@0", "C:Awake@0", "C:OnEnable@0"], _journal.Entries);
        // The whole new hierarchy existed when Awake ran.
        Assert.NotNull(Assert.Single(seen));

        // In frame 1 both Starts come before either Update, so a component may rely in Update on
        // its neighbours having started. Frame 2 brings updates only.
        _host.Step(2);
        Assert.Equal(
            ["P:Awake@0", "P:OnEnable@0", "C:Awake@0", "C:OnEnable@0", "P:Start@1", "C:Start@1", "P:Update@1", "C:Update@1", "P:Update@2", "C:Update@2"],
            _journal.Entries);
    }

    [Fact]
    public void An_object_instantiated_during_update_starts_next_frame_before_its_first_update()
    {
        var template = new SceneObject("spawned");
        template.AddComponent(new Probe { Label = "S", Journal = _journal });
        // The spawner gets a journal of its own, so that its entries do not mix with those of the
        // spawned object.
        var spawner = Scene.LiveProbe("spawner", new Journal());
        spawner.OnUpdate = p =>
        {
            // Limits the spawning to one copy. Made during frame 3, it awakes at once but is first
            // started and updated in frame 4, so five steps give it two updates.
            if (Time.FrameCount == 3)
            {
                Objects.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
            }
        };

        _host.Step(5);

        Assert.Equal(["S:Awake@3", "S:OnEnable@3", "S:Start@4", "S:Update@4", "S:Update@5"], _journal.Entries);
        Assert.Equal(0, template.GetComponent<Probe>()!.UpdateCount);
    }

    [Fact]
    public void An_object_with_two_components_spawned_from_start_starts_and_updates_both()
    {
        var spawner = new SceneObject("spawner");
        spawner.AddComponent(new SpawnsOnStart(_journal));
        _host.Stage.World.Spawn(spawner);

        _host.Step(3);

        // Spawning happens while frame 1 is still running its Starts, and the pair must not join
        // that pass. Both components start in frame 2, and neither updates before both have
        // started.
        Assert.Equal(
            ["A:Awake@1", "A:OnEnable@1", "B:Awake@1", "B:OnEnable@1", "A:Start@2", "B:Start@2", "A:Update@2", "B:Update@2", "A:Update@3", "B:Update@3"],
            _journal.Entries);
    }

    /// <summary>
    /// Adds to the world from within the Start pass, the moment when the set of components waiting
    /// to start is itself being worked through.
    /// </summary>
    internal sealed class SpawnsOnStart(Journal journal) : Component
    {
        protected internal override void Start()
        {
            var obj = new SceneObject("pair");
            obj.AddComponent(new Probe { Label = "A", Journal = journal });
            obj.AddComponent(new Probe { Label = "B", Journal = journal });
            EngineHost.Current.Stage.World.Spawn(obj);
        }
    }

    [Fact]
    public void An_inactive_object_awakes_when_first_activated()
    {
        var obj = new SceneObject("late");
        obj.AddComponent(new Probe { Label = "L", Journal = _journal });
        // Must come before Spawn: an active object would awake during Spawn and the journal would
        // not be empty.
        obj.SetActive(false);
        _host.Stage.World.Spawn(obj);
        _host.Step(2);
        Assert.Empty(_journal.Entries);

        obj.SetActive(true);
        _host.Step();

        Assert.Equal(["L:Awake@2", "L:OnEnable@2", "L:Start@3", "L:Update@3"], _journal.Entries);
    }

    [Fact]
    public void Enable_and_disable_fire_only_when_the_derived_state_changes()
    {
        var parent = Scene.Live("parent");
        var child = Scene.Child(parent, "child");
        var probe = child.AddComponent(new Probe { Label = "C", Journal = _journal });
        _journal.Clear();

        parent.SetActive(false);   // child disabled through its parent
        child.SetActive(false);    // still disabled: no callback
        parent.SetActive(true);    // child still inactive itself: no callback
        child.SetActive(true);     // enabled again
        probe.Enabled = false;     // disabled by the component flag
        probe.Enabled = false;     // no change
        parent.SetActive(false);   // no change: already disabled
        probe.Enabled = true;      // object still inactive: no callback
        parent.SetActive(true);    // enabled again

        Assert.Equal(["C:OnDisable@0", "C:OnEnable@0", "C:OnDisable@0", "C:OnEnable@0"], _journal.Entries);
    }

    [Fact]
    public void A_disabled_component_gets_no_update()
    {
        var probe = Scene.LiveProbe("A", _journal);
        _host.Step();
        // The three steps while disabled add nothing: the two updates come from frames 1 and 5.
        // Enabling again does not repeat Start, as the last assert shows.
        probe.Enabled = false;
        _host.Step(3);
        probe.Enabled = true;
        _host.Step();

        Assert.Equal(2, probe.UpdateCount);
        Assert.Single(_journal.Of("A"), e => e.StartsWith("A:Start", StringComparison.Ordinal));
    }

    [Fact]
    public void An_update_that_throws_is_logged_and_the_frame_goes_on()
    {
        // The label and the object name differ in case, so the expected log line proves that the
        // message names the object and not the probe's label.
        var bad = Scene.LiveProbe("bad", _journal, name: "Bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = Scene.LiveProbe("good", _journal);

        _host.Step(2);

        Assert.Equal(2, good.UpdateCount);
        // One line per failing frame: the component is not switched off after its first exception.
        Assert.Equal(2, _host.LogCapture.Count("Probe.Update failed on 'Bad': InvalidOperationException: boom"));
    }

    [Fact]
    public void A_press_on_a_collidier_arrives_before_update_of_the_same_frame()
    {
        var cam = Scene.Live("camera", new Vector3(0, 0, -10)).AddComponent(new Camera());
        var box = Scene.Live("box", new Vector3(1, 0.5f, 0));
        box.AddComponent(new BoxCollider());
        box.AddComponent(new Probe { Label = "B", Journal = _journal });
        var other = Scene.Live("other", new Vector3(-2, 0, 0));
        other.AddComponent(new BoxCollider());
        other.AddComponent(new Probe { Label = "O", Journal = _journal });
        // Gets Awake, OnEnable and Start out of the way, so that after the Clear the journal holds
        // only the frame of the press.
        _host.Step();
        _journal.Clear();

        // Projecting the box's position through the camera gives a point that hits it whatever the
        // screen size is.
        var screen = cam.WorldToScreenPoint(box.Transform.Position, _host.Screen.Size);
        _host.Press(new Vector2(screen.X, screen.Y));
        _host.Step();

        // Both objects have colliders and probes, so the missing O:OnPointerDown shows that the
        // press went only to the object under it.
        Assert.Equal(["B:OnPointerDown@2", "B:Update@2", "O:Update@2"], _journal.Entries);

        // A press on empty space reaches nobody.
        _journal.Clear();
        _host.Press(new Vector2(2, 2));
        _host.Step();
        Assert.DoesNotContain(_journal.Entries, e => e.Contains("OnPointerDown", StringComparison.Ordinal));
    }

    [Fact]
    public void An_object_spawned_between_frames_starts_before_a_press_in_its_first_frame_reaches_it()
    {
        var cam = Scene.Live("camera", new Vector3(0, 0, -10)).AddComponent(new Camera());
        _host.Step();
        var box = new SceneObject("box");
        box.AddComponent(new BoxCollider());
        box.AddComponent(new Probe { Label = "B", Journal = _journal });
        // Spawned after frame 1 and before the press, so Start, the press and Update all fall in
        // frame 2. Start has to come first, or a press handler could meet an object that is not
        // set up yet.
        _host.Stage.World.Spawn(box);

        var screen = cam.WorldToScreenPoint(box.Transform.Position, _host.Screen.Size);
        _host.Press(new Vector2(screen.X, screen.Y));
        _host.Step();

        Assert.Equal(["B:Awake@1", "B:OnEnable@1", "B:Start@2", "B:OnPointerDown@2", "B:Update@2"], _journal.Entries);
    }

    /// <summary>
    /// Expects its owner to have at least one child. It stores whatever the lookup gives, including
    /// null, and leaves the judgement to the test.
    /// </summary>
    internal sealed class FindsChildOnAwake(List<Probe?> seen) : Component
    {
        protected internal override void Awake() => seen.Add(Owner.Transform.GetChild(0).Owner.GetComponent<Probe>());
    }
}
