namespace Slidestack.Engine.Audio.Synth;

/// <summary>Waveforms as functions of phase in cycles (0..1), each starting at 0 and rising, range -1..1.</summary>
public static class Oscillator
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>Table sine with linear interpolation (error below 1e-6), much cheaper than Math.Sin per sample.</summary>
    public static float Sine(double phase) => SineUnit(phase - Math.Floor(phase));

    public static float Triangle(double phase) => TriangleUnit(phase - Math.Floor(phase));

    /// <summary>Sine for a phase already in [0, 1) (the renderer keeps its phases there).</summary>
    internal static float SineUnit(double phase)
    {
        double p = phase * TableSize;
        int i = (int)p;
        float frac = (float)(p - i);
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * frac;
    }

    /// <summary>Triangle for a phase already in [0, 1).</summary>
    internal static float TriangleUnit(double phase)
    {
        double p = phase < 0.75 ? phase + 0.25 : phase - 0.75;
        return (float)(1.0 - 4.0 * Math.Abs(p - 0.5));
    }

    /// <summary>tanh(k sin) scaled to reach ±1; larger softness gives steeper edges (2 is round, 8 is nearly square).</summary>
    public static float SoftSquare(double phase, double softness)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(softness);
        return (float)(Math.Tanh(softness * Sine(phase)) / Math.Tanh(softness));
    }

    public static float Sample(Waveform wave, double phase, double softness, ref NoiseGenerator noise) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.SoftSquare => SoftSquare(phase, softness),
        Waveform.Noise => noise.NextSample(),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "Unknown waveform"),
    };

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        }

        table[TableSize] = 0f;
        return table;
    }
}
