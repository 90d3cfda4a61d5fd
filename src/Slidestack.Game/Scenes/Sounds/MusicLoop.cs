using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Game.Scenes.Sounds;

/// <summary>
/// Renders <see cref="MusicScore"/> as a seamless loop: everything is mixed on circular buses, so the pad and echo
/// tails of the last bar run on into the first exactly as they do across any other bar line. The melody rests
/// on the last beat, which keeps the seam (and the few milliseconds of edge fade there) in a softer moment.
/// </summary>
internal static class MusicLoop
{
    private static readonly Adsr PadEnvelope = new(0.5, 1.0, 0.75, 0.9);
    private static readonly Adsr BassEnvelope = new(0.008, 0.25, 0.55, 0.12);
    private static readonly Adsr PluckEnvelope = new(0.006, 0.45, 0.3, 0.3);
    private static readonly Adsr SheenEnvelope = new(0.004, 0.2, 0, 0.1);
    private static readonly Adsr BellEnvelope = new(0.003, 0.25, 0, 0.15);
    private static readonly Adsr KickEnvelope = new(0.002, 0.12, 0, 0.06);
    private static readonly Adsr ShakerEnvelope = new(0.008, 0.04, 0, 0.02);

    /// <summary>Length of the loop in samples at a rate, known without rendering it.</summary>
    public static int SampleCount(int sampleRate = SynthDefaults.SampleRate) =>
        MusicScore.TotalBeats * BeatSamples(sampleRate);

    public static AudioClip Build(int sampleRate = SynthDefaults.SampleRate)
    {
        double beatSeconds = 60.0 / MusicScore.BeatsPerMinute;
        int beatSamples = BeatSamples(sampleRate);
        int total = SampleCount(sampleRate);
        var main = new Mixer(total, sampleRate, circular: true);
        var pads = new Mixer(total, sampleRate, circular: true);
        var bass = new Mixer(total, sampleRate, circular: true);
        var lead = new Mixer(total, sampleRate, circular: true);

        // Each part renders into its own bus, so the parts can be made side by side; they are summed below in a
        // fixed order, which keeps the result identical from run to run. Filtering a whole bus once is far cheaper
        // than filtering every note.
        Parallel.Invoke(
            () =>
            {
                ForEachBar(beatSamples, (chord, barStart, _, _) => AddPad(pads, chord, barStart, MusicScore.BeatsPerBar * beatSeconds));
                pads.ApplyLowPass(1100);
            },
            () =>
            {
                ForEachBar(beatSamples, (chord, barStart, _, _) => AddBass(bass, chord, barStart, beatSamples, beatSeconds));
                bass.ApplyLowPass(450);
            },
            () =>
            {
                AddMelody(lead, beatSamples, beatSeconds);
                lead.ApplyLowPass(2600);
            },
            () => ForEachBar(beatSamples, (chord, barStart, bar, closing) =>
            {
                if (bar is >= 8 and < 12)
                {
                    AddArpeggio(main, chord, barStart, beatSamples, beatSeconds);
                }

                if (bar >= 4)
                {
                    AddDrums(main, barStart, beatSamples, closing, (uint)bar);
                }
            }));

        // Dry lead plus two dotted-eighth echoes.
        int echo = beatSamples * 3 / 4;
        main.AddMix(pads, 1f);
        main.AddMix(bass, 1f);
        main.AddMix(lead, 1f);
        main.AddMix(lead, 0.28f, echo);
        main.AddMix(lead, 0.12f, echo * 2);
        return main.Finish(SoundNames.Music, 0.7f);
    }

    private static int BeatSamples(int sampleRate) => (int)Math.Round(60.0 / MusicScore.BeatsPerMinute * sampleRate);

    private static void ForEachBar(int beatSamples, Action<string, int, int, bool> part)
    {
        for (int bar = 0; bar < MusicScore.Bars; bar++)
        {
            part(MusicScore.Chords[bar], bar * MusicScore.BeatsPerBar * beatSamples, bar, bar == MusicScore.Bars - 1);
        }
    }

    private static void AddMelody(Mixer lead, int beatSamples, double beatSeconds)
    {
        foreach ((double beat, double beats, int midi) in MusicScore.Melody())
        {
            int at = (int)Math.Round(beat * beatSamples);
            double hz = Note.ToHz(midi);
            double gate = beats * beatSeconds * 0.9;
            lead.AddTone(new Tone { Wave = Waveform.Triangle, Frequency = hz, Gate = gate, Envelope = PluckEnvelope, Gain = 0.42f }, at);
            lead.AddTone(new Tone { Frequency = hz * 2, Gate = Math.Min(gate, 0.15), Envelope = SheenEnvelope, Gain = 0.06f }, at);
        }
    }

    private static void AddPad(Mixer mix, string chord, int at, double gate)
    {
        foreach (int midi in MusicScore.PadVoicing(chord))
        {
            mix.AddTone(new Tone
            {
                Wave = Waveform.Triangle,
                Frequency = Note.ToHz(midi),
                Gate = gate,
                Envelope = PadEnvelope,
                Gain = 0.15f,
                DetuneCents = 8,
            }, at);
        }
    }

    private static void AddBass(Mixer mix, string chord, int barStart, int beatSamples, double beatSeconds)
    {
        (int root, int fifth) = MusicScore.BassNotes(chord);
        (int Midi, double Beat, double Beats)[] pattern = [(root, 0, 1.75), (fifth, 2, 1), (root, 3, 0.75)];
        foreach ((int midi, double beat, double beats) in pattern)
        {
            int at = barStart + (int)Math.Round(beat * beatSamples);
            double hz = Note.ToHz(midi);
            double gate = beats * beatSeconds * 0.9;
            mix.AddTone(new Tone { Wave = Waveform.Triangle, Frequency = hz, Gate = gate, Envelope = BassEnvelope, Gain = 0.3f }, at);
        }
    }

    private static void AddArpeggio(Mixer mix, string chord, int barStart, int beatSamples, double beatSeconds)
    {
        int[] voicing = MusicScore.PadVoicing(chord);
        int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
        for (int step = 0; step < order.Length; step++)
        {
            int at = barStart + step * beatSamples / 2;
            double hz = Note.ToHz(voicing[order[step]] + 12);
            mix.AddTone(new Tone { Frequency = hz, Gate = beatSeconds * 0.4, Envelope = BellEnvelope, Gain = 0.07f }, at);
        }
    }

    private static void AddDrums(Mixer mix, int barStart, int beatSamples, bool closing, uint seed)
    {
        foreach (int beat in new[] { 0, 2 })
        {
            mix.AddTone(new Tone { Frequency = 120, EndFrequency = 48, Gate = 0.12, Envelope = KickEnvelope, Gain = 0.22f }, barStart + beat * beatSamples);
        }

        int shakers = closing ? MusicScore.BeatsPerBar - 1 : MusicScore.BeatsPerBar;
        for (int beat = 0; beat < shakers; beat++)
        {
            mix.AddTone(new Tone
            {
                Wave = Waveform.Noise,
                Seed = seed * 16 + (uint)beat,
                Gate = 0.045,
                Envelope = ShakerEnvelope,
                Gain = 0.05f,
                CutoffHz = 9000,
            }, barStart + beat * beatSamples + beatSamples / 2);
        }
    }
}
