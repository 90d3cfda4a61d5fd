/*
 * Builds small hierarchies in a live world and checks which object a search returns and which
 * objects the world lists as roots. Scene helpers put objects into the current host's world, which
 * the static Objects searches and the direct World calls both read. Only the last test needs a
 * step.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

/// <summary>Finding objects by name and tag, and which objects count as roots.</summary>
public sealed class FindingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Name_and_tag_searches_reach_past_a_roots_first_child()
    {
        var root = Scene.Live("root");
        // The first child carries another tag, so a search that stopped at it would miss both the
        // sibling and the grandchild.
        Scene.Child(root, "first").Tag = "Other";
        var second = Scene.Child(root, "second");
        second.Tag = "Wanted";
        var grandchild = Scene.Child(second, "deep");
        grandchild.Tag = "Wanted";

        Assert.Same(second, Objects.Find("second"));
        Assert.Same(grandchild, Objects.Find("deep"));
        Assert.Same(second, Objects.FindWithTag("Wanted"));
        // The parent comes before its own descendant in the result, and Assert.Equal checks that
        // order too.
        Assert.Equal([second, grandchild], _host.Stage.World.FindAllWithTag("Wanted"));
    }

    [Fact]
    public void Of_two_active_objects_with_one_name_find_returns_the_first_in_scene_order()
    {
        var first = Scene.Live("twin");
        first.Tag = "Pair";
        var second = Scene.Live("twin");
        second.Tag = "Pair";

        Assert.Same(first, Objects.Find("twin"));
        Assert.Same(first, Objects.FindWithTag("Pair"));
        Assert.Equal([first, second], _host.Stage.World.FindAllWithTag("Pair"));
    }

    [Fact]
    public void A_child_moved_from_one_parent_to_another_is_not_a_root()
    {
        var a = Scene.Live("a");
        var b = Scene.Live("b");
        var child = Scene.Child(a, "child");

        // Moving directly between parents must not leave the child in the root list on the way.
        child.Transform.SetParent(b.Transform);

        Assert.Equal([a, b], _host.Stage.World.Roots);
        Assert.Same(b.Transform, child.Transform.Parent);

        // Taken out to the top it becomes a root, and back under a parent it stops being one.
        child.Transform.SetParent(null);
        Assert.Contains(child, _host.Stage.World.Roots);
        child.Transform.SetParent(a.Transform);
        Assert.Equal([a, b], _host.Stage.World.Roots);
    }

    [Fact]
    public void Spawning_an_already_live_root_adds_it_once()
    {
        var journal = new Journal();
        var probe = Scene.LiveProbe("P", journal);

        _host.Stage.World.Spawn(probe.Owner);
        // Names the same live root twice within one call, on top of the Spawn before it. A second
        // entry in the root list would show up as a second Update in the step below.
        _host.Stage.World.SpawnMany([probe.Owner, probe.Owner]);
        _host.Step();

        Assert.Single(_host.Stage.World.Roots, probe.Owner);
        Assert.Equal(1, probe.UpdateCount);
        Assert.Equal(["P:Awake@0", "P:OnEnable@0", "P:Start@1", "P:Update@1"], journal.Entries);
    }
}
