using System.Globalization;

using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Game.Scenes.Sounds;

/// <summary>
/// The background tune on paper: sixteen bars of 4/4 in C major over I-V-vi-IV (with a vi-IV-I-V middle
/// section), a plucked melody written bar by bar as "note:beats" words ("-" is a rest).
/// </summary>
internal static class MusicScore
{
    public const int BeatsPerBar = 4;

    /// <summary>105 beats a minute is exactly 25,200 samples a beat at 44.1 kHz, so bars fall on whole samples.</summary>
    public const double BeatsPerMinute = 105;

    public static readonly string[] Chords =
    [
        "C", "G", "Am", "F",
        "C", "G", "Am", "F",
        "Am", "F", "C", "G",
        "C", "G", "Am", "F",
    ];

    public static readonly string[] MelodyBars =
    [
        "E5:1 G5:1 C6:1.5 B5:.5", "G5:1.5 D5:.5 B4:1 D5:1", "C5:1 E5:1 A5:1.5 G5:.5", "F5:1 E5:.5 D5:.5 C5:2",
        "E5:1 G5:1 C6:1.5 B5:.5", "G5:1.5 D5:.5 B4:1 D5:1", "C5:1 E5:1 A5:1.5 G5:.5", "A5:1 G5:1 F5:1 E5:1",
        "A5:1.5 G5:.5 E5:2", "F5:1.5 E5:.5 C5:2", "E5:1 G5:1 C6:2", "B5:1 A5:.5 G5:.5 D5:2",
        "E5:1 G5:1 C6:1.5 B5:.5", "G5:1.5 D5:.5 B4:1 D5:1", "C5:1 E5:1 A5:1.5 G5:.5", "F5:1 E5:1 C5:1 -:1",
    ];

    public static int Bars => Chords.Length;

    public static int TotalBeats => Bars * BeatsPerBar;

    /// <summary>Close-voiced triad around middle C, so the pads move by small steps.</summary>
    public static int[] PadVoicing(string chord) => chord switch
    {
        "C" => [60, 64, 67],
        "G" => [59, 62, 67],
        "Am" => [60, 64, 69],
        "F" => [60, 65, 69],
        _ => throw new ArgumentOutOfRangeException(nameof(chord), chord, "Chord not in the tune"),
    };

    /// <summary>Bass root (octave 2-3) and the fifth above it.</summary>
    public static (int Root, int Fifth) BassNotes(string chord) => chord switch
    {
        "C" => (48, 55),
        "G" => (43, 50),
        "Am" => (45, 52),
        "F" => (41, 48),
        _ => throw new ArgumentOutOfRangeException(nameof(chord), chord, "Chord not in the tune"),
    };

    /// <summary>The melody as (start beat, length in beats, MIDI note), rests left out.</summary>
    public static IReadOnlyList<(double Beat, double Beats, int Midi)> Melody()
    {
        var notes = new List<(double, double, int)>();
        for (int bar = 0; bar < MelodyBars.Length; bar++)
        {
            double beat = bar * BeatsPerBar;
            foreach (string word in MelodyBars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = word.IndexOf(':', StringComparison.Ordinal);
                string pitch = word[..colon];
                double beats = double.Parse(word.AsSpan(colon + 1), CultureInfo.InvariantCulture);
                if (pitch != "-")
                {
                    notes.Add((beat, beats, Note.Parse(pitch)));
                }

                beat += beats;
            }

            if (Math.Abs(beat - (bar + 1) * BeatsPerBar) > 1e-9)
            {
                throw new InvalidOperationException($"Melody bar {bar + 1} does not fill {BeatsPerBar} beats");
            }
        }

        return notes;
    }
}
