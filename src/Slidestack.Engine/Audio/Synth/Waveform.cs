namespace Slidestack.Engine.Audio.Synth;

public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square whose edges are rounded (tanh of a sine), so it has no hard steps.</summary>
    SoftSquare,

    /// <summary>Seeded white noise.</summary>
    Noise,
}
