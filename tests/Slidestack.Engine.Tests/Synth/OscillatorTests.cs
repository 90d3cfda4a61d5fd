/*
 * Checks the oscillator's waveforms and the seeded noise source. Phase is counted in cycles, so
 * 0.25 is a quarter turn, and phases below 0 or above 1 must wrap. Waveforms are compared with
 * exact landmarks or the library sine, while noise is judged by repeatability and by statistics
 * over a long run.
 */
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Engine.Tests.Synth;

public class OscillatorTests
{
    [Theory]
    [InlineData(Waveform.Sine, 0.0, 0.0)]
    [InlineData(Waveform.Sine, 0.25, 1.0)]
    [InlineData(Waveform.Sine, 0.5, 0.0)]
    [InlineData(Waveform.Sine, 0.75, -1.0)]
    [InlineData(Waveform.Triangle, 0.0, 0.0)]
    [InlineData(Waveform.Triangle, 0.125, 0.5)]
    [InlineData(Waveform.Triangle, 0.25, 1.0)]
    [InlineData(Waveform.Triangle, 0.5, 0.0)]
    [InlineData(Waveform.Triangle, 0.75, -1.0)]
    [InlineData(Waveform.Triangle, 1.25, 1.0)]
    [InlineData(Waveform.Triangle, -0.25, -1.0)]
    [InlineData(Waveform.SoftSquare, 0.0, 0.0)]
    [InlineData(Waveform.SoftSquare, 0.25, 1.0)]
    [InlineData(Waveform.SoftSquare, 0.75, -1.0)]
    public void Waveforms_hit_their_landmarks(Waveform wave, double phase, double expected)
    {
        var noise = new NoiseGenerator(1);
        // The generator goes in by reference because the noise waveform draws from it; the shapes
        // tested here depend on phase alone.
        Assert.Equal(expected, Oscillator.Sample(wave, phase, 4, ref noise), 5);
    }

    [Fact]
    public void Table_sine_matches_the_library_sine_for_any_phase()
    {
#pragma warning disable RS0030 // Fixed test data, not game randomness.
        // The fixed seed makes a failing phase come up again on the next run.
        var rng = new Random(5);
#pragma warning restore RS0030
        for (int i = 0; i < 20000; i++)
        {
            // Phases span -10 to 10, so the table lookup must wrap negative values as well as
            // several whole cycles.
            double phase = rng.NextDouble() * 20 - 10;
            double error = Math.Abs(Math.Sin(2 * Math.PI * phase) - Oscillator.Sine(phase));
            Assert.True(error < 1e-5, $"phase {phase}: error {error}");
        }
    }

    [Fact]
    public void Soft_square_is_flat_topped_but_has_no_hard_edge()
    {
        const int perCycle = 100; // 441 Hz at 44.1 kHz
        var square = new float[perCycle * 4];
        for (int i = 0; i < square.Length; i++)
        {
            square[i] = Oscillator.SoftSquare(i / (double)perCycle, 4);
        }

        // The small excess over 1 allows for float rounding only.
        Assert.True(ClipMeasure.MaxAbs(square) <= 1.0f + 1e-6f);
        Assert.True(ClipMeasure.MaxStep(square) < 0.3f, "edges must be rounded, a hard square steps by 2");
        double meanAbs = square.Average(s => Math.Abs(s));
        Assert.True(meanAbs > 0.8, $"a square spends most time near ±1 (a sine averages 0.64), got {meanAbs}");
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    public void Soft_square_needs_positive_softness(double softness)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Oscillator.SoftSquare(0.1, softness));
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_differs_between_seeds()
    {
        var a = new NoiseGenerator(7);
        var b = new NoiseGenerator(7);
        var c = new NoiseGenerator(8);
        int same = 0;
        for (int i = 0; i < 1000; i++)
        {
            float x = a.NextSample();
            Assert.Equal(x, b.NextSample());
            // A few chance matches between unrelated float sequences are tolerated, so the count
            // is bounded instead of required to be zero.
            if (x == c.NextSample())
            {
                same++;
            }
        }

        Assert.True(same < 5, $"neighbouring seeds should give unrelated sequences, {same} equal samples");
    }

    /// <summary>
    /// Seed 0 is worth its own row: a generator that got stuck at zero would pass the range and
    /// mean checks but fail the RMS check.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(1u)]
    [InlineData(0xFFFFFFFFu)]
    public void Noise_is_white_and_within_range_for_any_seed(uint seed)
    {
        var noise = new NoiseGenerator(seed);
        const int n = 200_000;
        double sum = 0;
        double sumSquares = 0;
        for (int i = 0; i < n; i++)
        {
            float x = noise.NextSample();
            Assert.InRange(x, -1f, 1f);
            sum += x;
            sumSquares += x * x;
        }

        // With a spread of 0.577 the mean of 200,000 samples strays by about 0.0013, so 0.01
        // leaves wide room while still catching a bias.
        Assert.InRange(sum / n, -0.01, 0.01);
        Assert.InRange(Math.Sqrt(sumSquares / n), 0.57, 0.585); // uniform on [-1, 1): 1/sqrt(3)
    }
}
