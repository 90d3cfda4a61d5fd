namespace Slidestack.Engine.Storage;

/// <summary>
/// The store while nothing can be saved: the values read from the file (when it could be read)
/// plus every change made since, all in memory for the rest of the run.
/// </summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly Dictionary<string, PrefValue> _values;

    public MemoryPrefs(IReadOnlyDictionary<string, PrefValue>? start = null, StoreReport? report = null)
    {
        _values = start is null ? new(StringComparer.Ordinal) : new(start, StringComparer.Ordinal);
        Report = report;
    }

    public StoreReport? Report { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;

    public void SetInt(string key, int value) => _values[key] = PrefValue.Of(value);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Text is { } text ? text : defaultValue;

    public void SetString(string key, string value) => _values[key] = PrefValue.Of(value);

    public void Dispose()
    {
    }
}

/// <summary>One stored value: an int, or a text when <see cref="Text"/> is set.</summary>
public readonly record struct PrefValue(int Number, string? Text)
{
    public static PrefValue Of(int number) => new(number, null);

    public static PrefValue Of(string text) => new(0, text);
}
