/*
 * Checks a low-pass filter that carries state from one sample to the next: its gain, its block
 * processing, its reset and the cutoffs it accepts. Since the state matters, tests let it settle
 * or compare it with a second filter fed the same input.
 */
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Engine.Tests.Synth;

public class LowPassFilterTests
{
    private const int Rate = 44100;

    [Fact]
    public void Constant_input_passes_through_after_settling()
    {
        var filter = new LowPassFilter(1000);
        float y = 0;
        // A tenth of a second, 4410 samples, is hundreds of times the filter's time constant at
        // 1000 Hz.
        for (int i = 0; i < Rate / 10; i++)
        {
            y = filter.Process(1f);
        }

        Assert.Equal(1f, y, 4);
    }

    [Theory]
    [InlineData(500, 100, 0.85, 1.0)]
    [InlineData(500, 5000, 0.0, 0.03)] // two stages, a decade above the cutoff
    [InlineData(2000, 2000, 0.4, 0.6)] // about -3 dB per stage at the cutoff
    [InlineData(8000, 200, 0.99, 1.0)]
    public void Gain_falls_with_frequency(double cutoff, double hz, double minGain, double maxGain)
    {
        var filter = new LowPassFilter(cutoff);
        var input = new float[Rate];
        var output = new float[Rate];
        for (int i = 0; i < Rate; i++)
        {
            input[i] = (float)Math.Sin(2 * Math.PI * hz * i / Rate);
            output[i] = filter.Process(input[i]);
        }

        // Leaves out the first quarter second, so the filter's start does not colour the gain.
        int settled = Rate / 4;
        double gain = ClipMeasure.Rms(output.AsSpan(settled)) / ClipMeasure.Rms(input.AsSpan(settled));
        // At the cutoff each stage passes about 0.707, so two pass 0.5, the middle of the third
        // row's range.
        Assert.InRange(gain, minGain, maxGain);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Block_processing_equals_sample_by_sample(int stages)
    {
        var one = new LowPassFilter(1500, Rate, stages);
        var block = new LowPassFilter(1500, Rate, stages);
        var noise = new NoiseGenerator(3);
        var samples = new float[5000];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = noise.NextSample();
        }

        // ToArray runs the filter now, before the block calls overwrite samples in place.
        var expected = samples.Select(one.Process).ToArray();
        block.ProcessInPlace(samples.AsSpan(0, 2000));
        // The uneven split shows that state carries over from one block to the next.
        block.ProcessInPlace(samples.AsSpan(2000));
        Assert.Equal(expected, samples);
    }

    [Fact]
    public void Reset_forgets_the_past()
    {
        var filter = new LowPassFilter(300);
        for (int i = 0; i < 1000; i++)
        {
            filter.Process(1f);
        }

        filter.Reset();
        Assert.Equal(new LowPassFilter(300).Process(0.5f), filter.Process(0.5f));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-100.0)]
    [InlineData(22050.0)]
    [InlineData(double.NaN)]
    public void Cutoff_must_lie_below_half_the_rate(double cutoff)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new LowPassFilter(cutoff));
        var filter = new LowPassFilter(1000);
        Assert.Throws<ArgumentOutOfRangeException>(() => filter.SetCutoff(cutoff));
        // A refused cutoff leaves the old one in force. The 22050 row is exactly half of 44100, so
        // the limit itself is refused too.
        Assert.Equal(1000, filter.CutoffHz);
    }
}
