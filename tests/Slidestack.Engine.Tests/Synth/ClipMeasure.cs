/*
 * Measures loudness, steps, zero crossings and single tones in runs of samples, so that tests can
 * judge sound by numbers. The methods keep no state, and those that take a rate assume 44100
 * unless told otherwise.
 */
namespace Slidestack.Engine.Tests.Synth;

/// <summary>Level and step measurements over sample runs.</summary>
internal static class ClipMeasure
{
    public static float MaxAbs(ReadOnlySpan<float> samples)
    {
        float max = 0;
        foreach (float s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        return max;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }

        return samples.IsEmpty ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Largest difference between neighbouring samples.</summary>
    public static float MaxStep(ReadOnlySpan<float> samples)
    {
        // Stays 0 for fewer than two samples, which have no neighbours to compare.
        float max = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            max = Math.Max(max, Math.Abs(samples[i] - samples[i - 1]));
        }

        return max;
    }

    public static int RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // A sample of exactly 0 counts as risen, so -1, 0, 1 is one crossing and not two.
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Amplitude of one frequency in a Hann-windowed run (Goertzel), about 0.5 for a unit sine.</summary>
    public static double ToneLevel(ReadOnlySpan<float> samples, double hz, int rate = 44100)
    {
        double w = 2 * Math.PI * hz / rate;
        double coefficient = 2 * Math.Cos(w);
        double s1 = 0;
        double s2 = 0;
        int n = samples.Length;
        for (int i = 0; i < n; i++)
        {
            // Fades both ends to 0 so other tones leak less into the result. It divides by n - 1,
            // so the run needs at least two samples.
            double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            double s0 = samples[i] * window + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }

        double power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
        // A unit sine under this window gives a magnitude near n / 4, hence 0.5. Max keeps a
        // rounding error below zero from turning into NaN.
        return 2 * Math.Sqrt(Math.Max(0, power)) / n;
    }

    public static int Samples(double seconds, int rate = 44100) => (int)Math.Round(seconds * rate);
}
