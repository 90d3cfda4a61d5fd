/*
 * Checks the synthesised sound clips by measuring their samples instead of comparing them with
 * stored audio. Theories run over the preset names and test length, loudness, quiet edges and
 * repeatability, while other tests cover caching, distinctness and the refusal of unknown names.
 * Two ways to get a clip matter throughout: Build makes a new one on every call, and Create hands
 * out one shared instance per name, the same one the named property returns.
 */
using Slidestack.Engine.Audio;
using Slidestack.Engine.Audio.Synth;
using Slidestack.Engine.Tests.Synth;
using Slidestack.Game.Scenes.Sounds;

namespace Slidestack.Game.Tests.Sounds;

public class SoundPresetsTests
{
    /// <summary>
    /// Shortest and longest accepted length in seconds, both inclusive. A new preset needs a row
    /// here, one in Properties and an entry in the expected list of
    /// The_game_s_sounds_are_all_there; AllNames follows SoundPresets.Names by itself.
    /// </summary>
    public static TheoryData<string, double, double> Durations => new()
    {
        { "click", 0.02, 0.12 },
        { "tile-laid", 0.06, 0.3 },
        { "bump", 0.06, 0.3 },
        { "stack-moved", 0.15, 0.6 },
        { "stack-empty", 0.2, 0.9 },
        { "victory", 1.0, 3.0 },
        { "win-jingle", 1.0, 3.5 },
        { "lost-jingle", 1.0, 3.5 },
        { "coins-flying", 0.5, 2.0 },
        { "music", 20.0, 60.0 },
    };

    public static TheoryData<string> AllNames => new(SoundPresets.Names);

    /// <summary>
    /// The properties are wrapped in functions so that building this table does not fetch any clip;
    /// the test calls the function itself.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>> Properties => new()
    {
        { "click", () => SoundPresets.Click },
        { "tile-laid", () => SoundPresets.TileLaid },
        { "stack-moved", () => SoundPresets.StackMoved },
        { "bump", () => SoundPresets.Bump },
        { "stack-empty", () => SoundPresets.StackEmpty },
        { "victory", () => SoundPresets.Victory },
        { "win-jingle", () => SoundPresets.WinJingle },
        { "lost-jingle", () => SoundPresets.LostJingle },
        { "coins-flying", () => SoundPresets.CoinsFlying },
        { "music", () => SoundPresets.Music },
    };

    [Fact]
    public void The_game_s_sounds_are_all_there()
    {
        // Compares whole sequences, so a preset that is added, removed or moved to another
        // position fails here.
        Assert.Equal(
            ["click", "tile-laid", "bump", "stack-moved", "stack-empty", "victory", "win-jingle", "lost-jingle", "coins-flying", "music"],
            SoundPresets.Names);
        Assert.All(SoundPresets.Names, name => Assert.True(SoundPresets.Exists(name)));
    }

