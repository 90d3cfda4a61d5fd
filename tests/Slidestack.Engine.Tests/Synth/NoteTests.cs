/*
 * Checks the conversion from MIDI numbers and note names to frequencies. ToHz is compared with
 * known pitches and with the ratios between notes, while Parse and TryParse are run on the same
 * names so that the two stay in agreement.
 */
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Engine.Tests.Synth;

public class NoteTests
{
    [Theory]
    [InlineData(69, 440.0)]
    [InlineData(57, 220.0)]
    [InlineData(81, 880.0)]
    [InlineData(60, 261.6256)]
    [InlineData(0, 8.1758)]
    [InlineData(127, 12543.854)]
    public void Midi_note_maps_to_equal_tempered_frequency(int midi, double hz)
    {
        // The tolerance is relative, because a fixed one would be too loose at 8 Hz or too tight
        // at 12 kHz.
        Assert.Equal(hz, Note.ToHz(midi), hz * 1e-5);
    }

    [Fact]
    public void Every_octave_doubles_and_every_semitone_rises_by_the_twelfth_root_of_two()
    {
        for (int n = 0; n + 12 <= Note.Highest; n++)
        {
            Assert.Equal(2.0, Note.ToHz(n + 12) / Note.ToHz(n), 1e-9);
            Assert.Equal(Math.Pow(2, 1 / 12.0), Note.ToHz(n + 1) / Note.ToHz(n), 1e-9);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(128)]
    public void Midi_note_outside_range_is_rejected(int midi)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Note.ToHz(midi));
    }

    /// <summary>
    /// The number is (octave + 1) * 12 plus the semitone above C, so Bb3 is 4 * 12 + 10 = 58. The
    /// letter may be lower case.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("B3", 59)]
    [InlineData("Bb3", 58)]
    [InlineData("e5", 76)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("F#2", 42)]
    public void Note_names_parse_to_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, Note.Parse(name));
        Assert.True(Note.TryParse(name, out int parsed));
        Assert.Equal(midi, parsed);
    }

    /// <summary>
    /// G#9 would be 128 and Cb-1 would be -1, one step outside the range at either end. Trailing
    /// space is refused, not trimmed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("C")]
    [InlineData("H4")]
    [InlineData("C#")]
    [InlineData("Cx4")]
    [InlineData("4C")]
    [InlineData("C10")]
    [InlineData("G#9")]
    [InlineData("Cb-1")]
    [InlineData("A4 ")]
    public void Malformed_or_out_of_range_names_are_rejected(string name)
    {
        Assert.False(Note.TryParse(name, out int midi));
        // Failure yields -1 and not the usual default of 0, because 0 is a real note (C-1).
        Assert.Equal(-1, midi);
        Assert.Throws<FormatException>(() => Note.Parse(name));
    }

    [Fact]
    public void Name_and_number_give_the_same_frequency()
    {
        Assert.Equal(Note.ToHz(69), Note.ToHz("A4"));
        // Null is a caller's mistake with its own exception type, unlike malformed text, which
        // gives a FormatException.
        Assert.Throws<ArgumentNullException>(() => Note.Parse(null!));
    }
}
