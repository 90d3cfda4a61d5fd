namespace Slidestack.Engine.Audio.Synth;

/// <summary>Seeded xorshift32 white noise: the same seed gives the same sequence on every run.</summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed)
    {
        // Zero is the one state xorshift never leaves; spread the seed so neighbouring seeds diverge at once.
        _state = (seed * 2654435761u) ^ 0x9E3779B9u;
        if (_state == 0)
        {
            _state = 0x6D2B79F5u;
        }
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt() >> 8) * (1.0 / 16777216.0);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSample() => (float)(NextDouble() * 2.0 - 1.0);
}
