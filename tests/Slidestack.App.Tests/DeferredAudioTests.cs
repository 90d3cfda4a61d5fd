using Slidestack.App.Audio;
using Slidestack.App.Tests.Support;
using Slidestack.Engine.Audio;

namespace Slidestack.App.Tests;

/// <summary>The window's sounds before its device opens (after the first frame) reach the device once it does.</summary>
public sealed class DeferredAudioTests
{
    private readonly AudioClip _music = TestTones.Tone("music", 220f, 0.5f, 0.5f);
    private readonly AudioClip _click = TestTones.Tone("click", 880f, 0.1f, 0.5f);

    [Fact]
    public void Voices_played_before_the_device_opens_start_on_it_with_the_volume_they_have_by_then()
    {
        var device = new RecordingBackend();
        using var audio = new DeferredAudioBackend();
        var music = audio.Play(_music, 1f, loop: true);
        var click = audio.Play(_click, 0.5f, loop: false);
        music.SetVolume(0.3f);
        // This is shorter than either clip, so both voices are still due when the device opens.
        audio.Update(0.05f);
        Assert.True(music.IsPlaying);
        Assert.Equal("pending", audio.Name);
        Assert.Empty(device.Played);

        audio.Open(device);
        Assert.Equal(device.Name, audio.Name);
        // Voices start in the order they were played. The music arrives at 0.3, set after Play,
        // and not at the 1 it was played with.
        Assert.Equal([(_music, 0.3f, true), (_click, 0.5f, false)], device.Played.Select(v => (v.Clip, v.Volume, v.Loop)));

        // The stand-ins the game holds now steer the device's voices.
        music.SetVolume(0.8f);
        click.Stop();
        Assert.Equal(0.8f, device.Played[0].Volume);
        Assert.False(device.Played[1].IsPlaying);
        Assert.False(click.IsPlaying);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_voice_stopped_or_run_out_before_the_device_opens_stays_silent()
    {
        var device = new RecordingBackend();
        using var audio = new DeferredAudioBackend();
        // A looping voice does not run out by itself, so the Stop alone must keep it from the
        // device.
        audio.Play(_music, 1f, loop: true).Stop();
        var click = audio.Play(_click, 1f, loop: false);
        // The step outlasts the click, which does not loop, so it ends with no device present.
        audio.Update(0.2f);
        Assert.False(click.IsPlaying);
        audio.Open(device);
        Assert.Empty(device.Played);
    }

    /// <summary>
    /// The end is exclusive: halfway through its length the clip is still held and is handed over,
    /// while at exactly its full length it has ended and the device gets nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1f, false)]
    public void A_clip_is_held_until_it_has_played_to_its_end_and_no_longer(float share, bool playing)
    {
        var device = new RecordingBackend();
        using var audio = new DeferredAudioBackend();
        var click = audio.Play(_click, 1f, loop: false);
        audio.Update(_click.Length * share);
        Assert.Equal(playing, click.IsPlaying);
        audio.Open(device);
        Assert.Equal(playing ? 1 : 0, device.Played.Count);
    }

    [Fact]
    public void A_held_voice_ends_when_its_voice_on_the_device_ends()
    {
        var device = new RecordingBackend();
        using var audio = new DeferredAudioBackend();
        var click = audio.Play(_click, 1f, loop: false);
        Assert.False(audio.IsOpen);
        audio.Open(device);
        Assert.True(audio.IsOpen);
        Assert.True(click.IsPlaying);

        device.Played[0].Stop();
        Assert.False(click.IsPlaying);
    }

    [Fact]
    public void The_device_is_handed_over_once_and_closed_with_the_audio()
    {
        var device = new RecordingBackend();
        // There is no using here because the test calls Dispose itself, to see the device closed
        // at that moment and not before.
        var audio = new DeferredAudioBackend();
        // A refused null must leave the backend unopened, or the real device could not be handed
        // over next.
        Assert.Throws<ArgumentNullException>(() => audio.Open(null!));
        Assert.False(audio.IsOpen);
        audio.Open(device);
        var again = Assert.Throws<InvalidOperationException>(() => audio.Open(new RecordingBackend()));
        Assert.Equal("The audio device is already open.", again.Message);

        Assert.False(device.Disposed);
        audio.Dispose();
        Assert.True(device.Disposed);
    }

    [Fact]
    public void Once_open_everything_goes_to_the_device_pause_included()
    {
        var device = new RecordingBackend();
        using var audio = new DeferredAudioBackend();
        // A pause set before opening freezes the held voices: the 1 s update below is longer than
        // the click, yet the click still plays. The pause is also passed on when the device opens.
        audio.SetPaused(true);
        audio.Update(1f);
        var held = audio.Play(_click, 1f, loop: false);
        audio.Update(1f);
        Assert.True(held.IsPlaying);

        audio.Open(device);
        Assert.True(device.Paused);
        Assert.Single(device.Played);
        audio.SetPaused(false);
        Assert.False(device.Paused);
        var later = audio.Play(_music, 0.4f, loop: true);
        Assert.Same(device.Played[1], later);
        audio.Update(0.25f);
        // Updated is a running sum, so exactly 0.25 also shows that the two updates of 1 s made
        // before opening were not passed on to the device.
        Assert.Equal(0.25f, device.Updated);
        Assert.Throws<InvalidOperationException>(() => audio.Open(new RecordingBackend()));
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        public List<Voice> Played { get; } = new();

        public bool Paused { get; private set; }

        public float Updated { get; private set; }

        public bool Disposed { get; private set; }

        public string Name => "recording";

        public IAudioVoice Play(AudioClip clip, float volume, bool loop)
        {
            var voice = new Voice(clip, volume, loop);
            Played.Add(voice);
            return voice;
        }

        public void SetPaused(bool paused) => Paused = paused;

        public void Update(float realDelta) => Updated += realDelta;

        public void Dispose() => Disposed = true;
    }

    private sealed class Voice(AudioClip clip, float volume, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;

        public float Volume { get; private set; } = volume;

        public bool Loop { get; } = loop;

        /// <summary>
        /// Time does not end this voice; only Stop does. A test therefore decides exactly when the
        /// device's side finishes.
        /// </summary>
        public bool IsPlaying { get; private set; } = true;

        public void SetVolume(float volume) => Volume = volume;

        public void Stop() => IsPlaying = false;
    }
}
