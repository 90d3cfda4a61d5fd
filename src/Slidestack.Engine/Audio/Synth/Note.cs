using System.Globalization;

namespace Slidestack.Engine.Audio.Synth;

/// <summary>MIDI note numbers and names ("A4" = 69 = 440 Hz, equal temperament).</summary>
public static class Note
{
    public const int Lowest = 0;
    public const int Highest = 127;

    private static readonly int[] LetterOffsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    /// <summary>Frequency of a MIDI note in Hz.</summary>
    public static double ToHz(int midiNote)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(midiNote, Lowest);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(midiNote, Highest);
        return 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);
    }

    /// <summary>Frequency of a note name such as "C4", "F#3" or "Bb5".</summary>
    public static double ToHz(string name) => ToHz(Parse(name));

    /// <summary>MIDI number of a note name: letter A-G, optional '#' or 'b', octave -1..9 (C4 = 60).</summary>
    public static int Parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!TryParse(name, out int midi))
        {
            throw new FormatException($"Not a note name in MIDI range: '{name}'");
        }

        return midi;
    }

    public static bool TryParse(string name, out int midiNote)
    {
        midiNote = -1;
        if (string.IsNullOrEmpty(name) || name.Length < 2)
        {
            return false;
        }

        int letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6)
        {
            return false;
        }

        int pos = 1;
        int accidental = 0;
        if (name[pos] == '#')
        {
            accidental = 1;
            pos++;
        }
        else if (name[pos] == 'b')
        {
            accidental = -1;
            pos++;
        }

        if (!int.TryParse(name.AsSpan(pos), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave is < -1 or > 9)
        {
            return false;
        }

        int midi = (octave + 1) * 12 + LetterOffsets[letter] + accidental;
        if (midi is < Lowest or > Highest)
        {
            return false;
        }

        midiNote = midi;
        return true;
    }
}
