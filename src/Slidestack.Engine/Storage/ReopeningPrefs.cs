using Microsoft.Data.Sqlite;
using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Storage;

/// <summary>
/// The store while a save that exists could not be opened at the start only for a passing reason
/// (busy, locked by another program, the disk full): the game plays on what could be read, every
/// change is kept, and a thread of its own opens the save again, with tries spaced from
/// <c>firstRetry</c> doubling up to <c>maxRetry</c>, as a mid-play outage is retried. Once the file
/// opens, every kept change is written to it (newest value per key) and the store from then on is
/// the file's, so the note for the player goes. When the game closes first, the save gets one
/// more chance for as long as a closing store waits for its writes; what still cannot be written
/// is named in one log line. Every wait is counted on the store's clock (a test moves a fake one).
/// </summary>
public sealed class ReopeningPrefs : IPrefs
{
    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _values;
    private readonly Dictionary<string, PrefValue> _changed = new(StringComparer.Ordinal);
    private readonly Func<IPrefs> _open;
    private readonly StoreReport _report;
    private readonly TimeSpan _firstRetry;
    private readonly TimeSpan _maxRetry;
    private readonly TimeSpan _lastChance;
    private readonly TimeProvider _clock;
    private readonly ILogSink _log;
    private readonly object _pauseGate = new();
    private readonly Thread _thread;
    private bool _stopping;
    private bool _spacing;
    private IPrefs? _file;
    private int _disposed;

    public ReopeningPrefs(string path, Func<IPrefs> open, IReadOnlyDictionary<string, PrefValue> start, StoreReport report, TimeSpan firstRetry, TimeSpan maxRetry, TimeSpan lastChance, TimeProvider clock, ILogSink? log = null)
    {
        _clock = clock;
        _log = log ?? Log.OfCurrentHost;
        Path = path;
        _open = open;
        _values = new Dictionary<string, PrefValue>(start, StringComparer.Ordinal);
        _report = report;
        _firstRetry = firstRetry;
        _maxRetry = maxRetry;
        _lastChance = lastChance;
        _thread = new Thread(Retry) { IsBackground = true, Name = "store reopener" };
        _thread.Start();
    }

    public string Path { get; }

    /// <summary>The file's own report once the save is open again, else why progress is not being saved.</summary>
    public StoreReport? Report
    {
        get
        {
            lock (_gate)
            {
                return _file is null ? _report : _file.Report;
            }
        }
    }

    /// <summary>Whether the save has been opened again (every later change goes to it).</summary>
    public bool Reopened
    {
        get
        {
            lock (_gate)
            {
                return _file is not null;
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _file?.HasKey(key) ?? _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _file is { } f ? f.GetInt(key, defaultValue)
                : _values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _file is { } f ? f.GetString(key, defaultValue)
                : _values.TryGetValue(key, out var v) && v.Text is { } text ? text : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        lock (_pauseGate)
        {
            _stopping = true;
            _spacing = false;
            Monitor.PulseAll(_pauseGate);
        }

        _thread.Join();
        var deadline = _clock.GetUtcNow() + _lastChance;
        var wait = _firstRetry;
        while (!TryReopen() && _clock.GetUtcNow() < deadline)
        {
            Pause(Min(wait, deadline - _clock.GetUtcNow()), stopEnds: false);
            wait = Min(wait * 2, _maxRetry);
        }

        IPrefs? file;
        int left;
        lock (_gate)
        {
            file = _file;
            left = _changed.Count;
        }

        if (file is null && left > 0)
        {
            _log.Write($"Saved state at {Path}: {left} change(s) could not be saved before the game closed ({_report.PlayerNote.TrimEnd('.').Replace("Progress is not being saved: ", string.Empty, StringComparison.Ordinal)}).");
        }

        file?.Dispose();
    }

    private void Set(string key, PrefValue value)
    {
        lock (_gate)
        {
            if (_file is { } f)
            {
                Write(f, key, value);
                return;
            }

            _values[key] = value;
            _changed[key] = value;
        }
    }

    private void Retry()
    {
        var wait = _firstRetry;
        while (Pause(wait, stopEnds: true))
        {
            if (TryReopen())
            {
                return;
            }

            wait = Min(wait * 2, _maxRetry);
        }
    }

    /// <summary>Whether a wait for the next try is under way (a test moves the clock then).</summary>
    internal bool Spacing
    {
        get
        {
            lock (_pauseGate)
            {
                return _spacing;
            }
        }
    }

    /// <summary>
    /// Waits <paramref name="delay"/> on the store's clock; false, at once, when the store closes and
    /// <paramref name="stopEnds"/> (the close's own last chance waits its pauses out).
    /// </summary>
    private bool Pause(TimeSpan delay, bool stopEnds)
    {
        lock (_pauseGate)
        {
            var until = _clock.GetUtcNow() + delay;
            while (!(stopEnds && _stopping))
            {
                var left = until - _clock.GetUtcNow();
                if (left <= TimeSpan.Zero)
                {
                    return true;
                }

                // The clock's timer ends the wait; so does the close, for the reopener's thread.
                using var wake = _clock.CreateTimer(_ => Wake(), null, left, Timeout.InfiniteTimeSpan);
                _spacing = true;
                Monitor.Wait(_pauseGate);
            }

            return false;
        }
    }

    private void Wake()
    {
        lock (_pauseGate)
        {
            _spacing = false;
            Monitor.PulseAll(_pauseGate);
        }
    }

    /// <summary>Opens the save and writes every kept change to it; false when it still cannot be opened.</summary>
    private bool TryReopen()
    {
        lock (_gate)
        {
            if (_file is not null)
            {
                return true;
            }
        }

        IPrefs file;
        try
        {
            file = _open();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            SqliteConnection.ClearAllPools();
            return false;
        }

        lock (_gate)
        {
            foreach (var (key, value) in _changed)
            {
                Write(file, key, value);
            }

            // Said before the store is the file's, so whoever sees the note gone finds the line.
            _log.Write($"Saved state at {Path} opens again; {_changed.Count} change(s) made meanwhile are written to it.");
            _changed.Clear();
            _file = file;
        }

        return true;
    }

    private static void Write(IPrefs file, string key, PrefValue value)
    {
        if (value.Text is { } text)
        {
            file.SetString(key, text);
        }
        else
        {
            file.SetInt(key, value.Number);
        }
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? (a < TimeSpan.Zero ? TimeSpan.Zero : a) : b;
}