    [Theory]
    [MemberData(nameof(Durations))]
    public void Clip_is_44100_hz_mono_of_a_fitting_length(string name, double minSeconds, double maxSeconds)
    {
        AudioClip clip = SoundPresets.Create(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(SynthDefaults.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_finite_audible_and_under_the_peak_limit(string name)
    {
        float[] s = SoundPresets.Create(name).Samples;
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        float peak = ClipMeasure.MaxAbs(s);
        Assert.InRange(peak, 0.3f, SynthDefaults.PeakLimit);
        // A high peak alone is not enough. A burst at 0.5 that fills a thousandth of the clip has
        // an RMS of about 0.016 and fails.
        Assert.True(ClipMeasure.Rms(s) > 0.03, "not just a blip of sound in silence");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_starts_and_ends_at_zero_without_a_click(string name)
    {
        float[] s = SoundPresets.Create(name).Samples;
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // At 44100 Hz half a millisecond is about 22 samples and three milliseconds about 132. The
        // end is checked twice: below 0.1 over the longer stretch, then below 0.05 right before
        // the last sample.
        int halfMs = ClipMeasure.Samples(0.0005);
        int threeMs = ClipMeasure.Samples(0.003);
        Assert.True(ClipMeasure.MaxAbs(s.AsSpan(0, halfMs)) < 0.05f, "start must rise from silence");
        Assert.True(ClipMeasure.MaxAbs(s.AsSpan(s.Length - halfMs)) < 0.05f, "end must settle into silence");
        Assert.True(ClipMeasure.MaxAbs(s.AsSpan(s.Length - threeMs)) < 0.1f, "last milliseconds must be quiet");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Building_twice_gives_identical_samples(string name)
    {
        AudioClip first = SoundPresets.Build(name);
        AudioClip second = SoundPresets.Build(name);
        Assert.NotSame(first, second);
        // Samples are compared exactly, with no tolerance, so synthesis has to be fully
        // repeatable: any noise in a preset must come from a fixed seed.
        Assert.Equal(first.Samples, second.Samples);
        Assert.Equal(SoundPresets.Create(name).Samples, first.Samples);
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void Create_and_the_named_property_share_one_cached_clip(string name, Func<AudioClip> property)
    {
        Assert.Same(SoundPresets.Create(name), SoundPresets.Create(name));
        Assert.Same(SoundPresets.Create(name), property());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Shared_clip_knows_its_length_before_rendering_and_renders_what_build_makes(string name)
    {
        AudioClip built = SoundPresets.Build(name);
        AudioClip shared = SoundPresets.Create(name);
        // The count and length are compared before Samples is read, because reading Samples is
        // what makes sure the clip is rendered. The clip is shared across tests, so it may already
        // be rendered here and the test cannot assume otherwise.
        Assert.Equal(built.SampleCount, shared.SampleCount);
        Assert.Equal(built.Length, shared.Length);
        Assert.Equal(built.Samples, shared.Samples);
        Assert.True(shared.IsRendered);
    }

    [Fact]
    public void Concurrent_first_use_makes_a_single_clip()
    {
        var seen = new AudioClip[8];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = SoundPresets.Create("lost-jingle"));
        Assert.All(seen, clip => Assert.Same(seen[0], clip));
    }

    [Fact]
    public void Every_preset_sounds_different()
    {
        var clips = SoundPresets.Names.Select(SoundPresets.Create).ToList();
        for (int a = 0; a < clips.Count; a++)
        {
            for (int b = a + 1; b < clips.Count; b++)
            {
                // Clips differ in length, so only the common stretch from the start is compared;
                // Zip stops at the shorter side. The RMS of the sample differences must exceed
                // 0.05 for each pair, and two identical clips would give 0.
                int n = Math.Min(clips[a].Samples.Length, clips[b].Samples.Length);
                double difference = ClipMeasure.Rms(clips[a].Samples.AsSpan(0, n).ToArray().Zip(clips[b].Samples, (x, y) => x - y).ToArray());
                Assert.True(difference > 0.05, $"{clips[a].Name} and {clips[b].Name} are nearly the same ({difference})");
            }
        }
    }

    /// <summary>
    /// Names match exactly: a capital, an underscore for the hyphen, an empty text or a trailing
    /// space is enough to be refused.
    /// </summary>
    [Theory]
    [InlineData("Click")]
    [InlineData("tile_laid")]
    [InlineData("")]
    [InlineData("music ")]
    public void Unknown_names_are_refused_with_the_known_ones_listed(string name)
    {
        Assert.False(SoundPresets.Exists(name));
        var create = Assert.Throws<ArgumentException>(() => SoundPresets.Create(name));
        // None of the refused names contains "coins-flying", so finding it in the message shows
        // that the known names are listed.
        Assert.Contains("coins-flying", create.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => SoundPresets.Build(name));
    }

    [Fact]
    public void Null_name_is_refused()
    {
        Assert.False(SoundPresets.Exists(null!));
        // Exists answers false for null, while Create throws. Assert.Throws wants the exact type,
        // so a plain ArgumentException would not pass here.
        Assert.Throws<ArgumentNullException>(() => SoundPresets.Create(null!));
    }
}
