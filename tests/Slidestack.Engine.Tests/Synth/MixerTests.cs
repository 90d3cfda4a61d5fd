/*
 * Exercises the Mixer bus: where Add, AddBlock and AddMix put samples inside and outside its
 * length, and how Finish turns the sum into a clip. A circular bus takes an index modulo its
 * length, while a plain one drops what falls outside. The Finish tests feed a constant level,
 * silence or the tone from the Sine helper, and measure the resulting clip, mostly through
 * ClipMeasure. Buses are built inside the tests, so no state carries over between them.
 */
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Engine.Tests.Synth;

public class MixerTests
{
    /// <summary>
    /// Negative indices need a true modulo. In C# -21 % 10 is -1, so the length has to be added
    /// once more to reach slot 9.
    /// </summary>
    [Theory]
    [InlineData(12, 2)]
    [InlineData(-1, 9)]
    [InlineData(30, 0)]
    [InlineData(-21, 9)]
    public void Circular_bus_wraps_indices(int index, int landsAt)
    {
        var mix = new Mixer(10, circular: true);
        mix.Add(index, 1f);
        Assert.Equal(1f, mix[landsAt]);
        Assert.Equal(1f, mix.Peak());
    }

    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Plain_bus_drops_samples_outside_it(int index)
    {
        var mix = new Mixer(10);
        mix.Add(index, 1f);
        Assert.Equal(0f, mix.Peak());
    }

    [Fact]
    public void Block_longer_than_a_circular_bus_wraps_round_more_than_once()
    {
        var mix = new Mixer(4, circular: true);
        // Ten ones starting at 1 cover positions 1 to 10. Slot 0 receives positions 4 and 8, slot
        // 1 receives 1, 5 and 9, slot 2 receives 2, 6 and 10, and slot 3 receives 3 and 7, giving
        // 2, 3, 3, 2.
        mix.AddBlock(1, Enumerable.Repeat(1f, 10).ToArray());
        Assert.Equal(new[] { 2f, 3f, 3f, 2f }, Enumerable.Range(0, 4).Select(i => mix[i]));
    }

    /// <summary>
    /// Clipping must skip into the block as well as shorten it: at -2 the first two samples are
    /// lost and the 3 lands in slot 0. At -5 the block ends just before the bus, and at 6 it starts
    /// just past it.
    /// </summary>
    [Theory]
    [InlineData(-2, new[] { 3f, 4f, 5f, 0f, 0f, 0f })]
    [InlineData(4, new[] { 0f, 0f, 0f, 0f, 1f, 2f })]
    [InlineData(-5, new[] { 0f, 0f, 0f, 0f, 0f, 0f })]
    [InlineData(6, new[] { 0f, 0f, 0f, 0f, 0f, 0f })]
    public void Block_on_a_plain_bus_is_clipped_to_it(int at, float[] expected)
    {
        var mix = new Mixer(6);
        mix.AddBlock(at, new[] { 1f, 2f, 3f, 4f, 5f });
        Assert.Equal(expected, Enumerable.Range(0, 6).Select(i => mix[i]));
    }

    [Fact]
    public void Mixing_a_bus_in_applies_gain_and_offset()
    {
        var source = new Mixer(40);
        for (int i = 0; i < 40; i++)
        {
            source.Add(i, i);
        }

        var target = new Mixer(40, circular: true);
        // Source sample i lands at (i + 3) % 40 at half level, so slot 13 holds source 10 as 5.
        target.AddMix(source, 0.5f, 3);
        Assert.Equal(0f, target[3]);
        Assert.Equal(18.5f, target[0]);  // source 37 wrapped round
        Assert.Equal(5f, target[13]);
    }

    /// <summary>
    /// The raw peaks need both a boost (0.05 to 0.5 is a gain of 10) and a cut (4 to 0.7). The
    /// targets stay where the clip curve leaves levels unchanged, so the peak can be checked to
    /// three decimals.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(4f, 0.7f)]
    public void Finish_scales_the_peak_to_the_target_below_the_knee(float rawPeak, float target)
    {
        var mix = Sine(rawPeak);
        var clip = mix.Finish("tone", target);
        Assert.Equal(target, ClipMeasure.MaxAbs(clip.Samples), 3);
    }

