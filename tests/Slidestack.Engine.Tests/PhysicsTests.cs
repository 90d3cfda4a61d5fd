/*
 * Exercises ray casts against box colliders, a camera's conversions between screen points and
 * world rays, and several rays cast in one call. The static Physics calls are given no world, so
 * the HeadlessHost held by the test must exist before boxes are placed with Scene.Live. Most rays
 * start at x = -5 and run along +x, so a unit box at the origin is entered at 4.5, and the
 * expected distances follow from moving that near face.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class PhysicsTests : IDisposable
{
    private static readonly Vector3 From = new(-5, 0, 0);
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a live object with one box collider; yaw is in degrees. Scale, size and centre are
    /// nullable because a Vector3 default argument could only be zero: null gives one for scale and
    /// size, and zero for the centre.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3? scale = null, float yaw = 0, Vector3? size = null, Vector3? center = null)
    {
        var obj = Scene.Live(name, position);
        obj.Transform.LocalScale = scale ?? Vector3.One;
        obj.Transform.LocalRotation = Euler.Yaw(yaw);
        return obj.AddComponent(new BoxCollider { Size = size ?? Vector3.One, Center = center ?? Vector3.Zero });
    }

    // Ray from x = -5 along +x towards a box at the origin; expected entry distance.
    [Theory]
    [InlineData(1f, 1f, 0f, 1f, 0f, 4.5f)]        // unit box
    [InlineData(2f, 1f, 0f, 1f, 0f, 4f)]          // scaled along x
    [InlineData(3f, 1f, 90f, 1f, 0f, 4.5f)]       // long along x, turned onto z
    [InlineData(1f, 1f, 45f, 1f, 0f, 4.29289f)]   // corner first
    [InlineData(1f, 1f, 0f, 3f, 0f, 3.5f)]        // size 3 along x
    [InlineData(1f, 1f, 0f, 1f, 1f, 5.5f)]        // centre moved 1 along x
    [InlineData(1f, 2f, 0f, 1f, 0f, 4.5f)]        // scale across the ray does not matter
    public void A_ray_enters_rotated_and_scaled_boxes_at_the_right_distance(float scaleX, float scaleY, float yaw, float sizeX, float centerX, float distance)
    {
        // The distance is 5 minus the box's reach towards the ray. At 45 degrees that reach is
        // half the diagonal, 0.70711, giving 4.29289; a box 3 long turned by 90 degrees shows only
        // its half width of 0.5, giving 4.5; a centre moved by 1 puts the near face at 0.5, giving
        // 5.5.
        var box = Box("box", Vector3.Zero, new Vector3(scaleX, scaleY, 1), yaw, new Vector3(sizeX, 1, 1), new Vector3(centerX, 0, 0));

        Assert.True(Physics.Physics.Raycast(From, Vector3.UnitX, out var hit, 100f));
        Assert.Same(box, hit.Collider);
        Assert.Equal(distance, hit.Distance, 4);
        Approx.Equal(From + (Vector3.UnitX * distance), hit.Point);

        // The maximum distance is a hard limit in world units.
        Assert.False(Physics.Physics.Raycast(From, Vector3.UnitX, distance - 0.01f));
        Assert.True(Physics.Physics.Raycast(From, Vector3.UnitX, distance + 0.01f));
    }

    [Fact]
    public void A_scaled_parent_scales_the_childs_box()
    {
        // The child has no scale of its own: the parent's 4 makes its half width 2, so the near
        // face is at -2, 3 from the start.
        var parent = Scene.Live("parent");
        parent.Transform.LocalScale = new Vector3(4, 1, 1);
        var child = Scene.Child(parent, "child");
        child.AddComponent(new BoxCollider());

        Assert.True(Physics.Physics.Raycast(From, Vector3.UnitX, out var hit, 100f));
        Assert.Equal(3f, hit.Distance, 4);
    }

    [Fact]
    public void The_nearest_hit_wins_whatever_the_order()
    {
        var far = Box("far", new Vector3(3, 0, 0));
        var near = Box("near", new Vector3(0, 0, 0));
        // Its surface is only 2.5 from the start, closer than the near box, but it lies against
        // the ray's direction and must not count.
        Box("behind", new Vector3(-8, 0, 0));

        Assert.True(Physics.Physics.Raycast(From, new Vector3(2, 0, 0), out var hit, 100f));
        Assert.Same(near, hit.Collider);

        // From the other side the box made first wins, while above it was the one made second, so
        // creation order cannot explain both. The face at 3.5 is 6.5 from x = 10.
        Assert.True(Physics.Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out hit, 100f));
        Assert.Same(far, hit.Collider);
        Assert.Equal(6.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_ray_from_inside_a_box_ignores_it_and_hits_the_next()
    {
        Box("home", Vector3.Zero);
        var next = Box("next", new Vector3(3, 0, 0));

        // The start at 0.2 lies inside the first box, which spans -0.5 to 0.5. Its exit face is
        // not reported; the next box begins at 2.5, hence 2.3.
        Assert.True(Physics.Physics.Raycast(new Vector3(0.2f, 0, 0), Vector3.UnitX, out var hit, 5f));
        Assert.Same(next, hit.Collider);
        Assert.Equal(2.3f, hit.Distance, 4);
        // Backwards the ray meets only the exit face of the box it starts in, which is no hit.
        Assert.False(Physics.Physics.Raycast(new Vector3(0.2f, 0, 0), -Vector3.UnitX, 5f));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_hit()
    {
        var box = Box("box", Vector3.Zero);
        Assert.True(Physics.Physics.Raycast(From, Vector3.UnitX, 10f));

        // Every state is undone before the next is tried, so each miss has a single cause.
        box.Enabled = false;
        Assert.False(Physics.Physics.Raycast(From, Vector3.UnitX, 10f));
        box.Enabled = true;
        box.Owner.SetActive(false);
        Assert.False(Physics.Physics.Raycast(From, Vector3.UnitX, 10f));
        box.Owner.SetActive(true);
        Objects.Destroy(box.Owner);
        // The test looks only after a step, so it relies on the destroyed object being gone by
        // then and not straight after the Destroy call.
        _host.Step();
        Assert.False(Physics.Physics.Raycast(From, Vector3.UnitX, 10f));
        Assert.Empty(_host.Stage.World.All<BoxCollider>());
    }

    [Fact]
    public void Changing_size_and_centre_moves_the_surface()
    {
        var box = Box("box", Vector3.Zero);
        // Leaves a thin slab from y = 0.465 to 0.535: a ray at y = 0 passes below it, 0.52 is
        // inside and 0.6 is above.
        box.Size = new Vector3(1, 0.07f, 1);
        box.Center = new Vector3(0, 0.5f, 0);

        Assert.False(Physics.Physics.Raycast(From, Vector3.UnitX, 10f));
        Assert.True(Physics.Physics.Raycast(From + new Vector3(0, 0.5f, 0), Vector3.UnitX, 10f));
        Assert.True(box.Contains(new Vector3(0.4f, 0.52f, 0)));
        Assert.False(box.Contains(new Vector3(0.4f, 0.6f, 0)));
    }

    [Fact]
    public void Moving_a_box_moves_its_surface()
    {
        var box = Box("box", Vector3.Zero);
        // This cast comes before the move on purpose: a placement worked out for it must not be
        // reused by the cast after the move.
        Assert.True(Physics.Physics.Raycast(From, Vector3.UnitX, out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 4);

        box.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.True(Physics.Physics.Raycast(From, Vector3.UnitX, out hit, 10f));
        Assert.Equal(6.5f, hit.Distance, 4);
    }

    [Fact]
    public void Moving_a_grandparent_twice_moves_the_box()
    {
        var top = Scene.Live("top");
        var mid = Scene.Child(top, "mid");
        var box = Scene.Child(mid, "box").AddComponent(new BoxCollider());
        Assert.True(Physics.Physics.Raycast(From, Vector3.UnitX, out var hit, 10f));

        // Two moves with no cast between them, two levels above the collider; only the last
        // position, x = 2, may count.
        top.Transform.LocalPosition = new Vector3(1, 0, 0);
        top.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.True(Physics.Physics.Raycast(From, Vector3.UnitX, out hit, 10f));
        Assert.Equal(6.5f, hit.Distance, 4);

        mid.Transform.LocalScale = new Vector3(3, 1, 1);
        top.Transform.LocalRotation = Euler.Yaw(90);
        // Stretched along its parent's x, which the turn lays along world z.
        Assert.True(Physics.Physics.Raycast(new Vector3(2, 0, -5), Vector3.UnitZ, out hit, 10f));
        // The box is 3 long and centred on z = 0, so its near face is at z = -1.5, 3.5 from the
        // start at -5. Across, it reaches only x = 2.5, which is why 2.6 below is outside.
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.True(box.Contains(new Vector3(2, 0, -1.4f)));
        Assert.False(box.Contains(new Vector3(2.6f, 0, 0)));
    }

    [Fact]
    public void A_copy_of_a_collider_uses_its_own_placement()
    {
        var template = new SceneObject("tile");
        var collider = template.AddComponent(new BoxCollider());
        // Moved as often as the copy will be, so the two transforms count the same number of changes.
        for (var i = 0; i < 5; i++)
        {
            template.Transform.LocalPosition = new Vector3(i, 0, 0);
        }

        // Asks the template's collider for its placement before the copy is made, so that a copy
        // which carried over worked-out values would be caught by the casts below.
        Assert.True(collider.Contains(new Vector3(4, 0, 0)));

        var copy = Objects.Instantiate(template, new Vector3(0, 0, 20), Quaternion.Identity);

        Assert.True(Physics.Physics.Raycast(new Vector3(-5, 0, 20), Vector3.UnitX, out var hit, 10f));
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        // This ray starts at x = -1 and would meet a box at the template's place, x = 4, after
        // 4.5. It misses because the template was never made live and the copy stands at z = 20.
        Assert.False(Physics.Physics.Raycast(From + new Vector3(4, 0, 0), Vector3.UnitX, 10f));
    }

    [Theory]
    [InlineData(0f, 1e-12f)]
    [InlineData(-1f, 1f)]
    public void Degenerate_queries_miss(float maxDistance, float directionLength)
    {
        // The box stands in the ray's path, so a miss can only come from the query: a zero range
        // with a direction 1e-12 long, then a negative range with a unit direction.
        Box("box", Vector3.Zero);

        Assert.False(Physics.Physics.Raycast(From, Vector3.UnitX * directionLength, maxDistance));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 10f, 0f)]
    [InlineData(-60f, 45f, 20f)]
    public void A_camera_ray_through_a_projected_point_hits_it(float pitch, float yaw, float roll)
    {
        var cam = Scene.Live("camera", new Vector3(1, 6, -8)).AddComponent(new Camera { FieldOfView = 50 });
        cam.Transform.LocalRotation = Euler.FromEulerDegrees(new Vector3(pitch, yaw, roll));
        // Built from the camera's own axes, so the point keeps the same offset from the camera in
        // every pose.
        var target = cam.Transform.Position + (cam.Transform.Forward * 7f) + (cam.Transform.Right * 1.5f) - (cam.Transform.Up * 0.8f);

        var screen = cam.WorldToScreenPoint(target, _host.Screen.Size);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), _host.Screen.Size);

        // Z is the depth along the camera's forward axis, not the distance to the point, which
        // would be about 7.2.
        Assert.Equal(7f, screen.Z, 3);
        Approx.Equal(cam.Transform.Position, ray.Origin);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // With a unit direction the dot product is the distance along the ray to the spot nearest
        // the target; that spot must be the target itself.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Approx.Equal(target, ray.Origin + (ray.Direction * along), 1e-3f);
    }

    [Fact]
    public void The_screen_centre_looks_forward_and_y_grows_upwards()
    {
        var cam = Scene.Live("camera").AddComponent(new Camera());
        var size = _host.Screen.Size;

        // An unturned camera looks along +z. Screen points have their origin at the bottom, so 0.9
        // of the height is near the top.
        var centre = cam.ScreenPointToRay(size / 2, size);
        var high = cam.ScreenPointToRay(new Vector2(size.X / 2, size.Y * 0.9f), size);
        var right = cam.ScreenPointToRay(new Vector2(size.X * 0.9f, size.Y / 2), size);

        Approx.Equal(Vector3.UnitZ, centre.Direction);
        Assert.True(high.Direction.Y > 0.1f);
        Assert.True(right.Direction.X > 0.1f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 5), size).Y > size.Y / 2);
    }

    [Fact]
    public void Rays_cast_together_answer_as_each_ray_cast_alone()
    {
        // A piece at the centre of a cross of boxes, one arm disabled, one inactive, one out of reach, one inside.
        Box("east", new Vector3(2, 0, 0));
        Box("north", new Vector3(0, 0, 3));
        Box("west", new Vector3(-2, 0, 0)).Enabled = false;
        Box("south", new Vector3(0, 0, -2)).Owner.SetActive(false);
        Box("far south", new Vector3(0, 0, -9));
        Box("up", new Vector3(0, 2, 0)).Transform.LocalScale = new Vector3(3, 1, 3);
        Vector3[] directions = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, Vector3.Zero, new(1, 0, 1), Vector3.UnitX];
        // Paired with the directions by index. East's face at 1.5 is within 1.6; north's at 2.5 is
        // beyond 2; west is disabled; south is inactive, so that ray goes on to the far box at
        // 8.5; up's face at 1.5 is within 3. The zero direction, the diagonal between the arms and
        // the negative length all miss.
        float[] lengths = [1.6f, 2f, 5f, 20f, 3f, 5f, 10f, -1f];
        var together = new bool[directions.Length];

        Physics.Physics.RaycastFrom(Vector3.Zero, directions, lengths, together);

        // Single casts serve as the reference, and the written-out answers below catch a mistake
        // that both ways share.
        var alone = directions.Select((d, i) => Physics.Physics.Raycast(Vector3.Zero, d, lengths[i])).ToArray();
        Assert.Equal(alone, together);
        Assert.Equal([true, false, false, true, true, false, false, false], together);

        // Each answer follows the world: the east box moved away, the north one in reach.
        _host.Stage.World.All<BoxCollider>()[0].Transform.LocalPosition = new Vector3(4, 0, 0);
        // The first collider in the world's list is the east box, which was made first. Its face
        // is now at 3.5, out of reach of 1.6, while north's face at 2.5 comes within 2.6.
        lengths[1] = 2.6f;
        Physics.Physics.RaycastFrom(Vector3.Zero, directions, lengths, together);
        Assert.Equal([false, true, false, true, true, false, false, false], together);
    }
}

