using Microsoft.Data.Sqlite;

namespace Slidestack.Engine.Storage;

/// <summary>
/// The store's writes that could not be made at once (the file busy, the disk full), kept in
/// memory and written on a thread of their own until the file takes them: newest value per key,
/// all pending keys in one transaction, tries spaced from <c>firstRetry</c> doubling up to
/// <c>maxRetry</c>. It says when a try failed and when everything it held has reached the file.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private const string Upsert = "INSERT INTO prefs(key, kind, ival, sval) VALUES($k, $kind, $i, $s) "
        + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, sval = excluded.sval";

    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _pending = new(StringComparer.Ordinal);
    private readonly Func<SqliteConnection> _open;
    private readonly Action<SqliteException> _failed;
    private readonly Action _caughtUp;
    private readonly TimeSpan _firstRetry;
    private readonly TimeSpan _maxRetry;
    private Thread? _thread;
    private SqliteConnection? _connection;
    private bool _inFlight;
    private bool _stopping;
    private DateTime _stopBy;

    public StoreWriter(Func<SqliteConnection> open, Action<SqliteException> failed, Action caughtUp, TimeSpan firstRetry, TimeSpan maxRetry)
    {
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
            _stopBy = DateTime.UtcNow + flushFor;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }

        var ended = thread is null || thread.Join(flushFor + TimeSpan.FromSeconds(2));
        lock (_gate)
        {
            var left = _pending.Count + (_inFlight ? 1 : 0);
            if (ended)
            {
                _connection?.Dispose();
                _connection = null;
            }

            return left;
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
                    // Space the tries; a stop request shortens the wait to what is left of its time.
                    var until = DateTime.UtcNow + delay;
                    while (true)
                    {
                        if (_stopping && _stopBy < until)
                        {
                            until = _stopBy;
                        }

                        var left = until - DateTime.UtcNow;
                        if (left <= TimeSpan.Zero)
                        {
                            break;
                        }

                        Monitor.Wait(_gate, left);
                    }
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
                if (error is not null && _stopping && DateTime.UtcNow >= _stopBy)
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

    private SqliteException? TryWrite(Dictionary<string, PrefValue> batch)
    {
        try
        {
            _connection ??= _open();
            using var tx = _connection.BeginTransaction();
            using var cmd = _connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = Upsert;
            var k = cmd.Parameters.Add(new SqliteParameter("$k", null));
            var kind = cmd.Parameters.Add(new SqliteParameter("$kind", null));
            var i = cmd.Parameters.Add(new SqliteParameter("$i", null));
            var s = cmd.Parameters.Add(new SqliteParameter("$s", null));
            foreach (var (key, value) in batch)
            {
                k.Value = key;
                kind.Value = value.Text is null ? "i" : "s";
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
