namespace Slidestack.Engine.Audio.Synth;

/// <summary>Format and level limits shared by everything the synthesiser makes.</summary>
public static class SynthDefaults
{
    /// <summary>Every clip is mono at this rate.</summary>
    public const int SampleRate = 44100;

    /// <summary>No finished clip has a sample louder than this.</summary>
    public const float PeakLimit = 0.9f;

    /// <summary>Length of the raised-cosine fades on both ends of a finished clip, in seconds.</summary>
    public const double EdgeFadeSeconds = 0.004;
}
