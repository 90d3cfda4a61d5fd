namespace Slidestack.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice reports playing for the length of its clip
/// (forever when looping) so the sources' state stays meaningful without a sound card.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> _voices = new();
    private bool _paused;

    public string Name => "silent";

    public IReadOnlyList<IAudioVoice> Voices => _voices;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new SilentVoice(clip.Length, loop) { Volume = volume };
        _voices.Add(voice);
        return voice;
    }

    public void SetPaused(bool paused) => _paused = paused;

    public void Update(float realDelta)
    {
        if (_paused)
        {
            return;
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Advance(realDelta);
            if (!v.IsPlaying)
            {
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose() => _voices.Clear();

    private sealed class SilentVoice(float length, bool loop) : IAudioVoice
    {
        private float _played;
        private bool _stopped;

        public float Volume { get; set; }

        public bool IsPlaying => !_stopped && (loop || _played < length);

        public void SetVolume(float volume) => Volume = volume;

        public void Stop() => _stopped = true;

        public void Advance(float dt) => _played += dt;
    }
}
