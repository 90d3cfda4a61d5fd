using System.Numerics;
using Slidestack.Engine.Physics;

namespace Slidestack.Engine.Tests;

public sealed class BoxRayTests
{
    private static readonly Vector3 Half = new(0.5f);

    // A unit box at the origin; a ray from (ox, oy, oz) along (dx, dy, dz); where it enters and the face's normal.
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 4.5f, 0f, 1f, 0f)]      // straight down onto the top
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, 4.5f, -1f, 0f, 0f)]     // along +x onto the left side
    [InlineData(0f, 0f, 5f, 0f, 0f, -1f, 4.5f, 0f, 0f, 1f)]      // along -z onto the front
    [InlineData(-2f, 2.5f, 0f, 1f, -1f, 0f, 2f, 0f, 1f, 0f)]     // slanting: the top's plane is crossed last
    [InlineData(-2.5f, 2f, 0f, 1f, -1f, 0f, 2f, -1f, 0f, 0f)]    // slanting: the side's plane is crossed last
    [InlineData(-2.5f, 2.5f, 0f, 1f, -1f, 0f, 2f, 0f, 0f, 0f)]   // along the top's edge: no one face
    public void A_ray_enters_through_the_face_whose_plane_it_crosses_last(float ox, float oy, float oz, float dx, float dy, float dz, float at, float nx, float ny, float nz)
    {
        var t = BoxRay.Enter(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), Matrix4x4.Identity, Vector3.Zero, Half, out var normal);

        Assert.Equal(at, t, 4);
        Assert.Equal(new Vector3(nx, ny, nz), normal);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f)]    // starts inside
    [InlineData(2f, 0f, 0f, 1f, 0f, 0f)]    // box behind
    [InlineData(-5f, 0.6f, 0f, 1f, 0f, 0f)] // runs along the top, above it
    [InlineData(-5f, 0f, 0f, 1f, 0.2f, 0f)] // passes over
    public void A_ray_that_misses_or_starts_inside_gets_minus_one(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        var t = BoxRay.Enter(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), Matrix4x4.Identity, Vector3.Zero, Half, out var normal);

        Assert.Equal(-1f, t);
        Assert.Equal(Vector3.Zero, normal);
    }

    [Fact]
    public void The_ray_is_brought_into_the_box_space_and_measured_off_its_centre()
    {
        // A box two long along its x, turned a quarter about y, moved to (0, 0, 10), its middle 1 along its own x.
        var world = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 10);
        Assert.True(Matrix4x4.Invert(world, out var toLocal));

        var t = BoxRay.Enter(Vector3.Zero, Vector3.UnitZ, toLocal, new Vector3(1, 0, 0), new Vector3(1, 0.5f, 0.5f), out var normal);

        // Its own +x now points along world -z, so the middle sits at z = 9 and the near end at z = 8.
        Assert.Equal(8f, t, 4);
        Assert.Equal(Vector3.UnitX, normal);
    }
}
