using Microsoft.Data.Sqlite;
using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Storage;

/// <summary>
/// The key-value store on a SQLite file: one row per key, one connection owned by the store,
/// WAL with synchronous=FULL, a short busy timeout. A file that fails its integrity check, is
/// not a database, holds another program's tables or rows this store cannot have written is
/// moved aside and a fresh store is made, with one log line. The file is private to the user
/// (0600). Once open, a failing write (disk full, file gone read-only) never reaches the game:
/// the store logs once and keeps every later change in memory for the rest of the run.
/// </summary>
public sealed class SqlitePrefs : IPrefs
{
    private const int BusyTimeoutMs = 250;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _get;
    private readonly SqliteCommand _set;
    private readonly SqliteCommand _has;
    private readonly Dictionary<string, PrefValue> _written = new(StringComparer.Ordinal);
    private MemoryPrefs? _unsaved;

    public SqlitePrefs(string path, TimeProvider? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        CreatePrivate(Path);
        _connection = OpenChecked(clock ?? TimeProvider.System);
        _get = Prepare("SELECT kind, ival, sval FROM prefs WHERE key = $k", "$k");
        _has = Prepare("SELECT 1 FROM prefs WHERE key = $k", "$k");
        _set = Prepare(
            "INSERT INTO prefs(key, kind, ival, sval) VALUES($k, $kind, $i, $s) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, sval = excluded.sval",
            "$k", "$kind", "$i", "$s");
    }

    public string Path { get; }

    /// <summary>Where a damaged file was moved, when the store had to start afresh.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>Set when the store started afresh over a damaged file, or when saving stopped.</summary>
    public StoreReport? Report { get; private set; }

    public bool HasKey(string key)
    {
        if (_unsaved is null)
        {
            try
            {
                _has.Parameters[0].Value = key;
                return _has.ExecuteScalar() is not null;
            }
            catch (SqliteException e)
            {
                StopSaving(e);
            }
        }

        return _unsaved!.HasKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_unsaved is null)
        {
            try
            {
                _get.Parameters[0].Value = key;
                using var r = _get.ExecuteReader();
                if (!r.Read())
                {
                    return defaultValue;
                }

                // Like the phone store, a key written as text reads as the default int.
                return r.GetString(0) == "i" && !r.IsDBNull(1) ? (int)r.GetInt64(1) : defaultValue;
            }
            catch (SqliteException e)
            {
                StopSaving(e);
            }
        }

        return _unsaved!.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value)
    {
        if (_unsaved is null && Write(key, "i", value, DBNull.Value))
        {
            _written[key] = PrefValue.Of(value);
            return;
        }

        _unsaved!.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (_unsaved is null)
        {
            try
            {
                _get.Parameters[0].Value = key;
                using var r = _get.ExecuteReader();
                if (!r.Read())
                {
                    return defaultValue;
                }

                return r.GetString(0) == "s" && !r.IsDBNull(2) ? r.GetString(2) : defaultValue;
            }
            catch (SqliteException e)
            {
                StopSaving(e);
            }
        }

        return _unsaved!.GetString(key, defaultValue);
    }

    public void SetString(string key, string value)
    {
        if (_unsaved is null && Write(key, "s", DBNull.Value, value))
        {
            _written[key] = PrefValue.Of(value);
            return;
        }

        _unsaved!.SetString(key, value);
    }

    public void Dispose()
    {
        _get.Dispose();
        _set.Dispose();
        _has.Dispose();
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

    /// <summary>The name itself, or with a counter when an earlier damaged file already took it.</summary>
    private static string FreeAsideName(string name)
    {
        var candidate = name;
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = $"{name}-{n}";
        }

        return candidate;
    }

    /// <summary>
    /// Every value of the store when saving stops: read through the store's own connection when
    /// it still reads, else from the file as it stands; the values this run wrote go on top, so
    /// the game carries on from exactly where it was.
    /// </summary>
    private Dictionary<string, PrefValue> ValuesSoFar()
    {
        Dictionary<string, PrefValue> values;
        try
        {
            values = new(StringComparer.Ordinal);
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "SELECT key, kind, ival, sval FROM prefs";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.GetString(1) == "i" && !r.IsDBNull(2))
                {
                    values[r.GetString(0)] = PrefValue.Of((int)r.GetInt64(2));
                }
                else if (r.GetString(1) == "s" && !r.IsDBNull(3))
                {
                    values[r.GetString(0)] = PrefValue.Of(r.GetString(3));
                }
            }
        }
        catch (SqliteException)
        {
            values = new(PrefsOpener.ReadWhatCanBeRead(Path), StringComparer.Ordinal);
        }

        foreach (var (key, value) in _written)
        {
            values[key] = value;
        }

        return values;
    }

    /// <summary>Makes the file, empty and readable by this user only, when it does not exist yet (SQLite takes an empty file as an empty database).</summary>
    private static void CreatePrivate(string path)
    {
        if (!OperatingSystem.IsLinux() || File.Exists(path) || Directory.Exists(path))
        {
            return;
        }

        try
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another opener made it first.
        }
    }

    /// <summary>Writes a row; false (and, the first time, a log line) when the file no longer takes writes.</summary>
    private bool Write(string key, string kind, object ival, object sval)
    {
        try
        {
            _set.Parameters[0].Value = key;
            _set.Parameters[1].Value = kind;
            _set.Parameters[2].Value = ival;
            _set.Parameters[3].Value = sval;
            _set.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            StopSaving(e);
            return false;
        }
    }

    private void StopSaving(SqliteException e)
    {
        if (_unsaved is not null)
        {
            return;
        }

        var reason = StoreFaults.Describe(e.SqliteErrorCode, Path);
        Report = new StoreReport(
            $"Saved state at {Path} {reason}; the game goes on without saving.",
            "Progress is no longer being saved: " + StoreFaults.PlayerReason(e.SqliteErrorCode) + ".",
            Saving: false);
        _unsaved = new MemoryPrefs(ValuesSoFar());
        Log.Write(Report.LogLine);
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var n in names)
        {
            cmd.Parameters.Add(new SqliteParameter(n, null));
        }

        return cmd;
    }

    private SqliteConnection OpenChecked(TimeProvider clock)
    {
        try
        {
            return Open();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            // Only a damaged file is moved aside; a busy or unreadable one is left alone, so a
            // healthy store held by another process is never replaced by an empty one.
            var stamp = clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            var aside = FreeAsideName($"{Path}.corrupt-{stamp}");
            SqliteConnection.ClearAllPools();
            File.Move(Path, aside, overwrite: false);
            foreach (var side in new[] { "-wal", "-shm" })
            {
                if (File.Exists(Path + side))
                {
                    File.Move(Path + side, aside + side, overwrite: true);
                }
            }

            MovedAside = aside;
            var line = $"Saved state at {Path} was damaged ({e.SqliteErrorCode}: {FirstLine(e.Message)}); moved it to {aside} and started a fresh store.";
            Report = new StoreReport(line, "Saved progress was damaged; starting afresh.", Saving: true);
            Log.Write(line);
            CreatePrivate(Path);
            return Open();
        }
    }

    private SqliteConnection Open()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Exec(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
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
            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID");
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
