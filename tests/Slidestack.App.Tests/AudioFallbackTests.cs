/*
 * Checks which backend AudioSetup.Open returns when its factory gives a device, gives null or
 * throws, and how often the silent line reaches the log. The last test then plays two sources
 * through the fallback and follows their state over time. Each test has its own headless host,
 * whose log capture supplies the counts.
 */
using Slidestack.App.Audio;
using Slidestack.App.Tests.Support;
using Slidestack.Engine;
using Slidestack.Engine.Audio;
using Slidestack.Engine.Core;

namespace Slidestack.App.Tests;

/// <summary>
/// The host is process-wide state, so these tests share a collection that runs one test at a time.
/// </summary>
[Collection("GameState")]
public sealed class AudioFallbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_a_device_the_silent_backend_is_used_with_one_log_line()
    {
        var backend = AudioSetup.Open(() => null);
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.Equal(1, _host.LogCapture.Count(AudioSetup.SilentLine));
    }

    [Fact]
    public void A_device_that_cannot_load_counts_as_no_device()
    {
        var backend = AudioSetup.Open(() => throw new DllNotFoundException("libraylib"));
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.Equal(1, _host.LogCapture.Count(AudioSetup.SilentLine));
    }

    [Fact]
    public void An_open_device_is_used_and_nothing_is_logged()
    {
        // A silent backend stands for the device here; Assert.Same tells it from a fallback that
        // Open would have created itself.
        var device = new SilentAudioBackend();
        Assert.Same(device, AudioSetup.Open(() => device));
        Assert.Equal(0, _host.LogCapture.Count(AudioSetup.SilentLine));
    }

    [Fact]
    public void Sources_keep_their_state_on_the_fallback()
    {
        _host.Audio = AudioSetup.Open(() => null);
        var obj = new SceneObject("speaker");
        var clip = TestTones.Tone("beep", 440f, 0.25f, 0.5f);
        var music = TestTones.Tone("loop", 220f, 0.1f, 0.5f);
        var effect = obj.AddComponent<AudioSource>();
        var loop = obj.AddComponent<AudioSource>();
        _host.Stage.World.Spawn(obj);
        effect.Clip = clip;
        effect.Volume = 0.6f;
        effect.Play();
        loop.Clip = music;
        loop.Loop = true;
        loop.Play();
        _host.Step();
        Assert.True(effect.IsPlaying);
        Assert.Same(clip, effect.Clip);
        Assert.Equal(0.6f, effect.Volume);
        // The 0.25 s effect is over after 0.4 s, while the 0.1 s music would have ended too if it
        // were not looping.
        _host.RunFor(0.4f);
        Assert.False(effect.IsPlaying);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }
}
