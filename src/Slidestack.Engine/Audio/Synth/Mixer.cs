using System.Numerics;

namespace Slidestack.Engine.Audio.Synth;

/// <summary>
/// A mono mix bus of fixed length. A circular bus wraps whatever runs past its end back to its start, so the
/// finished clip is one period of a seamless loop; a plain bus drops it.
/// </summary>
public sealed class Mixer
{
    /// <summary>Levels at or below this pass the master stage unchanged.</summary>
    public const float Knee = 0.7f;

    /// <summary>Ceiling of the soft clip, just under the peak limit.</summary>
    public const float Ceiling = SynthDefaults.PeakLimit - 0.01f;

    private readonly float[] _bus;

    public Mixer(int length, int sampleRate = SynthDefaults.SampleRate, bool circular = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _bus = new float[length];
        SampleRate = sampleRate;
        Circular = circular;
    }

    public int Length => _bus.Length;

    public int SampleRate { get; }

    public bool Circular { get; }

    public float this[int index] => _bus[index];

    /// <summary>A plain bus long enough for the given seconds.</summary>
    public static Mixer ForSeconds(double seconds, int sampleRate = SynthDefaults.SampleRate) =>
        new(LengthFor(seconds, sampleRate), sampleRate);

    /// <summary>Samples in a bus made by <see cref="ForSeconds"/> (and so in the clip it finishes).</summary>
    public static int LengthFor(double seconds, int sampleRate = SynthDefaults.SampleRate) =>
        (int)Math.Ceiling(seconds * sampleRate);

    public int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public void Add(int index, float value)
    {
        if (Circular)
        {
            index %= _bus.Length;
            if (index < 0)
            {
                index += _bus.Length;
            }
        }
        else if ((uint)index >= (uint)_bus.Length)
        {
            return;
        }

        _bus[index] += value;
    }

    public void AddTone(Tone tone, double atSeconds) => ToneRenderer.Render(tone, this, ToSamples(atSeconds));

    public void AddTone(Tone tone, int atSample) => ToneRenderer.Render(tone, this, atSample);

    /// <summary>Mixes another bus in at a gain, shifted later by offset samples.</summary>
    public void AddMix(Mixer source, float gain, int offset = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        AddBlock(offset, source._bus, gain);
    }

    /// <summary>Adds a run of samples starting at index, wrapping (circular) or clipping to the bus.</summary>
    public void AddBlock(int index, ReadOnlySpan<float> block, float gain = 1f)
    {
        if (Circular)
        {
            int at = index % _bus.Length;
            if (at < 0)
            {
                at += _bus.Length;
            }

            while (!block.IsEmpty)
            {
                int run = Math.Min(block.Length, _bus.Length - at);
                Accumulate(_bus.AsSpan(at, run), block[..run], gain);
                block = block[run..];
                at = 0;
            }

            return;
        }

        if (index < 0)
        {
            if (-(long)index >= block.Length)
            {
                return;
            }

            block = block[-index..];
            index = 0;
        }

        if (index >= _bus.Length)
        {
            return;
        }

        int count = Math.Min(block.Length, _bus.Length - index);
        Accumulate(_bus.AsSpan(index, count), block[..count], gain);
    }

    public float Peak()
    {
        float peak = 0;
        foreach (float s in _bus)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// Masters the bus into a clip: scales it so its peak meets targetPeak, rounds off anything above the knee,
    /// and fades both ends (raised cosine) so the first and last samples are exactly 0.
    /// </summary>
    public AudioClip Finish(string name, float targetPeak = 0.8f, double fadeSeconds = SynthDefaults.EdgeFadeSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(targetPeak > 0) || targetPeak > SynthDefaults.PeakLimit)
        {
            throw new ArgumentOutOfRangeException(nameof(targetPeak), targetPeak, "Target peak must lie in (0, peak limit]");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(fadeSeconds);
        var samples = (float[])_bus.Clone();
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                throw new InvalidOperationException($"Mix '{name}' holds a non-finite sample at {i}");
            }
        }

        float peak = Peak();
        float scale = peak > 0 ? targetPeak / peak : 0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = SoftClip.Apply(samples[i] * scale, Knee, Ceiling);
        }

        ApplyEdgeFades(samples, Math.Max(1, ToSamples(fadeSeconds)));
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Low-pass filters the whole bus. A circular bus first runs the filter over its tail, so the filter enters the
    /// start in the state it leaves the end and the loop stays seamless.
    /// </summary>
    public void ApplyLowPass(double cutoffHz)
    {
        var filter = new LowPassFilter(cutoffHz, SampleRate);
        if (Circular)
        {
            // Settle for at least 50 time constants of the filter (or the whole bus, if shorter).
            int warm = (int)Math.Min(_bus.Length, Math.Ceiling(50 * SampleRate / (2 * Math.PI * cutoffHz)) + 64);
            float[] tail = _bus.AsSpan(_bus.Length - warm).ToArray();
            filter.ProcessInPlace(tail);
        }

        filter.ProcessInPlace(_bus);
    }

    private static void Accumulate(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && target.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            for (; i <= target.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var sum = new Vector<float>(target[i..]) + new Vector<float>(source[i..]) * g;
                sum.CopyTo(target[i..]);
            }
        }

        for (; i < target.Length; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    internal static void ApplyEdgeFades(float[] samples, int fadeLength)
    {
        int n = Math.Min(fadeLength, samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }

        if (samples.Length > 0)
        {
            samples[0] = 0;
            samples[^1] = 0;
        }
    }
}
