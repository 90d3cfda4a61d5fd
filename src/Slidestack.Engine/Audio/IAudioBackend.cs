namespace Slidestack.Engine.Audio;

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    void SetVolume(float volume);

    /// <summary>Ends the sound and hands the voice back: its holder lets go of it, since the backend may use it again for a later sound.</summary>
    void Stop();
}

/// <summary>Plays clips; the window host's device backend or the silent one.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Pauses or resumes every voice (a full-screen ad is up).</summary>
    void SetPaused(bool paused);

    /// <summary>Called once per frame on the main thread.</summary>
    void Update(float realDelta);
}
