using Microsoft.Data.Sqlite;
using Slidestack.Engine.Files;
using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Storage;

/// <summary>
/// The key-value store on a SQLite file: one row per key, WAL with synchronous=FULL. The game
/// reads from the values held in memory and each write goes to the file at once, in one step that
/// never waits; a write the file cannot take right then (busy, locked, disk full) is kept and
/// written by a thread of its own, with every later one, newest value winning, as soon as the file
/// takes writes again. While that lasts the <see cref="Report"/> says progress is not being saved.
/// A file that fails its integrity check, is not a database, holds another program's tables or
/// rows this store cannot have written is moved aside and a fresh store is made, with one log
/// line. The files are private (0600); a link or special file in place of one is moved aside.
/// </summary>
public sealed class SqlitePrefs : IPrefs
{
    private const int BusyTimeoutMs = 250;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    /// <summary>How long a closing store waits for writes the file has not taken yet.</summary>
    public static readonly TimeSpan FlushOnClose = TimeSpan.FromSeconds(2);
    private readonly SqliteConnection _connection;
    private readonly DirectWrite _direct;
    private readonly StoreWriter _writer;
    private readonly Dictionary<string, PrefValue> _values;
    private readonly object _stateGate = new();
    private readonly StoreReport? _openReport;
    private volatile StoreReport? _report;
    private readonly ILogSink _log;
    private bool _failing;
    private int _disposed;

    public SqlitePrefs(string path, TimeProvider? clock = null)
        : this(path, clock, TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(500))
    {
    }

    /// <summary>
    /// With the spacing of retried writes (the first, and the longest after doubling), counted on
    /// <paramref name="retryClock"/> (the system's when not given; <paramref name="clock"/> dates a damaged file moved aside).
    /// Its lines go to <paramref name="log"/>, also those its writer's thread reports (the current host's log when not given).
    /// </summary>
    public SqlitePrefs(string path, TimeProvider? clock, TimeSpan firstRetry, TimeSpan maxRetry, TimeProvider? retryClock = null, ILogSink? log = null)
    {
        _log = log ?? Log.OfCurrentHost;
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (StoreFile.Prepare(Path, _log.Write) is { } replaced)
        {
            _report = new StoreReport(replaced, "The save was a link or pipe, not a file; starting afresh.", Saving: true);
        }

        _connection = OpenChecked(clock ?? TimeProvider.System);
        _openReport = _report;
        try
        {
            using (StoreFaults.Bounded(_connection))
            {
                _values = PrefsTable.ReadAll(_connection);
            }

            Exec(_connection, "PRAGMA busy_timeout = 0");
            _direct = new DirectWrite(_connection);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }

        _writer = new StoreWriter(OpenForWriter, WriterFailed, WriterCaughtUp, firstRetry, maxRetry, retryClock ?? TimeProvider.System);
    }

    public string Path { get; }

    /// <summary>Where a damaged file was moved, when the store had to start afresh.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>Set when the store started afresh over a damaged file, and while changes are not reaching the file.</summary>
    public StoreReport? Report => _report;

    /// <summary>Changes the game made that are not in the file yet (they are being retried).</summary>
    public int PendingWrites => _writer.Pending;

    public bool HasKey(string key) => _values.ContainsKey(key);

    // Like the phone store, a key written as text reads as the default int, and the other way round.
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Text is { } text ? text : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        var left = _writer.Stop(FlushOnClose);
        if (left > 0)
        {
            _log.Write($"Saved state at {Path}: {left} change(s) could not be saved before the game closed ({LastReason()}).");
        }

