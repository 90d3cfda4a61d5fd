using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Game.Scenes.Sounds;

/// <summary>Short interface and board sounds.</summary>
internal static class SoundEffects
{
    /// <summary>A soft, short tick for buttons.</summary>
    public const double ClickSeconds = 0.045;

    public static AudioClip Click()
    {
        var mix = Mixer.ForSeconds(ClickSeconds);
        mix.AddTone(new Tone
        {
            Frequency = 1900,
            EndFrequency = 1250,
            Gate = 0.004,
            Envelope = new Adsr(0.0015, 0.02, 0, 0.02),
            Gain = 1f,
            CutoffHz = 5000,
        }, 0.0);
        mix.AddTone(new Tone
        {
            Wave = Waveform.Noise,
            Seed = 11,
            Gate = 0.002,
            Envelope = new Adsr(0.0008, 0.006, 0, 0.006),
            Gain = 0.35f,
            CutoffHz = 4000,
        }, 0.0);
        return mix.Finish(SoundNames.Click, 0.55f);
    }

    /// <summary>A soft, low, muffled knock: a move that is refused.</summary>
    public const double BumpSeconds = 0.14;

    public static AudioClip Bump()
    {
        var mix = Mixer.ForSeconds(BumpSeconds);
        mix.AddTone(new Tone { Frequency = 150, EndFrequency = 95, Gate = 0.05, Envelope = new Adsr(0.003, 0.07, 0, 0.04), Gain = 0.8f, CutoffHz = 900 }, 0.0);
        mix.AddTone(new Tone
        {
            Wave = Waveform.Noise,
            Seed = 53,
            Gate = 0.006,
            Envelope = new Adsr(0.002, 0.02, 0, 0.015),
            Gain = 0.3f,
            CutoffHz = 700,
        }, 0.0);
        return mix.Finish(SoundNames.Bump, 0.45f);
    }

    /// <summary>A woody "tock": a falling body tone, a brighter overtone and a muffled knock.</summary>
    public const double TileLaidSeconds = 0.16;

    public static AudioClip TileLaid()
    {
        var mix = Mixer.ForSeconds(TileLaidSeconds);
        var body = new Adsr(0.002, 0.1, 0, 0.04);
        mix.AddTone(new Tone { Frequency = 560, EndFrequency = 440, Gate = 0.1, Envelope = body, Gain = 0.8f, CutoffHz = 3000 }, 0.0);
        mix.AddTone(new Tone
        {
            Wave = Waveform.Triangle,
            Frequency = 1120,
            EndFrequency = 900,
            Gate = 0.01,
            Envelope = new Adsr(0.001, 0.04, 0, 0.03),
            Gain = 0.25f,
            CutoffHz = 4000,
        }, 0.0);
        mix.AddTone(new Tone { Frequency = 190, EndFrequency = 120, Gate = 0.08, Envelope = body, Gain = 0.45f }, 0.0);
        mix.AddTone(new Tone
        {
            Wave = Waveform.Noise,
            Seed = 23,
            Gate = 0.004,
            Envelope = new Adsr(0.001, 0.015, 0, 0.01),
            Gain = 0.5f,
            CutoffHz = 1400,
        }, 0.0);
        return mix.Finish(SoundNames.TileLaid, 0.75f);
    }

    /// <summary>An airy swish that opens up, with a small rising tone under it.</summary>
    public const double StackMovedSeconds = 0.34;

    public static AudioClip StackMoved()
    {
        var mix = Mixer.ForSeconds(StackMovedSeconds);
        mix.AddTone(new Tone
        {
            Wave = Waveform.Noise,
            Seed = 37,
            Gate = 0.16,
            Envelope = new Adsr(0.07, 0.09, 0.45, 0.15),
            Gain = 0.9f,
            CutoffHz = 500,
            EndCutoffHz = 3200,
        }, 0.0);
        mix.AddTone(new Tone
        {
            Wave = Waveform.Triangle,
            Frequency = 330,
            EndFrequency = 520,
            Gate = 0.12,
            Envelope = new Adsr(0.03, 0.1, 0.3, 0.12),
            Gain = 0.35f,
            CutoffHz = 1600,
        }, 0.02);
        return mix.Finish(SoundNames.StackMoved, 0.7f);
    }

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

        mix.AddTone(new Tone
        {
            Frequency = 300,
            EndFrequency = 140,
            Gate = 0.01,
            Envelope = new Adsr(0.002, 0.04, 0, 0.03),
            Gain = 0.4f,
        }, 0.0);
        return mix.Finish(SoundNames.StackEmpty, 0.75f);
    }
}
