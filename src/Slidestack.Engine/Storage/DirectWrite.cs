using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Slidestack.Engine.Storage;

/// <summary>
/// One row written on the caller's thread with a single step of SQLite and no waiting: a busy
/// file answers at once instead of being retried (the ADO.NET layer would retry a busy write for
/// a whole second). The result is SQLite's extended code, 0 when the row is in the file.
/// </summary>
internal sealed class DirectWrite : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;
    private readonly int _key;
    private readonly int _kind;
    private readonly int _int;
    private readonly int _text;

    public DirectWrite(SqliteConnection connection)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        var rc = raw.sqlite3_prepare_v2(_db, PrefsTable.Upsert, out _statement);
        SqliteException.ThrowExceptionForRC(rc, _db);
        _key = raw.sqlite3_bind_parameter_index(_statement, PrefsTable.Key);
        _kind = raw.sqlite3_bind_parameter_index(_statement, PrefsTable.Kind);
        _int = raw.sqlite3_bind_parameter_index(_statement, PrefsTable.Int);
        _text = raw.sqlite3_bind_parameter_index(_statement, PrefsTable.Text);
    }

    /// <summary>Writes the row; 0, or SQLite's extended error code, with its message.</summary>
    public int Run(string key, PrefValue value, out string message)
    {
        raw.sqlite3_bind_text(_statement, _key, key);
        raw.sqlite3_bind_text(_statement, _kind, PrefsTable.KindOf(value));
        if (value.Text is { } text)
        {
            raw.sqlite3_bind_null(_statement, _int);
            raw.sqlite3_bind_text(_statement, _text, text);
        }
        else
        {
            raw.sqlite3_bind_int64(_statement, _int, value.Number);
            raw.sqlite3_bind_null(_statement, _text);
        }

        var rc = raw.sqlite3_step(_statement);
        var code = rc == raw.SQLITE_DONE ? 0 : raw.sqlite3_extended_errcode(_db);
        message = code == 0 ? string.Empty : raw.sqlite3_errmsg(_db).utf8_to_string();
        raw.sqlite3_reset(_statement);
        raw.sqlite3_clear_bindings(_statement);
        return code;
    }

    public void Dispose() => _statement.Dispose();
}
