using Slidestack.Engine.Audio;

namespace Slidestack.App.Audio;

/// <summary>
/// Mixes playing clips into one mono float stream. Every gain change is a short linear ramp
/// (volume changes, starts, stops, pause and resume), so nothing clicks; clips at another rate
/// are resampled linearly. A clip whose samples are not made yet is rendered on a worker and its
/// voice stays silent (at its start) until they are there, so a long clip never holds up a frame.
/// A voice its holder has stopped is used again, once it has faded out, for a later sound.
/// Used from one thread (the main thread pumps the device stream).
/// </summary>
public sealed class VoiceMixer(int sampleRate)
{
    /// <summary>Length of every gain ramp.</summary>
    public const float RampSeconds = 0.006f;

    private readonly List<MixerVoice> _voices = new();
    private readonly Stack<MixerVoice> _spare = new();
    private float _master = 1f;

    public int SampleRate { get; } = sampleRate;

    public bool Paused { get; set; }

    public int VoiceCount => _voices.Count;

    /// <summary>Gain change per output sample of a ramp.</summary>
    public float RampStep => 1f / (RampSeconds * SampleRate);

    public MixerVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = _spare.Count > 0 ? _spare.Pop() : new MixerVoice(this);
        voice.Begin(clip, Math.Clamp(volume, 0f, 1f), loop);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var step = RampStep;
        for (var i = 0; i < output.Length; i++)
        {
            var masterTarget = Paused ? 0f : 1f;
            _master = Approach(_master, masterTarget, step);
            if (_master <= 0f && Paused)
            {
                // Fully faded out: hold every voice where it is.
                continue;
            }

            var sum = 0f;
            for (var v = 0; v < _voices.Count; v++)
            {
                sum += _voices[v].Next(step);
            }

            output[i] = SoftLimit(sum * _master);
        }

        for (var v = _voices.Count - 1; v >= 0; v--)
        {
            var voice = _voices[v];
            if (voice.Finished)
            {
                _voices.RemoveAt(v);
                voice.Listed = false;
                voice.ReturnIfDone();
            }
        }
    }

    internal void TakeBack(MixerVoice voice) => _spare.Push(voice);

    internal static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    // Keeps a loud mix from wrapping or hard-clipping: linear up to 0.8, then a gentle knee to 1.
    private static float SoftLimit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= 0.8f)
        {
            return x;
        }

        var over = a - 0.8f;
        var limited = 0.8f + (0.2f * over / (over + 0.2f));
        return MathF.CopySign(limited, x);
    }
}

/// <summary>One clip playing in a <see cref="VoiceMixer"/>.</summary>
public sealed class MixerVoice : IAudioVoice
{
    private readonly VoiceMixer _mixer;
    private Task _ready = Task.CompletedTask;
    private float[]? _samples;
    private double _rate;
    private double _position;
    private float _gain;
    private float _target;
    private bool _stopping;
    private bool _spare;

    internal MixerVoice(VoiceMixer mixer) => _mixer = mixer;

    /// <summary>Starts the voice afresh on <paramref name="clip"/>, silent, ramping up to <paramref name="volume"/>.</summary>
    internal void Begin(AudioClip clip, float volume, bool loop)
    {
        Clip = clip;
        _ready = clip.Prepare();
        _samples = _ready.IsCompletedSuccessfully ? clip.Samples : null;
        _rate = clip.SampleRate / (double)_mixer.SampleRate;
        Loop = loop;
        (_position, _gain, _target, _stopping, _spare) = (0, 0f, volume, false, false);
        Volume = volume;
        Finished = false;
        Listed = true;
    }

    public AudioClip Clip { get; private set; } = null!;

    public bool Loop { get; private set; }

    /// <summary>On the mixer's list of voices it mixes.</summary>
    internal bool Listed { get; set; }

    public float Volume { get; private set; }

    /// <summary>The gain applied right now (it ramps towards the volume).</summary>
    public float CurrentGain => _gain;

    /// <summary>Done and silent: the mixer drops it.</summary>
    public bool Finished { get; private set; }

    public bool IsPlaying => !_stopping && !Finished;

    public double Position => _position;

    /// <summary>False while the clip is still being rendered (the voice is silent meanwhile).</summary>
    public bool IsReady => _samples is not null;

    public void SetVolume(float volume)
    {
        Volume = Math.Clamp(volume, 0f, 1f);
        if (!_stopping)
        {
            _target = Volume;
        }
    }

    /// <summary>Fades out over one ramp, then ends.</summary>
    public void Stop()
    {
        _stopping = true;
        _target = 0f;
        if (_gain <= 0f)
        {
            Finished = true;
        }

        ReturnIfDone();
    }

    /// <summary>Stopped by its holder, faded out and off the mixer's list: free for another sound.</summary>
    internal void ReturnIfDone()
    {
        if (_stopping && Finished && !Listed && !_spare)
        {
            _spare = true;
            _mixer.TakeBack(this);
        }
    }

    internal float Next(float step)
    {
        if (Finished)
        {
            return 0f;
        }

        _gain = VoiceMixer.Approach(_gain, _target, step);
        if (_stopping && _gain <= 0f)
        {
            Finished = true;
            return 0f;
        }

        if (_samples is null)
        {
            if (_ready.IsFaulted || _ready.IsCanceled)
            {
                // The clip could not be made: the voice ends in silence.
                Finished = true;
                return 0f;
            }

            if (!_ready.IsCompleted)
            {
                // Still rendering: hold silent at the start.
                return 0f;
            }

            _samples = Clip.Samples;
        }

        var length = _samples.Length;
        if (length == 0)
        {
            Finished = !Loop;
            return 0f;
        }

        var i = (int)_position;
        var frac = (float)(_position - i);
        var a = _samples[i];
        var nextIndex = i + 1;
        var b = nextIndex < length ? _samples[nextIndex] : (Loop ? _samples[0] : 0f);
        var value = (a + ((b - a) * frac)) * _gain;
        _position += _rate;
        if (_position >= length)
        {
            if (Loop)
            {
                _position -= length;
            }
            else
            {
                Finished = true;
            }
        }

        return value;
    }
}
