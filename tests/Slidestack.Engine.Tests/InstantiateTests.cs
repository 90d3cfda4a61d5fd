/*
 * Checks what Objects.Instantiate hands back: a separate, live hierarchy in which references to
 * template parts point at the matching copied parts, while references to objects outside the
 * template stay shared. The tests build a source object, mostly a template that is never spawned,
 * instantiate it, then compare copy and source in both directions. The HeadlessHost must exist
 * before objects are made live, because copies land on its stage and its Step drives the frames.
 * Holder carries reference and collection fields for the copier to remap, and LooksAround records
 * what a copy can already see while it awakes.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class InstantiateTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so the frame count and world roots
    /// start fresh and nothing leaks from one test to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_copy_is_deep_and_points_into_itself()
    {
        var outside = Scene.Live("outside");
        var template = new SceneObject("piece") { Tag = "Piece" };
        template.Transform.LocalScale = new Vector3(2, 3, 4);
        var tile = Scene.Child(template, "tile");
        tile.SetActive(false);
        var tileMarker = tile.AddComponent(new Marker { Note = "tile" });
        // The fields mix references that must be remapped (Self, TileTransform, TileMarker, the
        // first of Items) with ones that must be left alone (Outside, the second of Items), so a
        // copier that treats them alike fails below.
        var holder = template.AddComponent(new Holder
        {
            Self = template,
            TileTransform = tile.Transform,
            TileMarker = tileMarker,
            Outside = outside,
            Items = [tile, outside],
            Numbers = [1, 2, 3],
            Counts = [4, 5],
            Name = "kept",
        });

        var copy = Objects.Instantiate(template);
        // The tile is the template's only child, so index 0 is its counterpart in the copy.
        var copyTile = copy.Transform.GetChild(0).Owner;
        var copyHolder = copy.GetComponent<Holder>()!;

        Assert.NotSame(template, copy);
        Assert.Equal(("piece", "Piece"), (copy.Name, copy.Tag));
        Assert.Equal(new Vector3(2, 3, 4), copy.Transform.LocalScale);
        Assert.Equal("tile", copyTile.Name);
        Assert.False(copyTile.ActiveSelf);
        Assert.NotSame(holder, copyHolder);
        Assert.Same(copy, copyHolder.Self);
        Assert.Same(copyTile.Transform, copyHolder.TileTransform);
        Assert.Same(copyTile.GetComponent<Marker>(), copyHolder.TileMarker);
        Assert.Equal("tile", copyHolder.TileMarker!.Note);
        Assert.Same(outside, copyHolder.Outside);
        Assert.NotSame(holder.Items, copyHolder.Items);
        // Remapping is decided per element: the first entry becomes the copied tile, while the
        // second stays the very object the template's list holds.
        Assert.Equal([copyTile, outside], copyHolder.Items);
        Assert.NotSame(holder.Counts, copyHolder.Counts);
        Assert.NotSame(holder.Numbers, copyHolder.Numbers);
        Assert.Equal("kept", copyHolder.Name);

        // Changing the copy leaves the template as it was.
        copyHolder.Counts.Add(6);
        // An array shared between the two holders would show 99 in the template as well, which the
        // asserts below rule out.
        copyHolder.Numbers[0] = 99;
        Assert.Equal([4, 5], holder.Counts);
        Assert.Equal([1, 2, 3], holder.Numbers);
        Assert.Same(template, holder.Self);
        Assert.Equal([tile, outside], holder.Items);
        Assert.False(template.IsLive);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void Position_rotation_and_parent_are_honoured()
    {
        // Offset, turned and scaled on purpose, so that world and local values differ. If the
        // arguments were taken as local to this parent, the copy's height would be 2 * 2 = 4
        // instead of 2.
        var parent = Scene.Live("parent", new Vector3(10, 0, 0));
        parent.Transform.LocalRotation = Euler.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = new SceneObject("t");
        template.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        var free = Objects.Instantiate(template, new Vector3(1, 2, 3), Euler.Yaw(30));
        var under = Objects.Instantiate(template, new Vector3(1, 2, 3), Euler.Yaw(30), parent.Transform);

        Assert.Null(free.Transform.Parent);
        // A copy without a parent becomes a root of the world; one with a parent is reachable only
        // through that parent and must not be listed as a root too.
        Assert.Contains(free, _host.Stage.World.Roots);
        Approx.Equal(new Vector3(1, 2, 3), free.Transform.Position);
        Approx.SameRotation(Euler.Yaw(30), free.Transform.Rotation);
        Assert.Same(parent.Transform, under.Transform.Parent);
        Assert.DoesNotContain(under, _host.Stage.World.Roots);
        Approx.Equal(new Vector3(1, 2, 3), under.Transform.Position);
        Approx.SameRotation(Euler.Yaw(30), under.Transform.Rotation);
        Assert.True(under.IsLive);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_templates_local_placement()
    {
        var parent = Scene.Live("parent", new Vector3(10, 0, 0));
        var template = new SceneObject("t");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);

        // This overload takes no position, so the template's local placement is reused relative to
        // the parent: (10, 0, 0) + (0, 1, 0) gives (10, 1, 0) in the world.
        var copy = Objects.Instantiate(template, parent.Transform);

        Approx.Equal(new Vector3(0, 1, 0), copy.Transform.LocalPosition);
        Approx.Equal(new Vector3(10, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_copy_of_a_running_object_starts_afresh()
    {
        var journal = new Journal();
        var original = Scene.LiveProbe("P", journal);
        // Two steps bring the original's UpdateCount to 2, the value the copy takes over. Clearing
        // the journal then leaves only what follows the copying.
        _host.Step(2);
        journal.Clear();

        // The copy writes to the same journal as the original, since the journal is not part of
        // the copied hierarchy. That is why P:Update@3 is expected twice, once from each probe.
        var copy = Objects.Instantiate(original.Owner).GetComponent<Probe>()!;
        _host.Step();

        Assert.NotSame(original, copy);
        // Plain fields are copied (two updates so far, plus its own); the lifecycle is not.
        Assert.Equal(3, copy.UpdateCount);
        Assert.Equal(3, original.UpdateCount);
        Assert.Equal(["P:Awake@2", "P:OnEnable@2", "P:Start@3", "P:Update@3", "P:Update@3"], journal.Entries);
    }

    [Fact]
    public void A_copy_awakes_under_its_parent_with_all_its_parts_in_place()
    {
        var parent = Scene.Live("board");
        var template = new SceneObject("piece");
        var looker = template.AddComponent(new LooksAround());
        // The label is added after the looker, so an Awake fired while the copy was still being
        // assembled would find no Marker and leave SeenLabel null.
        Scene.Child(template, "label").AddComponent(new Marker { Note = "label" });

        var copy = Objects.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity, parent.Transform);
        var copyLooker = copy.GetComponent<LooksAround>()!;

        // The template was never spawned, so its counter stays 0. The copy starts from that 0 and
        // reaches 1 only if Awake runs exactly once.
        Assert.Equal(0, looker.Awakes);
        Assert.Equal(1, copyLooker.Awakes);
        Assert.Equal(("label", "board"), (copyLooker.SeenLabel, copyLooker.SeenParent));
    }

    [Fact]
    public void An_array_of_references_in_a_copy_points_at_the_copys_parts()
    {
        var template = new SceneObject("stack");
        var a = Scene.Child(template, "a");
        var b = Scene.Child(template, "b");
        var outside = Scene.Live("outside");
        // Arrays need the same per-element remapping as lists: two entries lie inside the template
        // and the last lies outside it.
        template.AddComponent(new Holder { Parts = [a.Transform, b.Transform, outside.Transform] });

        var copy = Objects.Instantiate(template);
        var parts = copy.GetComponent<Holder>()!.Parts;

        Assert.NotSame(template.GetComponent<Holder>()!.Parts, parts);
        Assert.Equal([copy.Transform.GetChild(0), copy.Transform.GetChild(1), outside.Transform], parts);
    }

    [Fact]
    public void A_template_whose_root_is_offset_keeps_its_childrens_places()
    {
        var template = new SceneObject("offset");
        template.Transform.LocalPosition = new Vector3(5, 0, 0);
        var child = Scene.Child(template, "child");
        child.Transform.LocalPosition = new Vector3(0, 2, 0);

        // The position argument replaces the root's own offset of (5, 0, 0) and is not added to
        // it, so the child ends at (-1, 2, 0) and not at (4, 2, 0).
        var copy = Objects.Instantiate(template, new Vector3(-1, 0, 0), Quaternion.Identity);
        var copyChild = copy.Transform.GetChild(0);

        Approx.Equal(new Vector3(0, 2, 0), copyChild.LocalPosition);
        Approx.Equal(new Vector3(-1, 2, 0), copyChild.Position);
        Approx.Equal(new Vector3(5, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void A_list_with_a_null_entry_copies_with_the_null_kept()
    {
        var template = new SceneObject("holes");
        var tile = Scene.Child(template, "tile");
        // A null entry has no counterpart to look up, so it must pass through the remapping
        // unchanged and keep its index, in a list as well as in an array.
        template.AddComponent(new Holder { Items = [null!, tile], Parts = [null!] });

        var copy = Objects.Instantiate(template);
        var holder = copy.GetComponent<Holder>()!;

        Assert.Equal([null!, copy.Transform.GetChild(0).Owner], holder.Items);
        Assert.Equal([null!], holder.Parts);
    }

    internal sealed class LooksAround : Component
    {
        public int Awakes;
        public string? SeenLabel;
        public string? SeenParent;

        protected internal override void Awake()
        {
            Awakes++;
            // The null-conditional steps record a missing label or parent as null instead of
            // throwing inside Awake, so a wrong order shows up as a failed comparison in the test.
            SeenLabel = Owner.GetComponentInChildren<Marker>()?.Note;
            SeenParent = Transform.Parent?.Owner.Name;
        }
    }

    /// <summary>
    /// Has no behaviour of its own; its public fields are the data under test. The collections
    /// start empty instead of null, so a test sets only the fields it needs.
    /// </summary>
    internal sealed class Holder : Component
    {
        public SceneObject? Self;
        public Transform? TileTransform;
        public Marker? TileMarker;
        public SceneObject? Outside;
        public List<SceneObject> Items = new();
        public int[] Numbers = [];
        public List<int> Counts = new();
        public Transform[] Parts = [];
        public string Name = string.Empty;
    }
}
