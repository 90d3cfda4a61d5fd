/*
 * Checks the level of an Adsr envelope over time, its length, and which shapes its constructor
 * refuses. Level takes the time since the note began and the gate, the moment the note is let go.
 */
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Engine.Tests.Synth;

public class AdsrTests
{
    /// <summary>
    /// With a gate of 1.0 the attack ends at 0.1, the decay at 0.3, and the release runs from 1.0
    /// to 1.4.
    /// </summary>
    private static readonly Adsr Shape = new(attack: 0.1, decay: 0.2, sustain: 0.5, release: 0.4);

    [Theory]
    [InlineData(-1.0, 0.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.2, 0.625)] // half way down the squared decay: 0.5 + 0.5 * 0.5^2
    [InlineData(0.3, 0.5)]
    [InlineData(0.9, 0.5)]
    [InlineData(1.2, 0.125)] // half way through the release: 0.5 * 0.5^2
    [InlineData(1.4, 0.0)]
    [InlineData(5.0, 0.0)]
    public void Level_follows_attack_decay_sustain_release(double t, double expected)
    {
        Assert.Equal(expected, Shape.Level(t, gate: 1.0), 9);
    }

    [Theory]
    [InlineData(0.05)] // released during the attack
    [InlineData(0.15)] // released during the decay
    [InlineData(1.0)]
    [InlineData(0.0)]
    public void Level_never_jumps_even_when_released_early(double gate)
    {
        const double step = 1e-5;
        double previous = 0;
        for (double t = 0; t < gate + 0.5; t += step)
        {
            double level = Shape.Level(t, gate);
            Assert.InRange(level, 0, 1);
            // The steepest part is the attack, 1 / 0.1 = 10 a second or 0.0001 a step, so the
            // limit leaves tenfold room and still catches a real jump.
            Assert.True(Math.Abs(level - previous) < 0.001, $"jump at t={t}");
            previous = level;
        }

        Assert.Equal(0, Shape.Level(Shape.Length(gate), gate), 12);
        Assert.Equal(0, Shape.Level(Shape.Length(gate) + 0.001, gate));
    }

    [Fact]
    public void Length_is_the_gate_plus_the_release()
    {
        Assert.Equal(1.4, Shape.Length(1.0), 12);
        // A negative gate counts as 0, which leaves just the release.
        Assert.Equal(0.4, Shape.Length(-3), 12);
    }

    [Fact]
    public void Organ_shape_without_decay_holds_full_level()
    {
        // A decay of 0 is accepted here because the sustain is full, so there is no drop to
        // smooth.
        var organ = new Adsr(0.01, 0, 1, 0.1);
        Assert.Equal(1.0, organ.Level(0.5, 1), 12);
    }

    [Theory]
    [InlineData(0.0, 0.1, 0.5, 0.1)]
    [InlineData(-0.1, 0.1, 0.5, 0.1)]
    [InlineData(0.1, -0.1, 0.5, 0.1)]
    [InlineData(0.1, 0.1, 1.5, 0.1)]
    [InlineData(0.1, 0.1, -0.1, 0.1)]
    [InlineData(0.1, 0.1, double.NaN, 0.1)]
    [InlineData(0.1, 0.1, 0.5, 0.0)]
    [InlineData(0.1, 0.0, 0.5, 0.1)] // a sustain below full needs a decay, or the level would step down
    public void Shapes_that_would_click_or_make_no_sense_are_rejected(double a, double d, double s, double r)
    {
        Assert.ThrowsAny<ArgumentException>(() => new Adsr(a, d, s, r));
    }
}
