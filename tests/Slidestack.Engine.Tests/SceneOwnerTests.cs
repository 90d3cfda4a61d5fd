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
        var hidden = new SceneObject("x");
        hidden.SetActive(false);
        tree.AddRoot(hidden);
        tree.AddRoot(a);
        tree.AddRoot(b);

        Assert.Same(child, tree.Find("x"));
        Assert.Equal([a, child, b], tree.FindAllWithTag("t"));
        Assert.Null(tree.Find("nobody"));

        child.Transform.SetParent(null, keepWorld: false);
        tree.OnReparented(child);
        b.Transform.SetParent(a.Transform, keepWorld: false);
        tree.OnReparented(b);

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
        Assert.Empty(kinds.Of<Marker>());
        Assert.True(KindRegistry.HasUpdate(typeof(Probe)));
        Assert.False(KindRegistry.HasUpdate(typeof(Marker)));

        kinds.Remove(box);
        Assert.Empty(kinds.Of<BoxCollider>());
    }

    [Fact]
    public void The_lists_start_once_then_update_and_keep_a_disabled_component_waiting_to_start()
    {
        var lists = _host.World.Lists;
        var first = Scene.LiveProbe("A", _journal);
        var waiting = Scene.LiveProbe("B", _journal);
        waiting.Enabled = false;
        Assert.Equal(2, lists.StartCount);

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
        never.SetActive(false);
        never.AddComponent(new Probe { Label = "N", Journal = _journal });
        _host.Step();
        _journal.Clear();

        Objects.Destroy(parent);
        Objects.Destroy(parent);
        Assert.True(parent.IsDestroyPending);
        Assert.False(parent.IsDestroyed);
        Assert.Same(parent, Objects.Find("parent"));

        _host.Step();

        Assert.Equal(["P:Update@2", "C:Update@2", "P:OnDisable@2", "C:OnDisable@2", "P:OnDestroy@2", "C:OnDestroy@2"], _journal.Entries);
        Assert.True(child.IsDestroyed && never.IsDestroyed);
        Assert.DoesNotContain(parent, _host.World.Roots);
        Assert.Equal(0, _host.World.ComponentCount);
    }

    [Fact]
    public void A_template_destroyed_before_it_was_ever_live_is_gone_at_once_without_callbacks()
    {
        var template = new SceneObject("template");
        template.AddComponent(new Probe { Label = "T", Journal = _journal });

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
        var runner = owner.Routines!;
        Assert.Equal(2, runner.Count);

        _host.Step();

        Assert.True(runner.IsEmpty);

        static System.Collections.IEnumerator OneFrame()
        {
            yield return null;
        }
    }
}
