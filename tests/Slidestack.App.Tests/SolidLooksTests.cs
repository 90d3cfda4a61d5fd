/*
 * Checks the store of built box geometry that the renderer draws from, by comparing build counts,
 * object identity and the corner data it hands out. A headless host holds a world with one tile,
 * and the tests change that tile, ask for its look again and compare the answer with one from a
 * new, empty SolidLooks or with BoxGeometry worked out separately. The first tests are about when
 * a look is rebuilt and when its storage is passed on; the later ones are about the geometry
 * itself: corner order, shading and outline. Asking for a look is what builds it, so the order of
 * calls decides what the counts say.
 */
using System.Numerics;
using Slidestack.App.Rendering;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Mesh = Slidestack.Engine.Rendering.Mesh;

namespace Slidestack.App.Tests;

/// <summary>The board's kept box looks: reused while a box stays as it is, built anew the frame it moves or changes.</summary>
[Collection("GameState")]
public sealed class SolidLooksTests : IDisposable
{
    /// <summary>
    /// Shared by the boxes in the trimming test too, so looks there can differ by place, colour and
    /// outline but not by shape.
    /// </summary>
    private static readonly Mesh Tile = new("tile", MeshShape.Box, new Vector3(0.7f, 0.2f, 0.7f));
    private readonly HeadlessHost _host = new();
    private readonly SolidLooks _looks = new();
    private readonly MeshRenderer _box;

