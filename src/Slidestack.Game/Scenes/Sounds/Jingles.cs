/*
 * Synthesises the longer cues, each by layering timed tones in a Mixer and finishing the mix under
 * its SoundNames name. The public length constants size the mixers, and SoundPresets also uses
 * them to state a clip's length before it is rendered. A change in timing must therefore still fit
 * its constant, release tails included. Brass and Sparkle add groups of tones to a mixer the
 * caller owns, and random choices come from fixed seeds, so they repeat on each render.
 */
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Game.Scenes.Sounds;

/// <summary>Longer musical cues: end of level and rewards.</summary>
internal static class Jingles
{
    /// <summary>
    /// Quick attack and a low sustain for the tune's notes, against the slow attack and long
    /// release of Pad for held chords.
    /// </summary>
    private static readonly Adsr Pluck = new(0.004, 0.35, 0.25, 0.25);
    private static readonly Adsr Pad = new(0.08, 0.3, 0.7, 0.6);

    /// <summary>A rising major arpeggio that lands on a held, brassy chord.</summary>
    public const double VictorySeconds = 1.9;

    public static AudioClip Victory()
    {
        var mix = Mixer.ForSeconds(VictorySeconds);
        string[] run = ["C5", "E5", "G5"];
        // Notes start 0.12 s apart and are held for 0.09 s, at 0, 0.12 and 0.24, so the chord at
        // 0.36 falls on the next step of the same rhythm.
        for (int i = 0; i < run.Length; i++)
        {
            Brass(mix, run[i], i * 0.12, 0.09, 0.5f);
        }

        // Four notes sound together here, so each gets a lower gain than the single notes of the
        // run.
        foreach (string note in new[] { "C5", "E5", "G5", "C6" })
        {
            Brass(mix, note, 0.36, 0.85, 0.32f);
        }

        // The longest tail sets the clip's length: 0.36 + 0.9 held + 0.6 release = 1.86 s, just
        // inside 1.9.
        mix.AddTone(Tone.At("C3", 0.9, Pad, 0.3f) with { CutoffHz = 800 }, 0.36);
        mix.AddTone(Tone.At("C4", 0.9, Pad, 0.25f, Waveform.Triangle) with { CutoffHz = 1200 }, 0.36);
        return mix.Finish(SoundNames.Victory, 0.85f);
    }

    /// <summary>A happy little tune over a C major chord, ending on a high, ringing C.</summary>
    public const double WinJingleSeconds = 2.0;

    public static AudioClip WinJingle()
    {
        var mix = Mixer.ForSeconds(WinJingleSeconds);
        (string Note, double At, double Len)[] tune =
        [
            ("G4", 0.00, 0.12), ("C5", 0.14, 0.12), ("E5", 0.28, 0.12), ("G5", 0.42, 0.2),
            ("E5", 0.64, 0.12), ("G5", 0.78, 0.12), ("C6", 0.92, 0.6),
        ];
        foreach ((string note, double at, double len) in tune)
        {
            mix.AddTone(Tone.At(note, len, Pluck, 0.55f, Waveform.Triangle) with { CutoffHz = 3500 }, at);
            // The frequency set from the note is replaced by its double, adding a quiet octave
            // above the melody.
            mix.AddTone(Tone.At(note, len, Pluck, 0.2f) with { Frequency = Note.ToHz(note) * 2 }, at);
        }

        foreach (string note in new[] { "C4", "E4", "G4" })
        {
            mix.AddTone(Tone.At(note, 1.2, Pad, 0.18f, Waveform.Triangle) with { CutoffHz = 1500, DetuneCents = 7 }, 0.0);
        }

        mix.AddTone(Tone.At("C3", 1.3, Pad, 0.22f), 0.0);
        // Starts with the final C6 at 0.92; five pings 0.09 s apart put the last at 1.28.
        Sparkle(mix, 0.92, 5, 91);
        return mix.Finish(SoundNames.WinJingle, 0.85f);
    }

    /// <summary>A gentle falling "wah-wah-wah-waah", the last note wavering; sad but not harsh.</summary>
    public const double LostJingleSeconds = 2.2;

