/*
 * Checks how tones are rendered onto a Mixer: length, pitch, glide, vibrato, gain, detune, filter
 * and noise. Most tests pass a Tone to the Render helper and measure the samples with ClipMeasure,
 * judging pitch by counting rising zero crossings. Variants are made with record copies, so two
 * renders differ in just the property under test.
 */
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Engine.Tests.Synth;

public class ToneRendererTests
{
    /// <summary>
    /// Attack and release are 5 ms with a sustain of 1, so the tone is at full level for nearly the
    /// whole gate and its envelope barely affects the measurements.
    /// </summary>
    private static readonly Adsr Held = new(0.005, 0, 1, 0.005);

    [Fact]
    public void Tone_sounds_for_gate_plus_release_starting_from_zero()
    {
        var tone = new Tone { Frequency = 440, Gate = 0.1, Envelope = new Adsr(0.01, 0.02, 0.5, 0.05) };
        var mix = new Mixer(44100);
        mix.AddTone(tone, 100);
        int length = tone.LengthInSamples(44100);
        // Gate 0.1 s plus release 0.05 s is 6615 samples; one more is allowed for rounding up.
        Assert.InRange(length, ClipMeasure.Samples(0.15), ClipMeasure.Samples(0.15) + 1);
        float[] s = Enumerable.Range(0, mix.Length).Select(i => mix[i]).ToArray();
        // The span holds the 100 samples before the tone and the tone's own first sample, which
        // must be zero too.
        Assert.Equal(0f, ClipMeasure.MaxAbs(s.AsSpan(0, 101)));
        Assert.Equal(0f, ClipMeasure.MaxAbs(s.AsSpan(100 + length)));
        Assert.True(ClipMeasure.MaxAbs(s.AsSpan(100, length)) > 0.9f);
        // That slope is about 0.063, so the bound leaves little room for a click where the gate
        // closes or the release ends.
        Assert.True(ClipMeasure.MaxStep(s) < 0.07f, "a 440 Hz sine steps by at most 2π·440/44100");
    }

    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Triangle, 440)]
    [InlineData(Waveform.SoftSquare, 440)]
    [InlineData(Waveform.Sine, 97.5)]
    [InlineData(Waveform.Triangle, 3000)]
    public void Pitch_is_the_requested_frequency(Waveform wave, double hz)
    {
        float[] s = Render(new Tone { Wave = wave, Frequency = hz, Gate = 1.0, Envelope = Held });
        // Exactly one second is measured, leaving out the release, so the number of crossings is
        // the frequency in hertz.
        int crossings = ClipMeasure.RisingZeroCrossings(s.AsSpan(0, 44100));
        Assert.InRange(crossings, hz - 2, hz + 2);
    }

    [Fact]
    public void Glide_moves_the_pitch_from_start_to_end()
    {
        float[] s = Render(new Tone { Frequency = 200, EndFrequency = 800, Gate = 1.0, Envelope = Held });
        // A tenth lasts about 0.1 s, so 22 crossings mean roughly 220 Hz.
        int tenth = s.Length / 10;
        int early = ClipMeasure.RisingZeroCrossings(s.AsSpan(0, tenth));
        int late = ClipMeasure.RisingZeroCrossings(s.AsSpan(s.Length - tenth));
        Assert.InRange(early, 20, 24);  // ~200-230 Hz over the first tenth
        Assert.InRange(late, 70, 80);   // ~700-800 Hz over the last
    }

    [Fact]
    public void Vibrato_wobbles_the_pitch_around_the_note()
    {
        var plain = new Tone { Frequency = 440, Gate = 1.0, Envelope = Held };
        float[] steady = Render(plain);
        float[] wobbly = Render(plain with { VibratoHz = 5, VibratoCents = 50 });
        // Five whole swings fit into the one-second gate, so the sharp and flat halves nearly
        // cancel and the count stays close to 440.
        Assert.InRange(ClipMeasure.RisingZeroCrossings(wobbly), 435, 445);
        Assert.NotEqual(steady, wobbly);
    }

    [Fact]
    public void Gain_scales_linearly_and_a_detuned_pair_keeps_the_same_peak_level()
    {
        var tone = new Tone { Frequency = 330, Gate = 0.5, Envelope = Held };
        float[] full = Render(tone);
        float[] half = Render(tone with { Gain = 0.5f });
        for (int i = 0; i < full.Length; i++)
        {
            Assert.Equal(full[i] * 0.5f, half[i], 6);
        }

        float[] pair = Render(tone with { DetuneCents = 10 });
        // Two voices added at full level would peak near 2, so the pair has to be scaled down to
        // stay within 1.
        Assert.InRange(ClipMeasure.MaxAbs(pair), 0.9f, 1.0f);
        Assert.NotEqual(full, pair);
    }

    [Fact]
    public void Cutoff_removes_high_frequencies_and_a_sweep_opens_the_filter()
    {
        var high = new Tone { Frequency = 8000, Gate = 0.5, Envelope = Held };
        double open = ClipMeasure.Rms(Render(high));
        double closed = ClipMeasure.Rms(Render(high with { CutoffHz = 500 }));
        // 8000 Hz is 16 times the cutoff. A first-order filter would still pass about 6%, so the
        // 2% bound demands a steeper slope.
        Assert.True(closed < open * 0.02, $"{closed} vs {open}");

        float[] swept = Render(new Tone { Wave = Waveform.Noise, Gate = 0.5, Envelope = Held, CutoffHz = 200, EndCutoffHz = 8000 });
        int quarter = swept.Length / 4;
        // The early window skips the first eighth, which contains the attack, and is compared with
        // the last quarter, where the cutoff is close to its end value.
        Assert.True(ClipMeasure.Rms(swept.AsSpan(swept.Length - quarter)) > 2.5 * ClipMeasure.Rms(swept.AsSpan(quarter / 2, quarter)));
    }

    [Fact]
    public void Noise_tone_depends_only_on_its_seed()
    {
        var noise = new Tone { Wave = Waveform.Noise, Gate = 0.1, Envelope = Held, Seed = 5 };
        Assert.Equal(Render(noise), Render(noise));
        Assert.NotEqual(Render(noise), Render(noise with { Seed = 6 }));
    }

    /// <summary>
    /// 30000 Hz lies above 22050 Hz, half the sample rate, and could not be represented. An endless
    /// gate has no finite length to render.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, 0.1, 1f)]
    [InlineData(-5.0, 0.0, 0.1, 1f)]
    [InlineData(30000.0, 0.0, 0.1, 1f)]
    [InlineData(440.0, -1.0, 0.1, 1f)]
    [InlineData(440.0, 0.0, -0.1, 1f)]
    [InlineData(440.0, 0.0, double.PositiveInfinity, 1f)]
    [InlineData(440.0, 0.0, 0.1, float.NaN)]
    public void Impossible_tones_are_rejected(double hz, double endHz, double gate, float gain)
    {
        var tone = new Tone { Frequency = hz, EndFrequency = endHz, Gate = gate, Gain = gain };
        // The tone itself is built without complaint; the values are checked when it is added to a
        // bus.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mixer(100).AddTone(tone, 0));
    }

    /// <summary>
    /// The bus is exactly as long as the tone, so nothing is cut off. Samples are read straight
    /// from it without Finish, whose scaling and edge fades would spoil level comparisons.
    /// </summary>
    private static float[] Render(Tone tone)
    {
        var mix = new Mixer(tone.LengthInSamples(44100));
        mix.AddTone(tone, 0);
        return Enumerable.Range(0, mix.Length).Select(i => mix[i]).ToArray();
    }
}
