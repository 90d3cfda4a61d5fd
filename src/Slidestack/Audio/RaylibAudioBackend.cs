using Raylib_cs;
using Slidestack.Engine.Audio;

namespace Slidestack.App.Audio;

/// <summary>
/// Plays clips through Raylib's audio device: one float stream fed from a <see cref="VoiceMixer"/>
/// each frame, so volume changes, restarts and stops ramp instead of clicking.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer (about 46 ms); the device holds two.</summary>
    public const int BufferFrames = 2048;

    private readonly VoiceMixer _mixer = new(SampleRate);
    private readonly float[] _buffer = new float[BufferFrames];
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        Pump();
        Raylib.PlayAudioStream(_stream);
    }

    public string Name => "raylib";

    public VoiceMixer Mixer => _mixer;

    /// <summary>Opens the device; false (with the device closed again) when none is ready.</summary>
    public static bool TryOpen(out IAudioBackend backend)
    {
        backend = null!;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaErrors.Silence();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                return false;
            }

            var opened = new RaylibAudioBackend();
            if (!Raylib.IsAudioStreamValid(opened._stream))
            {
                opened.Dispose();
                Raylib.CloseAudioDevice();
                return false;
            }

            backend = opened;
            return true;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => _mixer.Play(clip, volume, loop);

    public void SetPaused(bool paused) => _mixer.Paused = paused;

    public void Update(float realDelta)
    {
        if (!_disposed)
        {
            Pump();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        FadeOutBeforeClosing();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }

    // Let the device play a ramp down to silence rather than stop mid-wave (a pop at exit).
    private void FadeOutBeforeClosing()
    {
        if (_mixer.VoiceCount == 0)
        {
            return;
        }

        _mixer.Paused = true;
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (System.Diagnostics.Stopwatch.Frequency * 3 * BufferFrames / SampleRate);
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            // Feed the device as it drains its buffers; yield between looks rather than block on a timer.
            Pump();
            Thread.Yield();
        }
    }

    private void Pump()
    {
        var guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            _mixer.Mix(_buffer);
            fixed (float* p = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
    }
}
