namespace Slidestack.Engine.Platform;

/// <summary>
/// Keeps log lines in memory, repeats included; tests assert on exact lines. Made with no bound it keeps every
/// line. Made with <see cref="KeepLast"/> it keeps only the newest lines (a long headless run stays flat in
/// memory, and a failure message can still quote the tail); once a line has been dropped, asking for all lines,
/// a count or whether a line was logged throws, since the answer would no longer be exact.
/// </summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<string>? _all;
    private readonly string[]? _ring;
    private int _next;
    private int _count;
    private long _dropped;

    /// <summary>Keeps every line.</summary>
    public CaptureLogSink()
    {
        _all = new List<string>();
    }

    private CaptureLogSink(int capacity)
    {
        _ring = new string[capacity];
    }

    /// <summary>Keeps only the newest <paramref name="lines"/> lines.</summary>
    public static CaptureLogSink KeepLast(int lines)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lines, 1);
        return new CaptureLogSink(lines);
    }

    /// <summary>The most lines kept, or null when every line is kept.</summary>
    public int? Capacity => _ring?.Length;

    /// <summary>Lines that fell out of a bounded capture since it was made or last cleared.</summary>
    public long Dropped
    {
        get
        {
            lock (_gate)
            {
                return _dropped;
            }
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_all is not null)
            {
                _all.Add(line);
                return;
            }

            var ring = _ring!;
            ring[_next] = line;
            _next = (_next + 1) % ring.Length;
            if (_count < ring.Length)
            {
                _count++;
            }
            else
            {
                _dropped++;
            }
        }
    }

    /// <summary>Every line since the capture was made or cleared; throws once a bounded capture has dropped one.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                if (_dropped > 0)
                {
                    throw new InvalidOperationException(
                        $"The log capture keeps only its last {_ring!.Length} lines and {_dropped} earlier ones were dropped; ask the host for the full capture.");
                }

                return Newest(int.MaxValue);
            }
        }
    }

    /// <summary>The newest lines, at most <paramref name="count"/>, oldest first (for failure messages).</summary>
    public IReadOnlyList<string> Tail(int count)
    {
        lock (_gate)
        {
            return Newest(count);
        }
    }

    public int Count(string line) => Lines.Count(l => l == line);

    public bool Contains(string line) => Lines.Contains(line);

    public void Clear()
    {
        lock (_gate)
        {
            _all?.Clear();
            if (_ring is not null)
            {
                Array.Clear(_ring);
            }

            _next = 0;
            _count = 0;
            _dropped = 0;
        }
    }

    private string[] Newest(int count)
    {
        if (_all is not null)
        {
            var take = Math.Min(count, _all.Count);
            return _all.GetRange(_all.Count - take, take).ToArray();
        }

        var ring = _ring!;
        var n = Math.Min(count, _count);
        var result = new string[n];
        var start = ((_next - n) % ring.Length + ring.Length) % ring.Length;
        for (var i = 0; i < n; i++)
        {
            result[i] = ring[(start + i) % ring.Length];
        }

        return result;
    }
}
