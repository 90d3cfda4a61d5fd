/*
 * Checks the soft clipper's curve with one fixed knee and ceiling: levels up to the knee pass
 * untouched, louder ones bend towards the ceiling, and impossible knee and ceiling pairs are
 * refused.
 */
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Engine.Tests.Synth;

public class SoftClipTests
{
    private const float Knee = 0.7f;
    private const float Ceiling = 0.89f;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.5f)]
    [InlineData(0.7f)]
    [InlineData(-0.7f)]
    public void Levels_up_to_the_knee_pass_unchanged(float x)
    {
        Assert.Equal(x, SoftClip.Apply(x, Knee, Ceiling));
    }

    [Fact]
    public void Curve_is_odd_monotonic_continuous_and_below_the_ceiling()
    {
        // Starting from the value at the first x lets the loop compare from its first pass.
        float previous = SoftClip.Apply(-1000f, Knee, Ceiling);
        for (float x = -1000f; x <= 1000f; x += 0.01f)
        {
            float y = SoftClip.Apply(x, Knee, Ceiling);
            Assert.True(Math.Abs(y) <= Ceiling, $"{x} -> {y}");
            // Equality is allowed because far from the knee neighbouring outputs round to the same
            // float.
            Assert.True(y >= previous, $"not monotonic at {x}");
            Assert.Equal(-y, SoftClip.Apply(-x, Knee, Ceiling));
            previous = y;
        }

        // Slope 1 just above the knee: no corner.
        Assert.Equal(Knee + 0.001f, SoftClip.Apply(Knee + 0.001f, Knee, Ceiling), 4);
        Assert.True(SoftClip.Apply(2f, Knee, Ceiling) > 0.88f);
    }

    /// <summary>
    /// The knee must also be above zero, not just below the ceiling. NaN needs care because
    /// comparisons with it are false, so a check for bad values alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(float.NaN, 0.9f)]
    public void Knee_must_lie_below_the_ceiling(float knee, float ceiling)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SoftClip.Apply(0.5f, knee, ceiling));
    }
}