    /// <summary>
    /// xUnit makes a new instance for each test, so the build count starts at zero and no change to
    /// the box leaks into the next test.
    /// </summary>
    public SolidLooksTests()
    {
        var obj = new SceneObject("tile");
        obj.Transform.LocalPosition = new Vector3(1, 0.1f, 2);
        _box = obj.AddComponent(new MeshRenderer { Mesh = Tile, Color = new Color(0.9f, 0.5f, 0.5f), Outline = true });
        _host.Stage.World.Spawn(obj);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the world matrix at the moment of the call, so a move made just before it, by the box
    /// or its parent, reaches the lookup.
    /// </summary>
    private SolidLooks.Look Look() => _looks.For(_box, _box.Transform.WorldMatrix);

    // What a box freshly built in its present state looks like.
    private (Vector3 At, Raylib_cs.Color Color)[] Fresh() => new SolidLooks().For(_box, _box.Transform.WorldMatrix).Faces.ToArray();

    [Fact]
    public void A_box_that_stays_as_it_is_is_not_built_again()
    {
        // Copied out, so later frames are compared with the values of the first build and not with
        // storage that may have been filled again.
        var first = Look().Faces.ToArray();
        for (var frame = 0; frame < 5; frame++)
        {
            Assert.Equal(first, Look().Faces.ToArray());
        }

        // The six lookups so far must have cost one build. The lengths below are six faces of four
        // corners and twelve edges of two ends, 24 each.
        Assert.Equal(1, _looks.Built);
        Assert.Equal(24, first.Length);
        Assert.Equal(24, Look().Edges.Length);
    }

    public static TheoryData<string> Changes => new() { "moved", "turned", "parent moved", "recoloured", "outline off", "other mesh" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_box_that_moves_or_changes_is_drawn_as_it_is_now(string change)
    {
        // This lookup also does the first build, so the rise counted further down is not simply
        // that of a box seen for the first time.
        var before = Look().Faces.ToArray();
        var parent = new SceneObject("parent");
        _host.Stage.World.Spawn(parent);
        if (change == "parent moved")
        {
            // Attaching comes first and is looked up at once, so a rebuild caused by the new
            // parent falls before the count is read. The parent's later move leaves the box's own
            // local values alone and shows in its world matrix.
            _box.Transform.SetParent(parent.Transform, keepWorld: true);
            before = Look().Faces.ToArray();
        }

        switch (change)
        {
            case "moved":
                _box.Transform.LocalPosition += new Vector3(0.75f, 0, 0);
                break;
            case "turned":
                _box.Transform.LocalRotation = Euler.Yaw(30);
                break;
            case "parent moved":
                parent.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
                break;
            case "recoloured":
                _box.Color = new Color(0.4f, 0.8f, 0.5f);
                break;
            case "outline off":
                _box.Outline = false;
                break;
            case "other mesh":
                _box.Mesh = new Mesh("tall", MeshShape.Box, new Vector3(0.7f, 0.6f, 0.7f));
                break;
        }

        // Read after the change and before the lookup: the change must cost exactly one build,
        // made when the look is asked for.
        var builtBefore = _looks.Built;
        var now = Look();
        Assert.Equal(builtBefore + 1, _looks.Built);
        Assert.Equal(Fresh(), now.Faces.ToArray());
        Assert.Equal(_box.Outline ? 24 : 0, now.Edges.Length);
        // Turning the outline off removes the 24 edge points but leaves the faces as they were, so
        // here they may equal the old ones.
        if (change != "outline off")
        {
            Assert.NotEqual(before, now.Faces.ToArray());
        }
    }

    /// <summary>
    /// Runs once with the whole object destroyed and once with just its renderer, as either must
    /// free the look.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_looks_of_destroyed_boxes_are_let_go_and_serve_new_boxes(bool wholeObject)
    {
        var other = new SceneObject("other");
        var kept = other.AddComponent(new MeshRenderer { Mesh = Tile });
        _host.Stage.World.Spawn(other);
        // Held on to so that the look given to the newcomer can be compared with it by identity.
        var gone = Look();
        _looks.For(kept, kept.Transform.WorldMatrix);
        Assert.Equal(2, _looks.Kept);

        if (wholeObject)
        {
            Objects.Destroy(_box.Owner);
        }
        else
        {
            Objects.Destroy(_box);
        }

        // The world is stepped between destroying and trimming, so Trim is handed the renderers
        // left after the destruction has taken effect.
        _host.Step();
        _looks.Trim(_host.Stage.World.All<MeshRenderer>());

        // Two looks become one, and the survivor's is still served without a build: the count
        // stays at 2, one for each box.
        Assert.Equal(1, _looks.Kept);
        Assert.Same(_looks.For(kept, kept.Transform.WorldMatrix), _looks.For(kept, kept.Transform.WorldMatrix));
        Assert.Equal(2, _looks.Built);

        // A new box takes the look let go, built for itself: nothing of the destroyed box's shows.
        var fresh = new SceneObject("fresh");
        fresh.Transform.LocalPosition = new Vector3(-2, 0.1f, 0);
        var newcomer = fresh.AddComponent(new MeshRenderer { Mesh = Tile, Color = new Color(0.2f, 0.3f, 0.9f), Outline = false });
        _host.Stage.World.Spawn(fresh);
        var look = _looks.For(newcomer, newcomer.Transform.WorldMatrix);
        // The same object comes back with new content. The destroyed box had an outline and the
        // newcomer has none, so stale edges would show as a length of 24 instead of 0.
        Assert.Same(gone, look);
        Assert.Equal(new SolidLooks().For(newcomer, newcomer.Transform.WorldMatrix).Faces.ToArray(), look.Faces.ToArray());
        Assert.Equal(0, look.Edges.Length);
        // Reused storage still counts as a build: the first box, the kept one and the newcomer
        // make 3.
        Assert.Equal(3, _looks.Built);
    }

    public static TheoryData<string> Placements => new() { "plain", "turned and stretched", "mirrored", "mirrored and tilted", "decal" };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_face_is_wound_outward_lit_from_its_side_and_darker_at_its_lower_corners(string placement)
    {
        var t = _box.Transform;
        // "plain" has no case and runs with the placement from the constructor.
        switch (placement)
        {
            case "turned and stretched":
                t.LocalRotation = Euler.Yaw(30);
                t.LocalScale = new Vector3(1.5f, 0.6f, 1.2f);
                break;
            // One negative scale turns the box inside out: corners listed anticlockwise would come
            // out clockwise, so their order has to be reversed for such a placement.
            case "mirrored":
                t.LocalScale = new Vector3(-1f, 1f, 1f);
                break;
            case "mirrored and tilted":
                t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.7f);
                t.LocalScale = new Vector3(1.3f, 0.8f, -1.1f);
                break;
            case "decal":
                _box.Mesh = new Mesh("mark", MeshShape.Plate, new Vector3(0.7f, 0.01f, 0.7f));
                break;
        }

        var world = t.WorldMatrix;
        var look = Look();
        // Worked out from the mesh and matrix rather than taken from the look, so it can serve as
        // the measure for the look's centre and corners.
        var box = BoxGeometry.Of(_box.Mesh!, world);
        var faces = look.Faces.ToArray();

        // A mark on the surface keeps only its top and bottom; a box has all six sides.
        Assert.Equal(placement == "decal" ? 8 : 24, faces.Length);
        Assert.Equal(box.Center, look.Geometry.Center);
        for (var f = 0; f < faces.Length; f += 4)
        {
            var quad = faces.AsSpan(f, 4).ToArray();
            var normal = AssertWoundOutward(quad, box.Center);
            if (placement == "decal")
            {
                Assert.True(MathF.Abs(normal.Y) > 0.99f, $"face {f / 4} of the mark is a side");
            }

            // Corners above the box's centre take the face's full shade and those below take 0.93
            // of it. On an upright box the top face is therefore even, the bottom face is darker
            // throughout, and a side face has two corners of each kind.
            var shade = SceneRenderer.FaceShade(normal);
            foreach (var (at, color) in quad)
            {
                Assert.Contains(at, Corners(box));
                var expected = _box.Color.Shade(at.Y > box.Center.Y ? shade : shade * 0.93f).ToRl(1f);
                AssertNear(expected, color);
            }
        }
    }

    /// <summary>
    /// The first three numbers are the axis and the last is the angle in degrees. A half turn about
    /// (1, 0, 1), for example, swaps X and Z and turns Y over.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 180f)]
    [InlineData(3f, 1f, 2f, 120f)]
    [InlineData(1f, 0f, 0f, 60f)]
    [InlineData(3f, 1f, 2f, 110f)]
    public void A_mirrored_box_is_wound_outward_however_it_is_turned(float x, float y, float z, float degrees)
    {
        // A turn cannot undo a mirroring, so the box stays mirrored at whatever angle follows.
        _box.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        _box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(x, y, z)), degrees * MathF.PI / 180f);
        var center = BoxGeometry.Of(Tile, _box.Transform.WorldMatrix).Center;
        var faces = Look().Faces.ToArray();
        for (var f = 0; f < faces.Length; f += 4)
        {
            AssertWoundOutward(faces.AsSpan(f, 4).ToArray(), center);
        }
    }

    // Raylib draws a quad's front where its corners turn anticlockwise: each face must, seen from outside, and go
    // round its edge (not across a diagonal). Returns the face's outward normal.
    private static Vector3 AssertWoundOutward((Vector3 At, Raylib_cs.Color Color)[] quad, Vector3 center)
    {
        var middle = (quad[0].At + quad[1].At + quad[2].At + quad[3].At) / 4f;
        // The cross product of the first side and the diagonal points towards a viewer who sees
        // the corners run anticlockwise. A box is convex, so that direction must agree with the
        // line from its centre to the middle of the face.
        var outward = Vector3.Normalize(Vector3.Cross(quad[1].At - quad[0].At, quad[2].At - quad[0].At));
        Assert.True(Vector3.Dot(outward, middle - center) > 0f, "a face is wound inward");
        for (var i = 0; i < 4; i++)
        {
            // Takes the turn at each corner, wrapping at the end: for i = 3 it uses corners 3, 0
            // and 1. An order that crosses a diagonal turns the other way at some corners and
            // gives a negative product there.
            var turn = Vector3.Cross(quad[(i + 1) % 4].At - quad[i].At, quad[(i + 2) % 4].At - quad[(i + 1) % 4].At);
            Assert.True(Vector3.Dot(turn, outward) > 0f, "a face's corners cross over");
        }

        return outward;
    }

    [Fact]
    public void The_outline_runs_along_the_twelve_edges_just_outside_the_box_in_a_darker_shade()
    {
        // Looked up without an outline first, so the edges compared below have to come from a
        // rebuild.
        _box.Outline = false;
        Assert.Equal(0, Look().Edges.Length);
        _box.Outline = true;
        _box.Transform.LocalRotation = Euler.Yaw(20);
        var look = Look();

        var grown = BoxGeometry.Of(Tile, _box.Transform.WorldMatrix, 1.004f);
        // Lists both ends of an edge side by side, two points to a line. The comparison is exact
        // and includes the order.
        var expected = BoxGeometry.Edges.SelectMany(e => new[] { grown.Points[e.A], grown.Points[e.B] }).ToArray();
        Assert.Equal(expected, look.Edges.ToArray());
        Assert.Equal(_box.Color.Shade(0.62f).ToRl(0.9f), look.EdgeColor);
    }

    private static Vector3[] Corners(BoxGeometry g)
    {
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = g.Points[i];
        }

        return corners;
    }

    // The face's normal here comes from its corners, the look's from the placement: they agree to within a byte step.
    private static void AssertNear(Raylib_cs.Color expected, Raylib_cs.Color actual)
    {
        Assert.True(
            Math.Abs(expected.R - actual.R) <= 1 && Math.Abs(expected.G - actual.G) <= 1 && Math.Abs(expected.B - actual.B) <= 1 && expected.A == actual.A,
            $"expected {expected}, drawn {actual}");
    }
}
