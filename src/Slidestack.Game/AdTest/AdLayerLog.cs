using System.Runtime.CompilerServices;
using Slidestack.Engine.Platform;

namespace Slidestack.Game.AdTest;

/// <summary>The latest lines of the ad layer's log (its own prefixes), kept per host for the ad test scene. Safe from any thread.</summary>
public sealed class AdLayerLog : ILogSink
{
    public const int Capacity = 30;

    private static readonly ConditionalWeakTable<EngineHost, AdLayerLog> Sinks = new();

    private static readonly string[] Prefixes =
    [
        "HXUnity", "unity-script", "UnityHX", "UnityInterstitial", "UnityReward", "Showing Ad", "Error loading", "Error showing",
        "Unity Ads", "各广告", "加载完成", "Ad test:", "Ads sandbox:",
    ];

    private readonly Queue<string> _lines = new();

    /// <summary>The host's ad-layer log, listening from the first call on.</summary>
    public static AdLayerLog For(EngineHost host) => Sinks.GetValue(host, h =>
    {
        var sink = new AdLayerLog();
        h.Logger.Add(sink);
        return sink;
    });

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Whether the line starts with one of the prefixes (a plain loop: every line of the game passes here).</summary>
    private static bool StartsWithAny(string line, string[] prefixes)
    {
        foreach (var p in prefixes)
        {
            if (line.StartsWith(p, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Write(string line)
    {
        if (!StartsWithAny(line, Prefixes))
        {
            return;
        }

        lock (_lines)
        {
            _lines.Enqueue(line);
            while (_lines.Count > Capacity)
            {
                _lines.Dequeue();
            }
        }
    }
}
