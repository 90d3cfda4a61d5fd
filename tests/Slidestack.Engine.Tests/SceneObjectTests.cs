/*
 * Checks the object hierarchy: active state, world and local placement, parenting, lookup by name
 * or tag, and component ownership. The tests build small live trees and never step the host, so
 * every assertion reads the immediate effect of the setter before it. The host is still needed, as
 * it holds the world whose roots and lookups are checked. Placement is compared through Approx
 * because rotations leave small rounding errors.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class SceneObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor()
    {
        var root = Scene.Live("root");
        var mid = Scene.Child(root, "mid");
        var leaf = Scene.Child(mid, "leaf");

        root.SetActive(false);
        // ActiveSelf is the object's own flag and stays true; only the combined state changes with
        // an ancestor.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(mid.ActiveInHierarchy);

        root.SetActive(true);
        mid.SetActive(false);
        Assert.True(root.ActiveInHierarchy);
        Assert.False(leaf.ActiveInHierarchy);

        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Active_in_hierarchy_read_every_frame_still_follows_moves_under_other_parents()
    {
        var shown = Scene.Live("shown");
        var hidden = Scene.Live("hidden");
        hidden.SetActive(false);
        var leaf = Scene.Child(Scene.Child(shown, "mid"), "leaf");
        var probe = leaf.AddComponent(new Probe { Label = "leaf", Journal = new Journal() });
        // No frame is stepped here. The repeated reads give any remembered answer the chance to
        // settle, so that the moves below would expose a stale one.
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.True(leaf.ActiveInHierarchy);
            Assert.True(probe.IsActiveAndEnabled);
        }

        leaf.Transform.SetParent(hidden.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);

        hidden.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        // The leaf now hangs under "hidden", so switching off its former ancestor must not reach
        // it.
        shown.SetActive(false);
        Assert.True(leaf.ActiveInHierarchy);

        // Child 0 is "mid". Both it and the leaf have their own flag set, but "shown" above them
        // is off, so the result is false.
        leaf.Transform.SetParent(shown.Transform.GetChild(0));
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);
        shown.SetActive(true);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void World_placement_composes_through_the_hierarchy()
    {
        var parent = Scene.Live("parent", new Vector3(1, 2, 3));
        parent.Transform.LocalRotation = Euler.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = Scene.Child(parent, "child");
        // Worked through: (1,0,0) doubled is (2,0,0), turned by 90 it is (0,0,-2), and adding the
        // parent's (1,2,3) gives (1,2,1).
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = Euler.Yaw(30);
        child.Transform.LocalScale = new Vector3(1, 3, 1);

        // A yaw of +90 turns +x onto -z; the parent's scale doubles the offset.
        Approx.Equal(new Vector3(1, 2, 1), child.Transform.Position);
        // Yaws about the same axis add up: 90 + 30 = 120.
        Approx.SameRotation(Euler.Yaw(120), child.Transform.Rotation);
        // Scales multiply axis by axis: 2×1, 2×3 and 2×1.
        Approx.Equal(new Vector3(2, 6, 2), child.Transform.LossyScale);
        Assert.Equal(120f, child.Transform.EulerAngles.Y, 2);

        // Moving the parent moves the child.
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Approx.Equal(new Vector3(0, 0, -2), child.Transform.Position);
    }

    [Fact]
    public void World_setters_write_the_matching_local_values()
    {
        var parent = Scene.Live("parent", new Vector3(10, 0, 0));
        parent.Transform.LocalRotation = Euler.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = Scene.Child(parent, "child");

        // The setter undoes the parent in reverse order: minus (10,0,0) leaves (0,4,-6), turning
        // back by 90 gives (6,4,0), and halving gives (3,2,0).
        child.Transform.Position = new Vector3(10, 4, -6);
        // The local yaw is what remains after the parent's turn: 45 - 90 = -45.
        child.Transform.Rotation = Euler.Yaw(45);

        Approx.Equal(new Vector3(3, 2, 0), child.Transform.LocalPosition);
        Approx.Equal(new Vector3(10, 4, -6), child.Transform.Position);
        Approx.SameRotation(Euler.Yaw(-45), child.Transform.LocalRotation);
        Approx.SameRotation(Euler.Yaw(45), child.Transform.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_world_or_local_placement(bool keepWorld)
    {
        var parent = Scene.Live("parent", new Vector3(5, 0, 0));
        parent.Transform.LocalRotation = Euler.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = Scene.Live("obj", new Vector3(1, 1, 1));
        obj.Transform.LocalRotation = Euler.Yaw(10);

        obj.Transform.SetParent(parent.Transform, keepWorld);

        Assert.Same(parent.Transform, obj.Transform.Parent);
        // A root that gains a parent has to leave the root list, or it would be reached twice when
        // the world is walked.
        Assert.DoesNotContain(obj, _host.Stage.World.Roots);
        if (keepWorld)
        {
            // The local values must absorb the parent: the position becomes (-0.5,0.5,-2) and the
            // scale 0.5, which cancels the parent's scale of 2.
            Approx.Equal(new Vector3(1, 1, 1), obj.Transform.Position);
            Approx.SameRotation(Euler.Yaw(10), obj.Transform.Rotation);
            Approx.Equal(Vector3.One, obj.Transform.LossyScale);
        }
        else
        {
            // The local values stay as they were, so the object jumps in the world: (2,2,-2) plus
            // the parent's (5,0,0) is (7,2,-2), and its yaw becomes 90 + 10.
            Approx.Equal(new Vector3(1, 1, 1), obj.Transform.LocalPosition);
            // (1,1,1) scaled by 2 and turned by +90 about y is (2,2,-2).
            Approx.Equal(new Vector3(7, 2, -2), obj.Transform.Position);
            Approx.SameRotation(Euler.Yaw(100), obj.Transform.Rotation);
        }

        // Back to the root, keeping the world placement.
        var world = obj.Transform.Position;
        obj.Transform.SetParent(null, keepWorld: true);
        Assert.Contains(obj, _host.Stage.World.Roots);
        Approx.Equal(world, obj.Transform.Position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var root = Scene.Live("root");
        var child = Scene.Child(root, "child");

        // Accepting this would close a loop in which each object is the other's ancestor, and a
        // walk up the parents would not end. The refusal must also leave the old parent in place.
        var e = Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(child.Transform));
        Assert.Contains("'root'", e.Message, StringComparison.Ordinal);
        Assert.Null(root.Transform.Parent);
    }

    [Fact]
    public void Find_sees_only_active_objects()
    {
        // Made first, so a lookup that took the first match without testing its active state would
        // return this one.
        var hidden = Scene.Live("Target");
        hidden.Tag = "Goal";
        hidden.SetActive(false);
        var holder = Scene.Live("holder");
        var shown = Scene.Child(holder, "Target");
        shown.Tag = "Goal";

        Assert.Same(shown, Objects.Find("Target"));
        Assert.Same(shown, Objects.FindWithTag("Goal"));

        // "shown" keeps its own flag; it drops out of the lookup only through its inactive parent.
        holder.SetActive(false);
        Assert.Null(Objects.Find("Target"));
        Assert.Null(Objects.FindWithTag("Goal"));

        hidden.SetActive(true);
        Assert.Same(hidden, Objects.Find("Target"));
        Assert.Null(Objects.Find("Nothing"));
    }

    [Fact]
    public void Get_component_in_children_skips_inactive_unless_asked()
    {
        var root = Scene.Live("root");
        var child = Scene.Child(root, "child");
        var marker = child.AddComponent(new Marker());
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Marker>());
        // The flag widens the search to inactive objects; the default calls around it, single and
        // plural, find nothing.
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Marker>());
    }

    [Fact]
    public void A_component_belongs_to_one_object()
    {
        var a = Scene.Live("a");
        var marker = a.AddComponent(new Marker());

        // The refused call must leave the marker where it was, which the next line confirms on the
        // first object.
        Assert.Throws<InvalidOperationException>(() => Scene.Live("b").AddComponent(marker));
        Assert.Same(marker, a.GetComponent<Marker>());
    }
}
