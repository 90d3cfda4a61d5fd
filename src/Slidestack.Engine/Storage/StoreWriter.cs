using Microsoft.Data.Sqlite;

namespace Slidestack.Engine.Storage;

/// <summary>
/// The store's writes that could not be made at once (the file busy, the disk full), kept in
/// memory and written on a thread of their own until the file takes them: newest value per key,
/// all pending keys in one transaction, tries spaced from <c>firstRetry</c> doubling up to
/// <c>maxRetry</c> on its clock. It says when a try failed and when everything it held has reached the file.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _pending = new(StringComparer.Ordinal);
    private readonly Func<SqliteConnection> _open;
    private readonly Action<SqliteException> _failed;
    private readonly Action _caughtUp;
    private readonly TimeSpan _firstRetry;
    private readonly TimeSpan _maxRetry;
    private readonly TimeProvider _clock;
    private Thread? _thread;
    private SqliteConnection? _connection;
    private bool _inFlight;
    private bool _stopping;
    private bool _abandoned;
    private bool _spacing;
    private DateTimeOffset _stopBy;

    public StoreWriter(Func<SqliteConnection> open, Action<SqliteException> failed, Action caughtUp, TimeSpan firstRetry, TimeSpan maxRetry, TimeProvider clock)
    {
        _clock = clock;
        _open = open;
        _failed = failed;
        _caughtUp = caughtUp;
        _firstRetry = firstRetry;
        _maxRetry = maxRetry;
    }

    /// <summary>Writes not yet in the file.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count + (_inFlight ? 1 : 0);
            }
        }
    }

    /// <summary>Takes the write when earlier ones are still waiting (so the order holds); false when the writer is idle.</summary>
    public bool TakeIfBehind(string key, PrefValue value)
    {
        lock (_gate)
        {
            if (_pending.Count == 0 && !_inFlight)
            {
                return false;
            }

            _pending[key] = value;
            Monitor.PulseAll(_gate);
            return true;
        }
    }

    /// <summary>Keeps a write the file did not take and starts trying it.</summary>
    public void Keep(string key, PrefValue value)
    {
        lock (_gate)
        {
            _pending[key] = value;
            if (_thread is null && !_stopping)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "store writer" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Tries for up to <paramref name="flushFor"/> to write what is left, then stops; returns how many writes never reached the file.</summary>
    public int Stop(TimeSpan flushFor)
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            _stopBy = _clock.GetUtcNow() + flushFor;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }

        var ended = thread is null || thread.Join(flushFor + TimeSpan.FromSeconds(2));
        lock (_gate)
        {
            // A clock that does not move (a stopped test clock) would hold the thread in its wait for good.
            _abandoned = !ended;
            Monitor.PulseAll(_gate);
            var left = _pending.Count + (_inFlight ? 1 : 0);
            if (ended)
            {
                _connection?.Dispose();
                _connection = null;
            }

            return left;
        }
    }

    /// <summary>The writer waits on its clock before its next try.</summary>
    internal bool Spacing
    {
        get
        {
            lock (_gate)
            {
                return _spacing;
            }
        }
    }

    public void Dispose() => Stop(TimeSpan.Zero);

    private void Run()
    {
        var delay = TimeSpan.Zero;
        while (true)
        {
            Dictionary<string, PrefValue> batch;
            lock (_gate)
            {
                while (_pending.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_pending.Count == 0)
                {
                    return;
                }

                if (delay > TimeSpan.Zero)
                {
                    WaitOut(delay);
                }

                if (_abandoned)
                {
                    return;
                }

                batch = new Dictionary<string, PrefValue>(_pending, StringComparer.Ordinal);
                _pending.Clear();
                _inFlight = true;
            }

            var error = TryWrite(batch);
            var caughtUp = false;
            lock (_gate)
            {
                _inFlight = false;
                if (error is null)
                {
                    delay = TimeSpan.Zero;
                    caughtUp = _pending.Count == 0;
                }
                else
                {
                    foreach (var (key, value) in batch)
                    {
                        // A newer value that came in meanwhile wins.
                        _pending.TryAdd(key, value);
                    }

                    delay = delay == TimeSpan.Zero ? _firstRetry : Min(delay * 2, _maxRetry);
                }

                Monitor.PulseAll(_gate);
                if (error is not null && _stopping && _clock.GetUtcNow() >= _stopBy)
                {
                    return;
                }
            }

            if (error is not null)
            {
                _failed(error);
            }
            else if (caughtUp)
            {
                _caughtUp();
            }
        }
    }

    /// <summary>Spaces the tries (called holding the gate); a stop request shortens the wait to what is left of its time.</summary>
    private void WaitOut(TimeSpan delay)
    {
        var until = _clock.GetUtcNow() + delay;
        while (!_abandoned)
        {
            if (_stopping && _stopBy < until)
            {
                until = _stopBy;
            }

            var left = until - _clock.GetUtcNow();
            if (left <= TimeSpan.Zero)
            {
                return;
            }

            // The clock's timer wakes the wait; so does a stop request, which may bring the end nearer.
            using var wake = _clock.CreateTimer(_ => Wake(), null, left, Timeout.InfiniteTimeSpan);
            _spacing = true;
            Monitor.Wait(_gate);
            _spacing = false;
        }
    }

    private void Wake()
    {
        lock (_gate)
        {
            _spacing = false;
            Monitor.PulseAll(_gate);
        }
    }

    private SqliteException? TryWrite(Dictionary<string, PrefValue> batch)
    {
        try
        {
            _connection ??= _open();
            using var tx = _connection.BeginTransaction();
            using var cmd = _connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = PrefsTable.Upsert;
            var k = cmd.Parameters.Add(new SqliteParameter(PrefsTable.Key, null));
            var kind = cmd.Parameters.Add(new SqliteParameter(PrefsTable.Kind, null));
            var i = cmd.Parameters.Add(new SqliteParameter(PrefsTable.Int, null));
            var s = cmd.Parameters.Add(new SqliteParameter(PrefsTable.Text, null));
            foreach (var (key, value) in batch)
            {
                k.Value = key;
                kind.Value = PrefsTable.KindOf(value);
                i.Value = value.Text is null ? value.Number : DBNull.Value;
                s.Value = (object?)value.Text ?? DBNull.Value;
                cmd.ExecuteNonQuery();
            }

            tx.Commit();
            return null;
        }
        catch (SqliteException e)
        {
            // A connection that failed on something other than a busy file is opened afresh next time.
            if ((e.SqliteErrorCode & 0xFF) is not (5 or 6))
            {
                _connection?.Dispose();
                _connection = null;
            }

            return e;
        }
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;
}
