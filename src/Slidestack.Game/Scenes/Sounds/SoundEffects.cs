using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Game.Scenes.Sounds;

/// <summary>Short interface and board sounds.</summary>
internal static class SoundEffects
{
    /// <summary>A soft, short tick for buttons.</summary>
    public const double ClickSeconds = 0.045;

    public static AudioClip Click() => Mix(
        SoundNames.Click,
        ClickSeconds,
        0.55f,
        (Glide(1900, 1250, 0.004, new Adsr(0.0015, 0.02, 0, 0.02), 1f, 5000), 0.0),
        (Noise(11, 0.002, new Adsr(0.0008, 0.006, 0, 0.006), 0.35f, 4000), 0.0));

    /// <summary>A soft, low, muffled knock: a move that is refused.</summary>
    public const double BumpSeconds = 0.14;

    public static AudioClip Bump() => Mix(
        SoundNames.Bump,
        BumpSeconds,
        0.45f,
        (Glide(150, 95, 0.05, new Adsr(0.003, 0.07, 0, 0.04), 0.8f, 900), 0.0),
        (Noise(53, 0.006, new Adsr(0.002, 0.02, 0, 0.015), 0.3f, 700), 0.0));

    /// <summary>A woody "tock": a falling body tone, a brighter overtone and a muffled knock.</summary>
    public const double TileLaidSeconds = 0.16;

    public static AudioClip TileLaid()
    {
        var body = new Adsr(0.002, 0.1, 0, 0.04);
        return Mix(
            SoundNames.TileLaid,
            TileLaidSeconds,
            0.75f,
            (Glide(560, 440, 0.1, body, 0.8f, 3000), 0.0),
            (Glide(1120, 900, 0.01, new Adsr(0.001, 0.04, 0, 0.03), 0.25f, 4000, Waveform.Triangle), 0.0),
            (Glide(190, 120, 0.08, body, 0.45f), 0.0),
            (Noise(23, 0.004, new Adsr(0.001, 0.015, 0, 0.01), 0.5f, 1400), 0.0));
    }

    /// <summary>An airy swish that opens up, with a small rising tone under it.</summary>
    public const double StackMovedSeconds = 0.34;

    public static AudioClip StackMoved() => Mix(
        SoundNames.StackMoved,
        StackMovedSeconds,
        0.7f,
        (Noise(37, 0.16, new Adsr(0.07, 0.09, 0.45, 0.15), 0.9f, 500) with { EndCutoffHz = 3200 }, 0.0),
        (Glide(330, 520, 0.12, new Adsr(0.03, 0.1, 0.3, 0.12), 0.35f, 1600, Waveform.Triangle), 0.02));

    /// <summary>A bright two-note "ding-ding" (a fourth up) over a soft pop: a stack has been cleared.</summary>
    public const double StackEmptySeconds = 0.52;

    public static AudioClip StackEmpty()
    {
        var mix = Mixer.ForSeconds(StackEmptySeconds);
        var bell = new Adsr(0.003, 0.3, 0, 0.15);
        foreach ((string note, double at) in new[] { ("G5", 0.0), ("C6", 0.085) })
        {
            double hz = Note.ToHz(note);
            mix.AddTone(new Tone { Frequency = hz, Gate = 0.25, Envelope = bell, Gain = 0.7f }, at);
            mix.AddTone(new Tone { Frequency = hz * 2, Gate = 0.03, Envelope = new Adsr(0.002, 0.12, 0, 0.08), Gain = 0.2f }, at);
            mix.AddTone(new Tone { Wave = Waveform.Triangle, Frequency = hz, Gate = 0.2, Envelope = bell, Gain = 0.25f, CutoffHz = 3000 }, at);
        }

        mix.AddTone(Glide(300, 140, 0.01, new Adsr(0.002, 0.04, 0, 0.03), 0.4f), 0.0);
        return mix.Finish(SoundNames.StackEmpty, 0.75f);
    }

    /// <summary>The clip of <paramref name="tones"/>, each started at its time (seconds), mixed and finished at <paramref name="peak"/>.</summary>
    private static AudioClip Mix(string name, double seconds, float peak, params (Tone Tone, double At)[] tones)
    {
        var mix = Mixer.ForSeconds(seconds);
        foreach (var (tone, at) in tones)
        {
            mix.AddTone(tone, at);
        }

        return mix.Finish(name, peak);
    }

    /// <summary>A tone whose pitch falls or rises from <paramref name="fromHz"/> to <paramref name="toHz"/>; no filter at a cutoff of 0.</summary>
    private static Tone Glide(double fromHz, double toHz, double gate, Adsr envelope, float gain, double cutoffHz = 0, Waveform wave = Waveform.Sine) =>
        new() { Wave = wave, Frequency = fromHz, EndFrequency = toHz, Gate = gate, Envelope = envelope, Gain = gain, CutoffHz = cutoffHz };

    /// <summary>A filtered noise burst (a tick, a knock, a swish); a seed always gives the same noise.</summary>
    private static Tone Noise(uint seed, double gate, Adsr envelope, float gain, double cutoffHz) =>
        new() { Wave = Waveform.Noise, Seed = seed, Gate = gate, Envelope = envelope, Gain = gain, CutoffHz = cutoffHz };
}
