namespace Slidestack.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice reports playing for the length of its clip
/// (forever when looping) so the sources' state stays meaningful without a sound card.
/// A voice handed back (stopped by its holder) and done is used again for a later sound, so
/// playing sounds allocates nothing once a few voices exist.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> _voices = new();
    private readonly Stack<SilentVoice> _spare = new();
    private bool _paused;

    public string Name => "silent";

    public IReadOnlyList<IAudioVoice> Voices => _voices;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = _spare.Count > 0 ? _spare.Pop() : new SilentVoice(this);
        voice.Begin(clip.Length, loop, volume);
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
                v.Listed = false;
                v.ReturnIfDone();
            }
        }
    }

    public void Dispose() => _voices.Clear();

    private sealed class SilentVoice(SilentAudioBackend backend) : IAudioVoice
    {
        private float _length;
        private bool _loop;
        private float _played;
        private bool _stopped;
        private bool _spare;

        public float Volume { get; set; }

        /// <summary>On the backend's list of voices that keep time.</summary>
        public bool Listed { get; set; }

        public bool IsPlaying => !_stopped && (_loop || _played < _length);

        public void Begin(float length, bool loop, float volume)
        {
            (_length, _loop, _played, _stopped, _spare) = (length, loop, 0f, false, false);
            Volume = volume;
            Listed = true;
        }

        public void SetVolume(float volume) => Volume = volume;

        public void Stop()
        {
            _stopped = true;
            ReturnIfDone();
        }

        public void Advance(float dt) => _played += dt;

        /// <summary>Stopped by its holder and off the list: free for another sound.</summary>
        public void ReturnIfDone()
        {
            if (_stopped && !Listed && !_spare)
            {
                _spare = true;
                backend._spare.Push(this);
            }
        }
    }
}
