namespace Slidestack.Engine.Audio;

/// <summary>
/// A mono PCM clip, samples in -1..1. A clip is either made from samples at hand or deferred: its length is known
/// at once, its samples are synthesised the first time someone needs them (on that thread, or on a worker through
/// <see cref="Prepare"/>) and kept from then on. A backend that never reads the samples never pays for them.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;
    private readonly object _gate = new();
    private Task? _preparing;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        _samples = new Lazy<float[]>(samples);
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _samples = new Lazy<float[]>(
            () =>
            {
                float[] made = render();
                return made.Length == sampleCount
                    ? made
                    : throw new InvalidOperationException($"Clip '{name}' promised {sampleCount} samples and rendered {made.Length}.");
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount { get; }

    /// <summary>Seconds, known without rendering.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>The samples; a deferred clip renders them here (once) if no one has yet.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>True once the samples exist.</summary>
    public bool IsRendered => _samples.IsValueCreated;

    /// <summary>
    /// A clip of a known length whose samples <paramref name="render"/> makes on first need; the rendered clip must
    /// have exactly <paramref name="sampleCount"/> samples at <paramref name="sampleRate"/>.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, Func<AudioClip> render)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, sampleCount, sampleRate, () =>
        {
            AudioClip made = render();
            return made.SampleRate == sampleRate
                ? made.Samples
                : throw new InvalidOperationException($"Clip '{name}' promised {sampleRate} Hz and rendered {made.SampleRate} Hz.");
        });
    }

    /// <summary>Renders the samples on a worker thread (once; later calls return the same task).</summary>
    public Task Prepare()
    {
        lock (_gate)
        {
            return _preparing ??= IsRendered ? Task.CompletedTask : Task.Run(() => _ = _samples.Value);
        }
    }

    public override string ToString() => Name;
}
