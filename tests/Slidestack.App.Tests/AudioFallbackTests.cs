using Slidestack.App.Audio;
using Slidestack.App.Tests.Support;
using Slidestack.Engine;
using Slidestack.Engine.Audio;
using Slidestack.Engine.Core;

namespace Slidestack.App.Tests;

[Collection("GameState")]
public sealed class AudioFallbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WithoutADeviceTheSilentBackendIsUsedWithOneLogLine()
    {
        var backend = AudioSetup.Open(() => null);
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.Equal(1, _host.LogCapture.Count(AudioSetup.SilentLine));
    }

    [Fact]
    public void ADeviceThatCannotLoadCountsAsNoDevice()
    {
        var backend = AudioSetup.Open(() => throw new DllNotFoundException("libraylib"));
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.Equal(1, _host.LogCapture.Count(AudioSetup.SilentLine));
    }

    [Fact]
    public void AnOpenDeviceIsUsedAndNothingIsLogged()
    {
        var device = new SilentAudioBackend();
        Assert.Same(device, AudioSetup.Open(() => device));
        Assert.Equal(0, _host.LogCapture.Count(AudioSetup.SilentLine));
    }

    [Fact]
    public void SourcesKeepTheirStateOnTheFallback()
    {
        _host.Audio = AudioSetup.Open(() => null);
        var obj = new SceneObject("speaker");
        var clip = TestTones.Tone("beep", 440f, 0.25f, 0.5f);
        var music = TestTones.Tone("loop", 220f, 0.1f, 0.5f);
        var effect = obj.AddComponent<AudioSource>();
        var loop = obj.AddComponent<AudioSource>();
        _host.World.Spawn(obj);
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
        _host.RunFor(0.4f);
        Assert.False(effect.IsPlaying);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }
}
