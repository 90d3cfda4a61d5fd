namespace Slidestack.Engine.Platform;

/// <summary>
/// Keeps a run of identical lines from flooding a sink: the first line of a run goes through, the repeats are
/// counted, and one line saying how many there were follows when a different line comes or when the sink is
/// disposed: one counting line per run, however long it lasts. For the console and the log file; tests read a
/// capture sink, which keeps every line.
/// </summary>
public sealed class RepeatFoldingLogSink : ILogSink, IDisposable
{
    private readonly ILogSink _inner;
    private readonly object _gate = new();
    private string? _last;
    private long _repeats;

    public RepeatFoldingLogSink(ILogSink inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    /// <summary>The line that says a run repeated; <paramref name="times"/> counts the repeats after the first line.</summary>
    public static string RepeatedLine(long times) =>
        times == 1 ? "(last line repeated 1 more time)" : $"(last line repeated {times} more times)";

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_last is not null && string.Equals(line, _last, StringComparison.Ordinal))
            {
                _repeats++;
                return;
            }

            FlushRepeats();
            _inner.Write(line);
            _last = line;
        }
    }

    /// <summary>Writes out a pending repeat count, then disposes the inner sink if it holds resources.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            FlushRepeats();
            _last = null;
            (_inner as IDisposable)?.Dispose();
        }
    }

    private void FlushRepeats()
    {
        if (_repeats > 0)
        {
            _inner.Write(RepeatedLine(_repeats));
            _repeats = 0;
        }
    }
}
