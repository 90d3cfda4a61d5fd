using Slidestack.Engine.Audio;

namespace Slidestack.App.Tests.Support;

/// <summary>Short tones made on the spot for audio tests.</summary>
public static class TestTones
{
    public const int SampleRate = 44100;

    /// <summary>A sine tone with a short attack and an exponential decay.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float level)
    {
        var n = Math.Max(1, (int)(seconds * SampleRate));
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var attack = MathF.Min(1f, t / 0.004f);
            var decay = MathF.Exp(-t * 5f / seconds);
            samples[i] = level * attack * decay * MathF.Sin(MathF.Tau * frequency * t);
        }

        return new AudioClip(name, samples, SampleRate);
    }
}
