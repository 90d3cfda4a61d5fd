namespace Slidestack.Engine.Platform;

/// <summary>
/// Keeps a run of identical lines from flooding a sink: the first line of a run goes through, the repeats are
/// counted, and one line saying how many there were follows when a different line comes, when the run has gone on
/// for <see cref="SummaryInterval"/> since the last thing written (then counting starts again), or when the sink is
/// disposed. For the console and the log file; tests read a capture sink, which keeps every line.
/// </summary>
public sealed class RepeatFoldingLogSink : ILogSink, IDisposable
{
    public static readonly TimeSpan DefaultSummaryInterval = TimeSpan.FromSeconds(5);

    private readonly ILogSink _inner;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private string? _last;
    private long _repeats;
    private long _since;

    public RepeatFoldingLogSink(ILogSink inner, TimeProvider? clock = null, TimeSpan? summaryInterval = null)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        _clock = clock ?? TimeProvider.System;
        SummaryInterval = summaryInterval ?? DefaultSummaryInterval;
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(SummaryInterval, TimeSpan.Zero, nameof(summaryInterval));
    }

    public TimeSpan SummaryInterval { get; }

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
                if (_clock.GetElapsedTime(_since) >= SummaryInterval)
                {
                    FlushRepeats();
                }

                return;
            }

            FlushRepeats();
            _inner.Write(line);
            _last = line;
            _since = _clock.GetTimestamp();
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

        _since = _clock.GetTimestamp();
    }
}
