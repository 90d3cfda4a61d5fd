/*
 * Drives the voice mixer by hand, without an audio device: each test starts voices, pulls a number
 * of samples through Mix and examines the buffer and the voices' state. Time passes only through
 * those calls, so sample counts stand for durations. Most clips hold one constant value, which
 * makes the output show the gain directly and any click appear as a large step between
 * neighbouring samples. The tests cover deferred rendering, ramps, ending and looping, reuse of
 * voices, pausing, rate conversion and limiting.
 */
using Slidestack.App.Audio;
using Slidestack.Engine.Audio;

namespace Slidestack.App.Tests;

public sealed class VoiceMixerTests
{
    private const int Rate = 8000;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so voices do not carry over from
    /// one test to another.
    /// </summary>
    private readonly VoiceMixer _mixer = new(Rate);

    private static AudioClip Constant(float value, int length, int rate = Rate) =>
        new("dc", Enumerable.Repeat(value, length).ToArray(), rate);

    private float[] Mix(int n)
    {
        var buffer = new float[n];
        _mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Passing the last sample of the preceding buffer as previous also measures the jump across
    /// the border between two Mix calls; the default of 0 stands for silence before the first.
    /// </summary>
    private static float LargestStep(float[] samples, float previous = 0f)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s - previous));
            previous = s;
        }

        return max;
    }

    [Fact]
    public async Task A_clip_not_yet_rendered_is_rendered_on_a_worker_and_plays_from_its_start_once_ready()
    {
        using var release = new ManualResetEventSlim();
        var mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 means the render has not begun.
        var renderThread = -1;
        var clip = AudioClip.Deferred("slow", Rate, Rate, () =>
        {
            Volatile.Write(ref renderThread, Environment.CurrentManagedThreadId);
            // Holds the render back until the test has seen the mixer play silence; the time limit
            // keeps a failed test from blocking a worker for good.
            Assert.True(release.Wait(TimeSpan.FromSeconds(30)), "the test never released the render");
            return Constant(0.5f, Rate);
        });

        var voice = _mixer.Play(clip, 1f, loop: false);
        Assert.False(voice.IsReady);
        Assert.All(Mix(400), s => Assert.Equal(0f, s));
        // Silence mixed while waiting must not use up the clip, or its start would be lost.
        Assert.Equal(0, voice.Position);
        Assert.True(voice.IsPlaying);

        // The render has begun while this thread still runs the test, so it cannot be on this thread
        // (after the await below the pool may hand this very thread to a late render).
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref renderThread) != -1, TimeSpan.FromSeconds(30)), "the render never began");
        release.Set();
        await clip.Prepare().WaitAsync(TimeSpan.FromSeconds(30));
        var output = Mix(200);
        Assert.True(voice.IsReady);
        Assert.NotEqual(mainThread, renderThread);
        Assert.Equal(0.5f, output[^1], 3);
        Assert.Equal(200, voice.Position);
    }

    [Fact]
    public async Task A_clip_that_cannot_be_rendered_ends_its_voice_in_silence()
    {
        var clip = AudioClip.Deferred("broken", Rate, Rate, () => throw new InvalidOperationException("no score"));
        var voice = _mixer.Play(clip, 1f, loop: true);
        // Awaiting the failure first makes sure the render has already failed when Mix runs. The
        // voice loops, so it could not have ended by reaching the end of its clip.
        await Assert.ThrowsAsync<InvalidOperationException>(() => clip.Prepare().WaitAsync(TimeSpan.FromSeconds(30)));

        Assert.All(Mix(100), s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, _mixer.VoiceCount);
    }

    [Fact]
    public void A_start_ramps_up_instead_of_jumping()
    {
        _mixer.Play(Constant(0.5f, Rate), 1f, loop: false);
        var output = Mix(200);
        var rampLength = (int)(VoiceMixer.RampSeconds * Rate);
        Assert.True(output[0] < 0.05f, $"first sample {output[0]}");
        Assert.Equal(0.5f, output[rampLength + 2], 3);
        // RampStep is the largest gain change per sample, so a clip of level 0.5 may move by half
        // of it; 1e-4 allows for float rounding.
        Assert.True(LargestStep(output) <= (0.5f * _mixer.RampStep) + 1e-4f);
    }

    [Fact]
    public void Stop_fades_out_then_the_voice_ends()
    {
        var voice = _mixer.Play(Constant(0.5f, Rate), 1f, loop: true);
        var before = Mix(100);
        voice.Stop();
        // A stopped voice reports that it is not playing at once, though the mixer still sounds
        // its fade; only after that does VoiceCount drop.
        Assert.False(voice.IsPlaying);
        var after = Mix(100);
        Assert.True(LargestStep(after, before[^1]) <= (0.5f * _mixer.RampStep) + 1e-4f, "no click on stop");
        Assert.Equal(0f, after[^1]);
        Assert.Equal(0, _mixer.VoiceCount);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.8f, 0f)]
    public void Volume_changes_ramp(float from, float to)
    {
        var voice = _mixer.Play(Constant(0.5f, Rate), from, loop: true);
        var settled = Mix(200);
        voice.SetVolume(to);
        Assert.Equal(to, voice.Volume);
        var output = Mix(200);
        Assert.True(LargestStep(output, settled[^1]) <= (0.5f * _mixer.RampStep) + 1e-4f);
        // The ramp has to finish within the 200 samples, at the clip's level times the new volume,
        // also when that is zero.
        Assert.Equal(0.5f * to, output[^1], 3);
    }

    [Fact]
    public void A_one_shot_ends_at_the_end_of_its_clip()
    {
        var voice = _mixer.Play(Constant(0.25f, 300), 1f, loop: false);
        // One sample of the 300 is left after this, so the voice must still be playing; the next
        // call runs past the end.
        Mix(299);
        Assert.True(voice.IsPlaying);
        Mix(10);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, _mixer.VoiceCount);
    }

    [Fact]
    public void A_loop_wraps_and_keeps_playing()
    {
        var samples = Enumerable.Range(0, 100).Select(i => i / 100f).ToArray();
        var voice = _mixer.Play(new AudioClip("saw", samples, Rate), 1f, loop: true);
        var output = Mix(350);
        Assert.True(voice.IsPlaying);
        // 350 samples are three full loops of 100 and 50 more. Samples 120 and 220 below are one
        // loop apart, so they must match.
        Assert.Equal(50, voice.Position, 6);
        Assert.Equal(output[120], output[220], 4);
    }

    [Fact]
    public void A_stopped_voice_is_used_again_once_faded_and_starts_afresh_without_a_click()
    {
        var first = _mixer.Play(Constant(0.5f, Rate), 1f, loop: true);
        var still = _mixer.Play(Constant(0.25f, 300), 1f, loop: false);
        // 400 samples take the 300-sample one-shot past its end, so it finishes without a Stop
        // call, unlike the first voice.
        Mix(400);
        first.Stop();

        // Still fading out: a new sound does not take it.
        var other = _mixer.Play(Constant(0.1f, Rate), 1f, loop: false);
        Assert.NotSame(first, other);
        var faded = Mix(100);
        // The stopped voice has faded by now and the one-shot is over, which leaves only the
        // third.
        Assert.Equal(1, _mixer.VoiceCount);

        // The voice that ended by itself is not taken while its holder has it; the stopped one is, from its clip's start.
        var again = _mixer.Play(Constant(0.3f, Rate), 1f, loop: false);
        Assert.Same(first, again);
        Assert.NotSame(still, again);
        Assert.Equal(0, again.Position);
        Assert.False(again.Loop);
        Assert.True(again.IsPlaying);
        other.Stop();
        var output = Mix(200);
        // One voice rises to 0.3 while the other falls from 0.1, so their levels added, 0.4, bound
        // the step.
        Assert.True(LargestStep(output, faded[^1]) <= (0.4f * _mixer.RampStep) + 1e-4f, "no click as the voice starts again");
        Assert.Equal(0.3f, output[^1], 3);
    }

    [Fact]
    public void Pause_fades_out_holds_the_place_and_resumes()
    {
        var samples = Enumerable.Range(0, 4000).Select(i => 0.4f).ToArray();
        var voice = _mixer.Play(new AudioClip("tone", samples, Rate), 1f, loop: false);
        Mix(100);
        _mixer.Paused = true;
        var fading = Mix(100);
        Assert.True(LargestStep(fading, 0.4f) <= (0.4f * _mixer.RampStep) + 1e-4f);
        // Taken after the fade, not at the moment of pausing: from here the position must stand
        // still through 500 silent samples.
        var held = voice.Position;
        var silent = Mix(500);
        Assert.All(silent, s => Assert.Equal(0f, s));
        Assert.Equal(held, voice.Position);
        Assert.True(voice.IsPlaying);
        _mixer.Paused = false;
        var resumed = Mix(200);
        Assert.Equal(0.4f, resumed[^1], 3);
        Assert.True(voice.Position > held);
    }

    [Fact]
    public void A_clip_at_half_the_rate_is_stretched()
    {
        var voice = _mixer.Play(Constant(0.3f, 100, Rate / 2), 1f, loop: false);
        Mix(150);
        Assert.True(voice.IsPlaying);
        // At half the mixer's rate each output sample advances the clip by half a sample, so 150
        // give 75. The 100-sample clip lasts 200 outputs, and the 60 that follow pass its end.
        Assert.Equal(75, voice.Position, 6);
        Mix(60);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_loud_mix_stays_within_full_scale()
    {
        for (var i = 0; i < 6; i++)
        {
            _mixer.Play(Constant(0.9f, Rate), 1f, loop: false);
        }

        var output = Mix(500);
        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
        // Six voices of 0.9 add up to 5.4. The mix must be held within 1 and still come out louder
        // than a single voice.
        Assert.True(output[^1] > 0.9f);
    }
}
