/*
 * Drives AudioSource, AudioClip and the silent backend without a sound device. Most tests make a
 * source on a live object, then step a headless host frame by frame, which moves the backend's
 * clock and ends clips when their length has passed. Some tests use a clip or a backend alone to
 * check deferred rendering and the reuse of voices. Each test has its own host, released by
 * Dispose.
 */
using Slidestack.Engine.Audio;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Half a second and a little more at 60 frames a second: playing for 30 frames, over on the 31st.
    private static AudioClip Clip(string name = "blip") => new(name, new float[505], 1000);

    /// <summary>
    /// Without a clip the source gets a fresh blip of 505 samples at 1000 Hz, which lasts 0.505
    /// seconds.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var obj = Scene.Live("speaker");
        return obj.AddComponent(new AudioSource { Clip = clip ?? Clip(), Loop = loop });
    }

    [Fact]
    public void The_silent_backend_is_used_headless()
    {
        Assert.Equal("silent", _host.Audio.Name);
    }

    [Fact]
    public void A_non_looping_clip_stops_after_its_length()
    {
        var source = Source();
        source.Play();
        Assert.True(source.IsPlaying);

        _host.Step(30);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.PlayCount);
        // The backend has dropped the voice as well, so finished sounds do not pile up in its
        // list.
        Assert.Empty(((SilentAudioBackend)_host.Audio).Voices);
    }

    [Fact]
    public void The_silent_backend_plays_a_deferred_clip_for_its_length_without_rendering_it()
    {
        // Counts calls of the render function, which may run on another thread, hence the
        // interlocked increment.
        var renders = 0;
        var clip = AudioClip.Deferred("later", 505, 1000, () =>
        {
            Interlocked.Increment(ref renders);
            return new AudioClip("later", new float[505], 1000);
        });
        var source = Source(clip);
        source.Play();
        _host.Step(30);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
        // Sample count and rate are given up front, so the length, 505 / 1000, is known without
        // rendering.
        Assert.Equal(0.505f, clip.Length, 3);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, renders);
    }

    [Fact]
    public async Task A_deferred_clip_renders_once_on_first_need_and_refuses_a_wrong_length()
    {
        var renders = 0;
        var clip = AudioClip.Deferred("once", 4, 1000, () =>
        {
            Interlocked.Increment(ref renders);
            return new AudioClip("once", [0f, 0.5f, -0.5f, 0f], 1000);
        });
        // Both calls start before either is awaited, so they compete for the same render and must
        // share it. The time limit turns a deadlock into a failure.
        await Task.WhenAll(clip.Prepare(), clip.Prepare()).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal([0f, 0.5f, -0.5f, 0f], clip.Samples);
        Assert.Equal(1, renders);

        // The clip declares 5 samples but its function returns 4. The declared count is reported
        // until the samples are read, and only then does the mismatch throw.
        var wrong = AudioClip.Deferred("short", 5, 1000, () => new AudioClip("short", new float[4], 1000));
        Assert.Equal(5, wrong.SampleCount);
        var error = Assert.Throws<InvalidOperationException>(() => wrong.Samples);
        Assert.Contains("short", error.Message, StringComparison.Ordinal);

        // Here the count agrees and only the rate differs, 2000 against the declared 1000.
        var otherRate = AudioClip.Deferred("rate", 4, 1000, () => new AudioClip("rate", new float[4], 2000));
        Assert.Contains("2000 Hz", Assert.Throws<InvalidOperationException>(() => otherRate.Samples).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var source = Source(loop: true);
        source.Play();
        // Five seconds is nearly ten lengths of the clip, so only looping can keep it going.
        _host.RunFor(5f);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sources_keep_clip_volume_and_loop()
    {
        var clip = Clip("theme");
        var source = Source(clip, loop: true);
        source.Volume = 0.3f;
        source.Play();

        Assert.Same(clip, source.Clip);
        Assert.True(source.Loop);
        Assert.Equal(0.3f, source.Volume);
        Assert.Equal(0.5f, clip.Length, 1);

        // Volume is held within 0 to 1: a value outside is brought to the nearer end and not
        // refused.
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void Playing_again_restarts_and_no_clip_plays_nothing()
    {
        var source = Source();
        source.Play();
        // 20 and 20 frames are more than the clip's 31, so it can still be playing only if the
        // second Play began from the start. The single voice shows that the first was not left
        // running beside it.
        _host.Step(20);
        source.Play();
        _host.Step(20);
        Assert.True(source.IsPlaying);
        Assert.Single(((SilentAudioBackend)_host.Audio).Voices);

        // Playing without a clip leaves the source silent and is not counted, so the count stays
        // at 2.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void Play_on_awake_starts_at_start_and_disabling_stops()
    {
        var obj = Scene.Live("music");
        var source = obj.AddComponent(new AudioSource { Clip = Clip(), Loop = true, PlayOnAwake = true });
        // Adding the component to a live object does not start it; that waits for the next step.
        // Deactivating the object needs no step to silence it.
        Assert.False(source.IsPlaying);

        _host.Step();
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_is_counted_and_remembered()
    {
        var source = Source();
        var shot = Clip("coin");

        // A one-shot raises PlayCount and takes a voice, but IsPlaying does not cover it.
        source.PlayOneShot(shot, 0.5f);

        Assert.Equal(1, source.PlayCount);
        Assert.Same(shot, source.LastOneShot);
        Assert.False(source.IsPlaying);
        Assert.Single(((SilentAudioBackend)_host.Audio).Voices);
    }
    /// <summary>
    /// A voice is free for a new sound only when two things have happened, in either order: its
    /// holder called Stop, and Update dropped it from the playing ones. Handing it out earlier
    /// would let an old holder stop a sound that is not its own.
    /// </summary>
    [Fact]
    public void A_voice_its_holder_stopped_is_used_again_and_one_still_held_is_not()
    {
        var backend = new SilentAudioBackend();
        var held = backend.Play(Clip(), 1f, loop: true);
        var ended = backend.Play(Clip(), 1f, loop: false);
        // One second outlasts the 0.505 of the plain clip, while the looping voice goes on.
        backend.Update(1f);

        // Over, but its holder has not let go of it yet: a new sound gets a voice of its own.
        Assert.False(ended.IsPlaying);
        var other = backend.Play(Clip(), 1f, loop: false);
        Assert.NotSame(ended, other);

        ended.Stop();
        var again = backend.Play(Clip(), 0.5f, loop: false);
        Assert.Same(ended, again);
        Assert.True(again.IsPlaying);
        Assert.True(held.IsPlaying);
        Assert.Equal(3, backend.Voices.Count);

        // Stopped while playing: used again once its backend has dropped it.
        held.Stop();
        Assert.NotSame(held, backend.Play(Clip(), 1f, loop: false));
        backend.Update(0.01f);
        Assert.Same(held, backend.Play(Clip(), 1f, loop: false));
    }

    [Fact]
    public void Sounds_played_again_and_again_allocate_nothing_once_their_voices_exist()
    {
        var source = Source();
        // Warm-up: the first round runs 40 frames, past the clip's end, and the next two restart
        // it while it plays or soon after. What those paths create once is then in place before
        // the measurement.
        for (var i = 0; i < 3; i++)
        {
            source.Play();
            _host.Step(i == 0 ? 40 : 5);
        }

        // This counter covers the current thread only, so allocations made elsewhere do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            source.Play();
            _host.Step(5);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(source.IsPlaying);
    }
}