        _direct.Dispose();
        _connection.Dispose();
    }

    /// <summary>The journal mode and synchronous level (0 off, 1 normal, 2 full, 3 extra) of the store's connection.</summary>
    public (string JournalMode, long Synchronous) ReadSettings()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        var journal = (string)cmd.ExecuteScalar()!;
        cmd.CommandText = "PRAGMA synchronous";
        var synchronous = (long)cmd.ExecuteScalar()!;
        return (journal, synchronous);
    }

    private void Set(string key, PrefValue value)
    {
        _values[key] = value;
        if (_writer.TakeIfBehind(key, value))
        {
            return;
        }

        var code = _direct.Run(key, value, out var message);
        if (code == 0)
        {
            return;
        }

        _writer.Keep(key, value);
        StartedFailing(code, message);
    }

    private void WriterFailed(SqliteException e) => StartedFailing(e.SqliteExtendedErrorCode, e.Message);

    private void StartedFailing(int code, string message)
    {
        lock (_stateGate)
        {
            _lastCode = code;
            if (_failing)
            {
                return;
            }

            _failing = true;
            var report = new StoreReport(
                $"Saved state at {Path} {StoreFaults.Describe(code, Path, message)}; the game keeps its changes and saves them as soon as the file takes them.",
                "Progress is not being saved: " + StoreFaults.PlayerReason(code, Path) + ".",
                Saving: false);
            _report = report;
            _log.Write(report.LogLine);
        }
    }

    private void WriterCaughtUp()
    {
        lock (_stateGate)
        {
            if (!_failing)
            {
                return;
            }

            _failing = false;
            _report = _openReport;
            _log.Write($"Saved state at {Path} takes writes again; every change is saved.");
        }
    }

    private int _lastCode;

    private string LastReason()
    {
        lock (_stateGate)
        {
            return StoreFaults.PlayerReason(_lastCode, Path);
        }
    }

    private SqliteConnection OpenForWriter()
    {
        var connection = new SqliteConnection(ConnectionString());
        try
        {
            connection.Open();
            Exec(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            Exec(connection, "PRAGMA synchronous = FULL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private SqliteConnection OpenChecked(TimeProvider clock)
    {
        // SQLite removes the -wal and -shm files of a file it cannot open when it lets go of it; copies
        // taken first go aside with a damaged save, so its last commits are kept with it.
        var kept = StoreFile.KeepJournals(Path);
        try
        {
            var connection = Open();
            StoreFile.DropKept(kept);
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            // Only a damaged file is moved aside; a busy or unreadable one is left alone, so a
            // healthy store held by another process is never replaced by an empty one.
            var stamp = clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            var aside = StoreFile.FreeName($"{Path}.corrupt-{stamp}");
            SqliteConnection.ClearAllPools();
            File.Move(Path, aside, overwrite: false);
            StoreFile.MoveJournalsAside(Path, aside, kept);
            MovedAside = aside;
            var line = $"Saved state at {Path} was damaged ({e.SqliteErrorCode}: {FirstLine(e.Message)}); moved it to {aside} and started a fresh store.";
            _report = new StoreReport(line, "Saved progress was damaged; starting afresh.", Saving: true);
            _log.Write(line);
            StoreFile.Prepare(Path, _log.Write);
            return Open();
        }
        catch
        {
            StoreFile.DropKept(kept);
            throw;
        }
    }

    private string ConnectionString() => new SqliteConnectionStringBuilder
    {
        DataSource = Path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString();

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(ConnectionString());
        try
        {
            connection.Open();
            Exec(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            using var bound = StoreFaults.Bounded(connection);
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (result != "ok")
                {
                    throw new SqliteException($"integrity check failed: {result}", SqliteCorrupt);
                }
            }

            if (StoreFaults.ForeignContent(connection) is { } foreign)
            {
                throw new SqliteException(foreign, SqliteCorrupt);
            }

            // A file that opens but takes no writes (read-only file or folder) is found here, not on the first save.
            Exec(connection, "BEGIN IMMEDIATE");
            Exec(connection, "ROLLBACK");

            Exec(connection, "PRAGMA journal_mode = WAL");
            Exec(connection, "PRAGMA synchronous = FULL");
            Exec(connection, PrefsTable.Create);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }
}
