/*
 * Measures the rendered music clip and the score it is built from, mainly to show that it can loop
 * without a click, a gap or a jump in loudness. The seam, where the last sample meets the first,
 * is judged against the tune's own steps and bar lines, so most limits move with the music. The
 * tests share one sample array and only read it.
 */
using Slidestack.Engine.Audio.Synth;
using Slidestack.Engine.Tests.Synth;
using Slidestack.Game.Scenes.Sounds;

namespace Slidestack.Game.Tests.Sounds;

public class MusicLoopTests
{
    private const int Rate = SynthDefaults.SampleRate;
    private static readonly float[] Music = SoundPresets.Music.Samples;

    [Fact]
    public void Tune_lasts_at_least_twenty_seconds()
    {
        Assert.True(SoundPresets.Music.Length >= 20f, $"{SoundPresets.Music.Length} s");
    }

    [Fact]
    public void Last_and_first_samples_join_without_a_jump()
    {
        float[] s = Music;
        double typicalStep = 0;
        for (int i = 1; i < s.Length; i++)
        {
            typicalStep += Math.Abs(s[i] - s[i - 1]);
        }

        // A clip of n samples has n - 1 steps between neighbours.
        typicalStep /= s.Length - 1;
        // Without this check a silent clip would pass, since each limit below would compare 0 with
        // 0.
        Assert.True(typicalStep > 1e-4, "the tune is not silent");
        Assert.True(Math.Abs(s[^1] - s[0]) < 0.01f);

        // Played as a loop, the step from the last sample to the first (and the slope on either side) looks like
        // any other step in the tune.
        float seamStep = s[0] - s[^1];
        Assert.True(Math.Abs(seamStep) <= 3 * typicalStep, $"seam step {seamStep} vs typical {typicalStep}");
        // The slope must not bend sharply either: the step just after the seam, and then the one
        // just before it, may differ from the seam step by three typical steps at most.
        Assert.True(Math.Abs((s[1] - s[0]) - seamStep) <= 3 * typicalStep);
        Assert.True(Math.Abs(seamStep - (s[^1] - s[^2])) <= 3 * typicalStep);

        int window = Rate / 50;
        // Puts the last fiftieth of a second before the first one, so the seam lies in the middle
        // of the window.
        float[] acrossSeam = [.. s.AsSpan(s.Length - window), .. s.AsSpan(0, window)];
        float[] steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order().ToArray();
        // The steps are sorted, so only about one in a thousand of the tune's own steps is larger
        // than this.
        float highStep = steps[(int)(steps.Length * 0.999)];
        Assert.True(ClipMeasure.MaxStep(acrossSeam) <= highStep, "no click where the loop joins");
    }

    [Fact]
    public void Loop_seam_is_no_louder_a_change_than_the_tune_s_own_bar_lines()
    {
        float[] s = Music;
        int window = Rate / 5;
        double overall = ClipMeasure.Rms(s);
        double before = ClipMeasure.Rms(s.AsSpan(s.Length - window));
        double after = ClipMeasure.Rms(s.AsSpan(0, window));
        Assert.True(before > 0.2 * overall, $"the tune must not fall silent before it restarts ({before} vs {overall})");
        Assert.True(after > 0.2 * overall, $"nor start from silence ({after} vs {overall})");

        // Samples per bar. The length of a beat is rounded to whole samples first and then
        // multiplied by the beats.
        int bar = MusicScore.BeatsPerBar * (int)Math.Round(Rate * 60 / MusicScore.BeatsPerMinute);
        double largestBarLineChange = 0;
        // Starts at the second bar, because the start of the first is the seam itself.
        for (int at = bar; at < s.Length; at += bar)
        {
            double b = ClipMeasure.Rms(s.AsSpan(at - window, window));
            double a = ClipMeasure.Rms(s.AsSpan(at, window));
            // The logarithm treats louder and softer alike: a doubling and a halving both count as
            // about 0.69.
            largestBarLineChange = Math.Max(largestBarLineChange, Math.Abs(Math.Log(a / b)));
        }

        double seamChange = Math.Abs(Math.Log(after / before));
        Assert.True(seamChange <= largestBarLineChange * 1.25, $"seam {seamChange:F2} vs bar lines {largestBarLineChange:F2}");
    }

    [Fact]
    public void Last_chord_rings_on_into_the_first_bar_as_across_any_bar_line()
    {
        // The tune ends on F (F4 in the pad) and starts on C, which has no F4: any F4 heard at the start is the
        // last bar's release carried round the loop, as it would carry into the next bar anywhere else.
        float[] s = Music;
        double f4 = Note.ToHz("F4");
        int window = Rate / 4;
        // Takes the quarter second that ends a quarter second before the end, so the very last
        // stretch is left out.
        double lastBar = ClipMeasure.ToneLevel(s.AsSpan(s.Length - 2 * window, window), f4);
        double start = ClipMeasure.ToneLevel(s.AsSpan(0, window), f4);
        Assert.True(lastBar > 0.005, $"the last bar plays an F chord ({lastBar})");
        Assert.True(start > 0.2 * lastBar, $"F4 at the start {start} vs in the last bar {lastBar}");
    }

    [Fact]
    public void Tune_is_gentle_and_has_no_long_silences()
    {
        float[] s = Music;
        Assert.True(ClipMeasure.MaxAbs(s) <= 0.75f);
        int second = Rate;
        // One-second windows that overlap by half, so a quiet second cannot hide by straddling two
        // windows.
        for (int at = 0; at + second <= s.Length; at += second / 2)
        {
            Assert.True(ClipMeasure.Rms(s.AsSpan(at, second)) > 0.05, $"quiet stretch at {at / (double)Rate:F1} s");
        }
    }

    [Fact]
    public void Score_bars_fill_the_tune_and_the_melody_stays_in_a_singable_range()
    {
        var melody = MusicScore.Melody();
        // The score needs one melody bar for each chord.
        Assert.Equal(MusicScore.Chords.Length, MusicScore.MelodyBars.Length);
        Assert.NotEmpty(melody);
        Assert.All(melody, n =>
        {
            Assert.InRange(n.Midi, Note.Parse("G4"), Note.Parse("C6"));
            Assert.True(n.Beat + n.Beats <= MusicScore.TotalBeats);
        });
    }
}
