/*
 * Checks two things that depend on how a component class is declared: which references Instantiate
 * redirects into a copy, and under which kinds KindRegistry files a component. The first test aims
 * a Pointer at parts of its own template and at one object outside, copies the template, and
 * compares both sides. The second uses a three-step class chain with a gap in its marks. The
 * nested classes exist only to supply those shapes.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

/// <summary>
/// Copies and kinds through every way a component class can hold a reference: private, read-only and
/// base-class fields, auto-property backing fields, fields of properties with bodies (<c>field</c>),
/// primary-constructor parameters, typed arrays,
/// interface and object fields; kinds and Update inherited through intermediate classes.
/// </summary>
public sealed class CloneFieldKindsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_kind_of_reference_field_points_into_the_copy_and_outside_references_are_kept()
    {
        var outside = Scene.Live("outside");
        // The template is built with its child and components before the copy; the outside object
        // is no part of that tree.
        var template = new SceneObject("root");
        var child = Scene.Child(template, "child");
        var marker = child.AddComponent(new Marker { Note = "child" });
        var pointer = template.AddComponent(new Pointer(child.Transform));
        pointer.Aim(template, marker, outside);

        var copy = Objects.Instantiate(template);
        // The expected objects are found by walking the copy's own tree, so the check does not
        // lean on the fields being tested.
        var copyChild = copy.Transform.GetChild(0).Owner;
        var copyMarker = copyChild.GetComponent<Marker>()!;
        var copied = copy.GetComponent<Pointer>()!;

        Assert.Same(copy, copied.Root);
        Assert.Same(copyChild.Transform, copied.Captured);
        Assert.Equal([copyMarker, null], copied.Slots);
        // A shared array would pass the check on its contents only if left unredirected for both,
        // and a write through the copy would reach the template; hence a separate array is
        // required.
        Assert.NotSame(pointer.Slots, copied.Slots);
        Assert.Same(copyMarker, copied.Seen);
        Assert.Same(copyMarker, copied.AsObject);
        // The object is not below the template, so it has no counterpart in the copy and the
        // reference stays as it was.
        Assert.Same(outside, copied.Outside);
        Assert.Same(copyChild, copied.BaseHeld);
        Assert.Same(copyChild, copied.Anchor);
        Assert.Equal([copyMarker, null], copied.Markers);
        Assert.NotSame(pointer.Markers, copied.Markers);

        // The template still points into itself.
        Assert.Same(template, pointer.Root);
        Assert.Same(child.Transform, pointer.Captured);
        Assert.Same(marker, pointer.Seen);
        Assert.Same(child, pointer.Anchor);
        Assert.Equal([marker, null], pointer.Markers);
    }

    [Fact]
    public void Kinds_and_updates_are_inherited_through_intermediate_classes()
    {
        var kinds = new KindRegistry();
        var box = new BoxCollider();
        var tracked = new TrackedLeaf();
        kinds.Add(box);
        kinds.Add(tracked);
        // No class of Pointer shown here carries the attribute, and its presence must not disturb
        // the lists of the others.
        kinds.Add(new Pointer(null));

        Assert.Equal([box], kinds.Of<BoxCollider>());
        Assert.Equal([tracked], kinds.Of<TrackedBase>());
        Assert.Equal([tracked], kinds.Of<TrackedLeaf>());
        // The leaf is a TrackedMiddle by inheritance, yet that class is not marked, so nothing is
        // filed under it.
        Assert.Empty(kinds.Of<TrackedMiddle>());
        // Kinds run from the most derived class to the base, and the unmarked one between them is
        // left out.
        Assert.Equal([typeof(TrackedLeaf), typeof(TrackedBase)], KindRegistry.KindsOf(typeof(TrackedLeaf)));
        Assert.Equal([typeof(BoxCollider)], KindRegistry.KindsOf(typeof(BoxCollider)));
        // The leaf declares no Update of its own; the override in TrackedBase is enough.
        Assert.True(KindRegistry.HasUpdate(typeof(TrackedLeaf)));
        Assert.False(KindRegistry.HasUpdate(typeof(Pointer)));

        // One Remove has to clear the component from every kind it was filed under, not only its
        // own class.
        kinds.Remove(tracked);
        Assert.Empty(kinds.Of<TrackedBase>());
        Assert.Empty(kinds.Of<TrackedLeaf>());
    }

    internal interface ISeen;

    internal sealed class Marker : Component, ISeen
    {
        public string? Note { get; set; }
    }

    /// <summary>
    /// The field is private to this base class, so looking only at what Pointer itself declares or
    /// can reach would miss it.
    /// </summary>
    internal abstract class HoldsInBase : Component
    {
        private SceneObject? _baseHeld;

        public SceneObject? BaseHeld => _baseHeld;

        protected void HoldInBase(SceneObject held) => _baseHeld = held;
    }

    /// <summary>
    /// Captured reads the constructor parameter after construction, which makes it state of the
    /// object although no field is declared for it; a copy has to redirect it too.
    /// </summary>
    internal sealed class Pointer(Transform? captured) : HoldsInBase
    {
        /// <summary>
        /// Being read-only does not exempt the field: the copy needs its own array here.
        /// </summary>
        private readonly Component?[] _slots = new Component?[2];
        private SceneObject? _root;
        private ISeen? _seen;
        private object? _asObject;

        public Transform? Captured => captured;

        public SceneObject? Root => _root;

        public Component?[] Slots => _slots;

        public ISeen? Seen => _seen;

        public object? AsObject => _asObject;

        public SceneObject? Outside { get; private set; }

        public Marker?[] Markers { get; private set; } = [];

        /// <summary>
        /// Null until Aim runs, but the setter refuses null, so once set it stays set.
        /// </summary>
        public SceneObject? Anchor { get; private set => field = value ?? throw new ArgumentNullException(nameof(value)); }

        /// <summary>
        /// Fills every holder except the captured parameter. The marker sits on the child, so
        /// Anchor and the base-class field both receive the child, and the second array places stay
        /// null to show that gaps survive a copy.
        /// </summary>
        public void Aim(SceneObject root, Marker marker, SceneObject outside)
        {
            _root = root;
            _slots[0] = marker;
            _seen = marker;
            _asObject = marker;
            Outside = outside;
            Markers = [marker, null];
            Anchor = marker.Owner;
            HoldInBase(marker.Owner);
        }
    }

    [RegisteredKind]
    internal abstract class TrackedBase : Component
    {
        /// <summary>
        /// The body is empty because the registry test asks only whether an override exists.
        /// </summary>
        protected internal override void Update()
        {
        }
    }

    /// <summary>
    /// Carries no mark, which makes it the gap between two registered kinds.
    /// </summary>
    internal abstract class TrackedMiddle : TrackedBase;

    [RegisteredKind]
    internal sealed class TrackedLeaf : TrackedMiddle;
}
