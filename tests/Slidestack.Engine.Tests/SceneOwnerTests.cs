/*
 * Checks the parts a world is made of. The object tree and the kind registry are built by hand and
 * used alone, while the component lists, destroy queue and routine runner are reached through a
 * live host. Probes write label:callback@frame into the shared journal, with frame 0 before the
 * first step, so the order and the time of callbacks can be compared as plain lists. Thrower and
 * MakesOnStart are components that misbehave or spawn objects at a chosen moment.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

/// <summary>The small owners behind the world, each on its own: tree, kinds, component lists, destroy queue, routine runner.</summary>
public sealed class SceneOwnerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_tree_finds_active_objects_depth_first_in_scene_order_and_follows_reparenting()
    {
        var tree = new ObjectTree();
        var a = new SceneObject("a") { Tag = "t" };
        var b = new SceneObject("b") { Tag = "t" };
        var child = new SceneObject("x") { Tag = "t" };
        child.Transform.SetParent(a.Transform, keepWorld: false);
        // Shares the name "x" and is added first, so Find has to pass over it to reach the active
        // child.
        var hidden = new SceneObject("x");
        hidden.SetActive(false);
        tree.AddRoot(hidden);
        tree.AddRoot(a);
        tree.AddRoot(b);

        Assert.Same(child, tree.Find("x"));
        // Depth first means that the child of "a" comes before the next root "b".
        Assert.Equal([a, child, b], tree.FindAllWithTag("t"));
        Assert.Null(tree.Find("nobody"));

        child.Transform.SetParent(null, keepWorld: false);
        // These objects are not live, so the test itself must report each parent change to the
        // tree after making it.
        tree.OnReparented(child);
        b.Transform.SetParent(a.Transform, keepWorld: false);
        tree.OnReparented(b);

        // "b" has left the roots and "child" was appended at the end. The inactive object is still
        // listed, as Roots does not filter by active state.
        Assert.Equal([hidden, a, child], tree.Roots);
        Assert.Equal([a, b], ObjectTree.Hierarchy(a));
    }

    [Fact]
    public void The_kind_registry_lists_marked_kinds_and_knows_who_has_an_update()
    {
        var kinds = new KindRegistry();
        var box = new BoxCollider();
        var cam = new Camera();
        kinds.Add(box);
        kinds.Add(cam);
        kinds.Add(new Marker());

        Assert.Equal([box], kinds.Of<BoxCollider>());
        Assert.Equal([cam], kinds.Of<Camera>());
        // Adding a component of an unmarked kind is allowed, but no list is kept for it.
        Assert.Empty(kinds.Of<Marker>());
        Assert.True(KindRegistry.HasUpdate(typeof(Probe)));
        Assert.False(KindRegistry.HasUpdate(typeof(Marker)));

        kinds.Remove(box);
        Assert.Empty(kinds.Of<BoxCollider>());

        // A component without an Update never joins the update list.
        Scene.Live("marked").AddComponent(new Marker());
        // The step runs the start pass, after which a component with an Update would have joined
        // the list.
        _host.Step();
        Assert.Equal(0, _host.Stage.World.Lists.UpdateCount);
    }

    [Fact]
    public void The_lists_start_once_then_update_and_keep_a_disabled_component_waiting_to_start()
    {
        var lists = _host.Stage.World.Lists;
        var first = Scene.LiveProbe("A", _journal);
        var waiting = Scene.LiveProbe("B", _journal);
        waiting.Enabled = false;
        // The disabled probe is counted too: it keeps its place in the start list until it is
        // enabled.
        Assert.Equal(2, lists.StartCount);

        // The passes are called directly, without a host step, so the frame number stays at 0 in
        // the entries. The second start pass must not start "A" again.
        lists.RunStarts();
        lists.RunUpdates();
        lists.RunStarts();

        Assert.Equal(["A:Awake@0", "A:OnEnable@0", "B:Awake@0", "B:OnEnable@0", "B:OnDisable@0", "A:Start@0", "A:Update@0"], _journal.Entries);
        Assert.Equal(1, lists.UpdateCount);
        Assert.Equal(1, lists.StartCount);

        // Enabled again before it ever started: it joins the start list once.
        waiting.Enabled = true;
        waiting.Enabled = false;
        waiting.Enabled = true;
        // Being enabled twice must not add a second entry, or Start would run twice.
        Assert.Equal(1, lists.StartCount);
        lists.RunStarts();
        Assert.Equal(2, lists.UpdateCount);
        Assert.Equal(0, lists.StartCount);
    }

    [Fact]
    public void The_destroy_queue_tears_down_at_the_end_of_the_step_disabling_everything_before_any_on_destroy()
    {
        var parent = Scene.Live("parent");
        parent.AddComponent(new Probe { Label = "P", Journal = _journal });
        var child = Scene.Child(parent, "child");
        child.AddComponent(new Probe { Label = "C", Journal = _journal });
        var never = Scene.Child(parent, "never");
        // Switched off before the probe is added, so that probe never wakes. It must be destroyed
        // with the rest, yet write nothing to the journal.
        never.SetActive(false);
        never.AddComponent(new Probe { Label = "N", Journal = _journal });
        _host.Step();
        _journal.Clear();

        Objects.Destroy(parent);
        // The second request has to be harmless: the journal below holds one OnDestroy for each
        // live probe.
        Objects.Destroy(parent);
        Assert.True(parent.IsDestroyPending);
        Assert.False(parent.IsDestroyed);
        // Until the end of the step a pending object is still part of the scene and can be found.
        Assert.Same(parent, Objects.Find("parent"));

        _host.Step();

        // Both probes still get their update in step 2. Then the whole subtree is disabled, parent
        // first, before the first OnDestroy, so no OnDestroy runs while another probe of the tree
        // is still enabled.
        Assert.Equal(["P:Update@2", "C:Update@2", "P:OnDisable@2", "C:OnDisable@2", "P:OnDestroy@2", "C:OnDestroy@2"], _journal.Entries);
        Assert.True(child.IsDestroyed && never.IsDestroyed);
        Assert.DoesNotContain(parent, _host.Stage.World.Roots);
        Assert.Equal(0, _host.Stage.World.ComponentCount);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_the_kind_lists_and_the_update_list_and_its_routines_stop()
    {
        var obj = Scene.Live("box");
        var collider = obj.AddComponent(new BoxCollider());
        var probe = obj.AddComponent(new Probe { Label = "P", Journal = _journal });
        var routine = probe.StartRoutine(Forever());
        _host.Step();
        var before = _host.Stage.World.ComponentCount;

        Objects.Destroy(collider);
        Objects.Destroy(probe);
        _host.Step();

        Assert.Empty(obj.Components);
        Assert.Empty(_host.Stage.World.All<BoxCollider>());
        Assert.Equal(before - 1, _host.Stage.World.ComponentCount);
        Assert.True(routine.IsDone);
        // Losing its last component does not destroy the object.
        Assert.False(obj.IsDestroyed);

        static System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_destroyed_child_leaves_its_live_parent_and_a_destroyed_template_child_its_template()
    {
        var parent = Scene.Live("parent");
        var child = Scene.Child(parent, "child");
        // Never spawned, so its part is not in the world, but destroying the part must still
        // detach it from its parent.
        var template = new SceneObject("template");
        var part = new SceneObject("part");
        part.Transform.SetParent(template.Transform, keepWorld: false);
        _host.Step();

        Objects.Destroy(child);
        Objects.Destroy(part);
        _host.Step();

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(0, template.Transform.ChildCount);
        Assert.True(child.IsDestroyed && part.IsDestroyed);
    }

    [Fact]
    public void A_component_made_in_another_components_start_starts_once_in_the_next_step()
    {
        var maker = Scene.Live("maker").AddComponent(new MakesOnStart(_journal));
        _host.Step(3);

        // "M" starts in step 1 and spawns "made" during that start pass. The new probe wakes at
        // once, but its Start waits for step 2, since the running pass does not take in what is
        // added to it.
        Assert.Equal(["M:Awake@0", "M:OnEnable@0", "M:Start@1", "M:Update@1", "M:Update@2", "M:Update@3"], _journal.Of("M"));
        Assert.Equal(["made:Awake@1", "made:OnEnable@1", "made:Start@2", "made:Update@2", "made:Update@3"], _journal.Of("made"));
        Assert.Equal(0, _host.Stage.World.Lists.StartCount);
        Assert.Equal(2, _host.Stage.World.Lists.UpdateCount);
        _ = maker;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_callback_that_throws_is_logged_with_its_name_and_the_rest_still_runs(string callback)
    {
        var obj = new SceneObject("thrower");
        // Placed ahead of the probe, so an exception that escaped the callback would keep the
        // probe from its own.
        obj.AddComponent(new Thrower(callback));
        var after = obj.AddComponent(new Probe { Label = "after", Journal = _journal });
        _host.Stage.World.Spawn(obj);
        _host.Step();
        Objects.Destroy(obj);
        _host.Step();

        Assert.Contains($"Thrower.{callback} failed on 'thrower': InvalidOperationException: boom", _host.LogLines);
        Assert.Contains(_journal.Entries, e => e.StartsWith("after:OnDestroy", StringComparison.Ordinal));
        // One line only: the failing callback ran once, and its failure caused no others.
        Assert.Single(_host.LogLines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws from the one callback whose name it was given; the others compare names and do
    /// nothing. That lets a single class serve every case of the theory.
    /// </summary>
    internal sealed class Thrower(string callback) : Component
    {
        protected internal override void Awake() => Throw("Awake");

        protected internal override void OnEnable() => Throw("OnEnable");

        protected internal override void Start() => Throw("Start");

        protected internal override void OnDisable() => Throw("OnDisable");

        protected internal override void OnDestroy() => Throw("OnDestroy");

        private void Throw(string name)
        {
            if (name == callback)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }

    internal sealed class MakesOnStart(Journal journal) : Probe
    {
        protected internal override void Awake()
        {
            // Label and journal must be set before the base call, which writes the Awake entry
            // with them.
            Label = "M";
            Journal = journal;
            base.Awake();
        }

        protected internal override void Start()
        {
            base.Start();
            var made = new SceneObject("made");
            made.AddComponent(new Probe { Label = "made", Journal = journal });
            // A component is not handed its host, so it reaches the world through the current one.
            EngineHost.Current.Stage.World.Spawn(made);
        }
    }

    [Fact]
    public void A_template_destroyed_before_it_was_ever_live_is_gone_at_once_without_callbacks()
    {
        var template = new SceneObject("template");
        template.AddComponent(new Probe { Label = "T", Journal = _journal });

        // No step follows: an object that was never live skips the queue. Its probe never woke, so
        // it gets no OnDisable or OnDestroy either.
        Objects.Destroy(template);

        Assert.True(template.IsDestroyed);
        Assert.True(template.Components[0].IsDestroyed);
        Assert.Empty(_journal.Entries);
    }

    [Fact]
    public void The_runner_drops_a_finished_routine_in_the_tick_it_ends()
    {
        var owner = Scene.LiveProbe("owner", _journal);
        owner.StartRoutine(OneFrame());
        owner.StartRoutine(OneFrame());
        // Taken after the starts, since Routines can be null before, and held across the step so
        // that the same runner is checked afterwards.
        var runner = owner.Routines!;
        Assert.Equal(2, runner.Count);

        _host.Step();

        Assert.True(runner.IsEmpty);

        // Pauses at its yield inside StartRoutine and ends on the first tick, so a single step
        // finishes both routines.
        static System.Collections.IEnumerator OneFrame()
        {
            yield return null;
        }
    }
}
