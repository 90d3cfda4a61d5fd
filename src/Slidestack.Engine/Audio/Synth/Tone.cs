namespace Slidestack.Engine.Audio.Synth;

/// <summary>One synthesised note: an oscillator (optionally doubled and detuned), an envelope and a filter.</summary>
public sealed record Tone
{
    public static readonly Adsr DefaultEnvelope = new(0.005, 0.15, 0.0, 0.05);

    public Waveform Wave { get; init; } = Waveform.Sine;

    public double Frequency { get; init; } = 440;

    /// <summary>Frequency reached at the end of the note (exponential glide); 0 keeps the start frequency.</summary>
    public double EndFrequency { get; init; }

    /// <summary>How long the key is held, in seconds; the release follows.</summary>
    public double Gate { get; init; } = 0.1;

    public Adsr Envelope { get; init; } = DefaultEnvelope;

    public float Gain { get; init; } = 1f;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the oscillator unfiltered.</summary>
    public double CutoffHz { get; init; }

    /// <summary>Cutoff reached at the end of the note (exponential sweep); 0 keeps the start cutoff.</summary>
    public double EndCutoffHz { get; init; }

    /// <summary>Adds a second oscillator this many cents above the first (chorus-like width); 0 for one.</summary>
    public double DetuneCents { get; init; }

    public double VibratoHz { get; init; }

    public double VibratoCents { get; init; }

    /// <summary>Edge steepness of <see cref="Waveform.SoftSquare"/>.</summary>
    public double Softness { get; init; } = 4;

    /// <summary>Seed of <see cref="Waveform.Noise"/>.</summary>
    public uint Seed { get; init; } = 1;

    public double Duration => Envelope.Length(Gate);

    public int LengthInSamples(int sampleRate) => (int)Math.Ceiling(Duration * sampleRate);

    public static Tone At(string note, double gate, Adsr envelope, float gain, Waveform wave = Waveform.Sine) =>
        new() { Frequency = Note.ToHz(note), Gate = gate, Envelope = envelope, Gain = gain, Wave = wave };
}
