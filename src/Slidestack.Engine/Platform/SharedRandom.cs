using System.Numerics;

namespace Slidestack.Engine.Platform;

/// <summary>The one shared random generator of the runtime; the host seeds it.</summary>
public sealed class SharedRandom
{
    private Random _random;

#pragma warning disable RS0030 // This is the host's random: the one place a generator is made.
    public SharedRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);
#pragma warning restore RS0030

    /// <summary>Uniform integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Value() => (float)_random.NextDouble();

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = _random.NextDouble() * Math.PI * 2;
        var radius = Math.Sqrt(_random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}

/// <summary>Accessor for the current host's shared generator.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive) => EngineHost.Current.Random.Range(minInclusive, maxExclusive);

    public static Vector2 InsideUnitCircle() => EngineHost.Current.Random.InsideUnitCircle();

    public static float Value() => EngineHost.Current.Random.Value();
}