    public static AudioClip LostJingle()
    {
        var mix = Mixer.ForSeconds(LostJingleSeconds);
        (string Note, double At, double Len)[] fall = [("G4", 0.0, 0.28), ("F#4", 0.36, 0.28), ("F4", 0.72, 0.28), ("E4", 1.08, 0.7)];
        var env = new Adsr(0.04, 0.15, 0.7, 0.35);
        foreach ((string note, double at, double len) in fall)
        {
            // The last note is recognised by its name, which works while E4 occurs once in the
            // list. It alone gets vibrato and a glide down to 97% of its pitch.
            bool last = note == "E4";
            var tone = Tone.At(note, len, env, 0.6f, Waveform.Triangle) with
            {
                CutoffHz = 1800,
                EndCutoffHz = 900,
                DetuneCents = 5,
                VibratoHz = last ? 5.5 : 0,
                VibratoCents = last ? 18 : 0,
                EndFrequency = last ? Note.ToHz(note) * 0.97 : 0,
            };
            mix.AddTone(tone, at);
        }

        // The low C3 lies under the whole fall and ends at about 1.6 + 0.5 = 2.1 s, before the 2.2
        // s clip does.
        mix.AddTone(Tone.At("C3", 1.6, new Adsr(0.1, 0.4, 0.6, 0.5), 0.2f) with { CutoffHz = 600 }, 0.0);
        return mix.Finish(SoundNames.LostJingle, 0.8f);
    }

    /// <summary>A shower of small metallic pings at irregular (seeded) times.</summary>
    public const double CoinsFlyingSeconds = 1.15;

    public static AudioClip CoinsFlying()
    {
        var mix = Mixer.ForSeconds(CoinsFlyingSeconds);
        // The draws run in the order pitch, gain, gap; an extra draw in between would change
        // everything after it.
        var rng = new NoiseGenerator(4242);
        string[] pitches = ["E6", "G6", "B6", "E7"];
        double at = 0;
        // Gaps run from 0.045 to 0.095 s, so either limit may end the shower. Starting no ping at
        // 0.95 or later leaves room for its tail within 1.15 s.
        for (int i = 0; i < 14 && at < 0.95; i++)
        {
            // Scales a draw from 0 up to, but not including, 1 to an index: 0.6 * 4 = 2.4 picks
            // entry 2, "B6".
            double hz = Note.ToHz(pitches[(int)(rng.NextDouble() * pitches.Length)]);
            float gain = (float)(0.45 + 0.4 * rng.NextDouble());
            mix.AddTone(new Tone
            {
                Wave = Waveform.SoftSquare,
                Softness = 2.5,
                Frequency = hz,
                Gate = 0.03,
                Envelope = new Adsr(0.002, 0.1, 0, 0.1),
                Gain = gain,
                CutoffHz = 6000,
            }, at);
            // A weaker echo of the ping, 35 ms later and a fifth higher (1.5 times the frequency).
            mix.AddTone(new Tone { Frequency = hz * 1.5, Gate = 0.02, Envelope = new Adsr(0.001, 0.05, 0, 0.05), Gain = gain * 0.3f }, at + 0.035);
            at += 0.045 + 0.05 * rng.NextDouble();
        }

        return mix.Finish(SoundNames.CoinsFlying, 0.8f);
    }

    /// <summary>
    /// One brassy note, shared by the run and the chord of Victory so that both have the same
    /// timbre.
    /// </summary>
    private static void Brass(Mixer mix, string note, double at, double gate, float gain)
    {
        var env = new Adsr(0.015, 0.2, 0.6, 0.45);
        mix.AddTone(Tone.At(note, gate, env, gain, Waveform.SoftSquare) with { Softness = 2.2, CutoffHz = 2600, DetuneCents = 6 }, at);
    }

    /// <summary>
    /// Adds evenly spaced quiet pings, each at a pitch drawn between C7 and one and a half times
    /// its frequency.
    /// </summary>
    private static void Sparkle(Mixer mix, double from, int count, uint seed)
    {
        var rng = new NoiseGenerator(seed);
        for (int i = 0; i < count; i++)
        {
            double hz = Note.ToHz("C7") * (1 + 0.5 * rng.NextDouble());
            mix.AddTone(new Tone { Frequency = hz, Gate = 0.01, Envelope = new Adsr(0.002, 0.08, 0, 0.08), Gain = 0.12f }, from + i * 0.09);
        }
    }
}
