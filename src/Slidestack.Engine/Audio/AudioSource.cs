using Slidestack.Engine.Core;

namespace Slidestack.Engine.Audio;

/// <summary>Plays a clip at a settable volume through the host's audio backend.</summary>
[RegisteredKind]
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>How many times Play or PlayOneShot started a sound (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    public AudioClip? LastOneShot { get; private set; }

    public void Play()
    {
        Stop();
        if (Clip is null)
        {
            return;
        }

        PlayCount++;
        _voice = EngineHost.Current.Audio.Play(Clip, _volume, Loop);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        PlayCount++;
        LastOneShot = clip;
        EngineHost.Current.Audio.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), loop: false);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned() => _voice = null;
}
