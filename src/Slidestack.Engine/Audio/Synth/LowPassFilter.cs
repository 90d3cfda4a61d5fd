/*
 * Smooths a signal by passing each sample through a chain of stages, each moving its stored value
 * a fixed fraction of the way towards its input. SetCutoff derives that fraction, and the stored
 * values survive between calls, so consecutive blocks join without a step. Use one instance per
 * signal, and call Reset before reusing it for an unrelated one.
 */
namespace Slidestack.Engine.Audio.Synth;

/// <summary>Cascaded one-pole low-pass (6 dB per octave per stage); the cutoff may change per sample.</summary>
public sealed class LowPassFilter
{
    private readonly double[] _state;
    private readonly int _sampleRate;
    private double _coefficient;

    public LowPassFilter(double cutoffHz, int sampleRate = SynthDefaults.SampleRate, int stages = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfLessThan(stages, 1);
        _sampleRate = sampleRate;
        _state = new double[stages];
        SetCutoff(cutoffHz);
    }

    public double CutoffHz { get; private set; }

    public void SetCutoff(double cutoffHz)
    {
        // Written as a negated comparison so that NaN is rejected too.
        if (!(cutoffHz > 0) || cutoffHz >= _sampleRate / 2.0)
        {
            throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz, "Cutoff must lie between 0 and half the sample rate");
        }

        CutoffHz = cutoffHz;
        // At 44100 Hz a 1000 Hz cutoff gives about 0.133; below half the sample rate the result
        // stays under 0.96, so a stage never overshoots its input.
        _coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / _sampleRate);
    }

    public float Process(float input)
    {
        double x = input;
        for (int i = 0; i < _state.Length; i++)
        {
            _state[i] += _coefficient * (x - _state[i]);
            x = _state[i];
        }

        return (float)x;
    }

    /// <summary>Filters a block in place; the same result as calling <see cref="Process"/> on each sample.</summary>
    public void ProcessInPlace(Span<float> block)
    {
        if (_state.Length != 2)
        {
            for (int i = 0; i < block.Length; i++)
            {
                block[i] = Process(block[i]);
            }

            return;
        }

        double a = _coefficient;
        double y1 = _state[0];
        double y2 = _state[1];
        for (int i = 0; i < block.Length; i++)
        {
            y1 += a * (block[i] - y1);
            // Takes the y1 just updated, as Process does; the old value would add a sample of
            // delay.
            y2 += a * (y1 - y2);
            block[i] = (float)y2;
        }

        _state[0] = y1;
        _state[1] = y2;
    }

    public void Reset() => Array.Clear(_state);
}
