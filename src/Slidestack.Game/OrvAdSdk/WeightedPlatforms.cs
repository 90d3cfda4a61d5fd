using System.Collections;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// The weighted list of loaded networks, each network repeated as many times as its weight, kept as
/// runs (network, weight) instead of entries: position i of the list is found by walking the runs,
/// so a draw picks exactly the network the written-out list would hold at i, and a weight of
/// int.MaxValue costs no more than a weight of 1. Enumerating yields the entries one by one.
/// </summary>
public sealed class WeightedPlatforms : IEnumerable<AdsPlatform>
{
    private readonly List<(AdsPlatform Platform, int Weight)> _runs = new(5);

    /// <summary>The number of entries of the list: the sum of the weights.</summary>
    public long Count { get; private set; }

    /// <summary>The network at position <paramref name="index"/> (0 to Count - 1) of the list.</summary>
    public AdsPlatform this[long index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            var left = index;
            foreach (var (platform, weight) in _runs)
            {
                if (left < weight)
                {
                    return platform;
                }

                left -= weight;
            }

            throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} entries.");
        }
    }

    /// <summary>Adds the network <paramref name="weight"/> times in a row (weight of 1 or more).</summary>
    public void Add(AdsPlatform platform, int weight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(weight, 1);
        _runs.Add((platform, weight));
        Count += weight;
    }

    public void Clear()
    {
        _runs.Clear();
        Count = 0;
    }

    public IEnumerator<AdsPlatform> GetEnumerator()
    {
        foreach (var (platform, weight) in _runs)
        {
            for (var i = 0; i < weight; i++)
            {
                yield return platform;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