    [Fact]
    public void Finish_rounds_off_a_target_above_the_knee_and_stays_under_the_limit()
    {
        var clip = Sine(1f).Finish("loud", SynthDefaults.PeakLimit);
        float peak = ClipMeasure.MaxAbs(clip.Samples);
        Assert.InRange(peak, Mixer.Knee, SynthDefaults.PeakLimit - 0.005f);
    }

    [Fact]
    public void Finish_fades_both_ends_to_exactly_zero_without_a_step()
    {
        var mix = new Mixer(44100);
        for (int i = 0; i < mix.Length; i++)
        {
            mix.Add(i, 0.5f);
        }

        // The bus level equals the target, so the gain is 1 and the middle of the clip keeps 0.5.
        // Differences at the ends come from the fade alone.
        var clip = mix.Finish("dc", 0.5f);
        var s = clip.Samples;
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.Equal(0.5f, s[s.Length / 2], 5);
        int fade = ClipMeasure.Samples(SynthDefaults.EdgeFadeSeconds);
        for (int i = 1; i < fade; i++)
        {
            Assert.True(s[i] > s[i - 1], $"fade-in not rising at {i}");
            Assert.True(s[^(i + 1)] > s[^i], $"fade-out not falling at {i}");
        }

        // A raised cosine up to 0.5 is steepest at its midpoint, about 0.5·π / (2·fade) per
        // sample. The bound is twice that, which still catches a jump.
        Assert.True(ClipMeasure.MaxStep(s) < 0.5f * Math.PI / fade, "raised-cosine fade steps are small");
        Assert.Equal(0.5f, mix[0]); // the bus itself is left as it was
    }

    [Fact]
    public void Finish_of_silence_is_silence()
    {
        // The peak is 0 here, so a plain target / peak gain would divide by zero and fill the clip
        // with NaN.
        var clip = new Mixer(100).Finish("quiet");
        Assert.All(clip.Samples, s => Assert.Equal(0f, s));
        Assert.Equal("quiet", clip.Name);
        Assert.Equal(44100, clip.SampleRate);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Finish_refuses_a_non_finite_mix(float bad)
    {
        var mix = Sine(0.5f);
        // Add has to accept the bad value without throwing, because the exception is expected from
        // Finish.
        mix.Add(100, bad);
        Assert.Throws<InvalidOperationException>(() => mix.Finish("broken"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.95f)]
    [InlineData(float.NaN)]
    public void Finish_rejects_a_target_peak_outside_the_limit(float target)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Sine(0.5f).Finish("x", target));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Bus_needs_a_length(int length)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mixer(length));
    }

    [Fact]
    public void Low_pass_on_a_circular_bus_keeps_a_periodic_signal_periodic()
    {
        const int period = 441;
        const int periods = 20;
        var noise = new NoiseGenerator(9);
        var cycle = Enumerable.Range(0, period).Select(_ => noise.NextSample()).ToArray();
        var circular = new Mixer(period * periods, circular: true);
        var reference = new Mixer(period * periods * 3);
        // The index runs to three times the circular length, so each slot sums three equal copies
        // of the cycle. The filter is linear, which is why dividing by 3 after filtering gives the
        // level of one copy.
        for (int i = 0; i < period * periods * 3; i++)
        {
            reference.Add(i, cycle[i % period]);
            circular.Add(i, cycle[i % period]);
        }

        reference.ApplyLowPass(800);
        circular.ApplyLowPass(800);

        // The middle copy of the plain bus has long forgotten its silent start: the wrapped bus must match it.
        int offset = period * periods;
        for (int i = 0; i < period * periods; i++)
        {
            Assert.Equal(reference[offset + i], circular[i] / 3f, 4);
        }
    }

    /// <summary>
    /// At 441 Hz and 44100 samples per second a cycle is 100 samples, so a crest falls exactly on
    /// sample 25 of each cycle and the raw peak equals the amplitude.
    /// </summary>
    private static Mixer Sine(float amplitude)
    {
        var mix = new Mixer(4410);
        for (int i = 0; i < mix.Length; i++)
        {
            mix.Add(i, amplitude * (float)Math.Sin(2 * Math.PI * 441 * i / 44100.0));
        }

        return mix;
    }
}
