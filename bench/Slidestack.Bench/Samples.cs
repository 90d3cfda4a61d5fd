using System.Globalization;

namespace Slidestack.Bench;

/// <summary>Timings (ms) and allocations (bytes) of a run of frames or builds, with the figures the reports quote.</summary>
public sealed class Samples
{
    private readonly List<double> _ms = new();
    private long _bytes;

    public int Count => _ms.Count;

    public void Add(double ms, long bytes = 0)
    {
        _ms.Add(ms);
        _bytes += bytes;
    }

    public double Mean => _ms.Count == 0 ? double.NaN : _ms.Average();

    public double BytesPerSample => _ms.Count == 0 ? double.NaN : _bytes / (double)_ms.Count;

    public long Bytes => _bytes;

    /// <summary>The value below which <paramref name="share"/> of the samples lie (nearest rank).</summary>
    public double Percentile(double share)
    {
        if (_ms.Count == 0)
        {
            return double.NaN;
        }

        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double Median => Percentile(0.5);

    public double Max => _ms.Count == 0 ? double.NaN : _ms.Max();

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Count} samples: mean {Mean:F4} ms, median {Median:F4} ms, p95 {Percentile(0.95):F4} ms, p99 {Percentile(0.99):F4} ms, max {Max:F4} ms; {BytesPerSample:F1} bytes allocated per sample");
}

/// <summary>
/// Lines for the results table: `row: figure | value | target | verdict`. tools/bench-all.sh gathers them
/// from every mode into one table; everything else a mode prints is detail for the reader.
/// </summary>
public static class ResultRow
{
    public static void Write(string figure, string value, string target = "", string verdict = "") =>
        Console.WriteLine($"row: {figure} | {value} | {target} | {verdict}");

    public static string Ms(double ms) => ms.ToString(ms < 1 ? "F4" : ms < 100 ? "F2" : "F0", CultureInfo.InvariantCulture) + " ms";

    public static string Met(bool ok) => ok ? "met" : "MISSED";
}
