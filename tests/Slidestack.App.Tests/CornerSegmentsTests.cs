/*
 * Checks that Painter2D.CornerSegments picks the smallest segment count whose chords stay within
 * the tolerance, by measuring the error geometrically for radii up to 120, and then pins its lower
 * and upper limits.
 */
using Slidestack.App.Rendering;

namespace Slidestack.App.Tests;

public sealed class CornerSegmentsTests
{
    // How far the chord of one segment of a quarter turn lies inside the arc.
    private static float Sagitta(float radius, int segments) => radius * (1f - MathF.Cos(MathF.PI * 0.25f / segments));

    [Theory]
    [InlineData(Painter2D.EdgeTolerance)]
    [InlineData(Painter2D.ShadowTolerance)]
    public void A_corner_keeps_within_its_tolerance_with_the_fewest_segments(float tolerance)
    {
        for (var radius = 0.5f; radius <= 120f; radius += 0.25f)
        {
            var seg = Painter2D.CornerSegments(radius, tolerance);

            // The small slack absorbs float rounding.
            Assert.True(Sagitta(radius, seg) <= tolerance + 1e-4f, $"radius {radius}: {seg} segments stray {Sagitta(radius, seg):F3} px");
            if (seg > 1)
            {
                Assert.True(Sagitta(radius, seg - 1) > tolerance, $"radius {radius}: {seg - 1} segments would already do");
            }
        }
    }

    /// <summary>
    /// The error grows with the radius and shrinks with the square of the count, so four times the
    /// radius needs twice the segments: 10 gives 4, 40 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(10f, 4)]
    [InlineData(40f, 8)]
    [InlineData(5000f, 16)]
    public void Tiny_corners_take_one_segment_and_huge_ones_at_most_sixteen(float radius, int expected)
    {
        Assert.Equal(expected, Painter2D.CornerSegments(radius, Painter2D.EdgeTolerance));
    }
}
