using Slidestack.Engine.Audio;

namespace Slidestack.App.Audio;

/// <summary>
/// The window's audio while its device is not open yet: the device opens once the first frame is on screen (its
/// probe would otherwise delay that frame), and what the game played before goes to it then. A voice started
/// before the device opened, and still playing when it does, starts on the device with the volume it has by
/// then; a voice stopped or run out before stays silent. From then on everything goes straight to the device.
/// </summary>
public sealed class DeferredAudioBackend : IAudioBackend
{
    private readonly List<PendingVoice> _pending = new();
    private IAudioBackend? _device;
    private bool _paused;

    /// <summary>The device's name once it is open; "pending" before.</summary>
    public string Name => _device?.Name ?? "pending";

    /// <summary>Whether <see cref="Open"/> has handed over the device.</summary>
    public bool IsOpen => _device is not null;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (_device is { } device)
        {
            return device.Play(clip, volume, loop);
        }

        var voice = new PendingVoice(clip, volume, loop);
        _pending.Add(voice);
        return voice;
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        _device?.SetPaused(paused);
    }

    public void Update(float realDelta)
    {
        if (_device is { } device)
        {
            device.Update(realDelta);
            return;
        }

        if (_paused)
        {
            return;
        }

        foreach (var voice in _pending)
        {
            voice.Advance(realDelta);
        }

        _pending.RemoveAll(v => !v.IsPlaying);
    }

    /// <summary>Hands over the device (the real one or the silent one): the voices still playing start on it.</summary>
    public void Open(IAudioBackend device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (_device is not null)
        {
            throw new InvalidOperationException("The audio device is already open.");
        }

        _device = device;
        device.SetPaused(_paused);
        foreach (var voice in _pending)
        {
            if (voice.IsPlaying)
            {
                voice.StartOn(device);
            }
        }

        _pending.Clear();
    }

    public void Dispose()
    {
        _pending.Clear();
        _device?.Dispose();
    }

    /// <summary>A voice asked for before the device was open; once it is, a stand-in for the device's voice.</summary>
    private sealed class PendingVoice(AudioClip clip, float volume, bool loop) : IAudioVoice
    {
        private IAudioVoice? _started;
        private float _volume = volume;
        private float _played;
        private bool _stopped;

        public bool IsPlaying => !_stopped && (_started?.IsPlaying ?? (loop || _played < clip.Length));

        public void SetVolume(float volume)
        {
            _volume = volume;
            _started?.SetVolume(volume);
        }

        public void Stop()
        {
            // A stopped voice goes back to the device, which may use it again for another sound: let go of it.
            _stopped = true;
            _started?.Stop();
            _started = null;
        }

        public void Advance(float seconds) => _played += seconds;

        public void StartOn(IAudioBackend device) => _started = device.Play(clip, _volume, loop);
    }
}
