using Microsoft.Data.Sqlite;

namespace Slidestack.Engine.Storage;

/// <summary>How a store file that cannot be used is described: to the log (with the cause) and to the player (in a few words).</summary>
internal static class StoreFaults
{
    private const int Busy = 5;
    private const int Locked = 6;
    private const int ReadOnly = 8;
    private const int IoError = 10;
    private const int Full = 13;
    private const int CantOpen = 14;

    /// <summary>The longest path SQLite's Unix layer opens, in bytes.</summary>
    public const int MaxPathBytes = 512;

    /// <summary>What is wrong, as the end of "Saved state at PATH ...".</summary>
    public static string Describe(int sqliteCode, string path, string? message = null)
    {
        if (TooLong(path) is { } tooLong)
        {
            return "cannot be opened (" + tooLong + ")";
        }

        if ((sqliteCode & 0xFF) is IoError or Full or CantOpen && DiskFull(path))
        {
            return "cannot be written (the disk is full)";
        }

        return (sqliteCode & 0xFF) switch
        {
            Busy or Locked => "is in use by another program",
            ReadOnly => "cannot be written (the file or its folder is read-only)",
            Full => "cannot be written (the disk is full)",
            IoError => $"cannot be read or written (input/output error {sqliteCode}{(string.IsNullOrEmpty(message) ? string.Empty : ": " + FirstLine(message))})",
            CantOpen => "cannot be opened (" + WhyNotOpened(path) + ")",
            Interrupted => $"cannot be opened (it could not be read within {ReadBound.TotalSeconds:0} s)",
            Constraint => "cannot be written (a value breaks a rule of the file's prefs table)",
            _ => $"cannot be opened (SQLite error {sqliteCode})",
        };
    }

    private const int Interrupted = 9;
    private const int Constraint = 19;

    /// <summary>The longest a read of the save may take before it is given up (a file built to make reads endless).</summary>
    public static readonly TimeSpan ReadBound = TimeSpan.FromSeconds(5);

    /// <summary>Interrupts whatever <paramref name="connection"/> runs once <see cref="ReadBound"/> has passed, until disposed.</summary>
    public static IDisposable Bounded(SqliteConnection connection)
    {
        var handle = connection.Handle;
        return new Timer(_ => SQLitePCL.raw.sqlite3_interrupt(handle), null, ReadBound, Timeout.InfiniteTimeSpan);
    }

    public static string PlayerReason(int sqliteCode, string? path = null)
    {
        if (path is not null && (sqliteCode & 0xFF) is IoError or Full or CantOpen && DiskFull(path))
        {
            return "the disk is full";
        }

        return (sqliteCode & 0xFF) switch
        {
            Busy or Locked => "the save file is in use",
            ReadOnly => "the save file is read-only",
            Full => "the disk is full",
            _ => "the save file cannot be written",
        };
    }

    /// <summary>Whether a failure passes by itself: the file busy or locked by another program, or the disk full.</summary>
    public static bool IsPassing(int sqliteCode) => (sqliteCode & 0xFF) is Busy or Locked or Full;

    /// <summary>Whether the file system under the save has no room left for a page.</summary>
    public static bool DiskFull(string path)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            return folder is not null && Directory.Exists(folder) && new DriveInfo(folder).AvailableFreeSpace < 8192;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static string? TooLong(string path)
    {
        // The -wal and -journal names are longer still; SQLite refuses a name it cannot extend.
        var bytes = System.Text.Encoding.UTF8.GetByteCount(path) + "-journal".Length;
        return bytes > MaxPathBytes
            ? $"its path is {System.Text.Encoding.UTF8.GetByteCount(path)} bytes long; SQLite opens a save whose path is at most {MaxPathBytes - "-journal".Length} bytes"
            : null;
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }

    /// <summary>The cause of a file that SQLite could not open, from what is at the path.</summary>
    public static string WhyNotOpened(string path)
    {
        try
        {
            return WhatIsAt(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the file cannot be reached: " + e.GetType().Name;
        }
    }

    private static string WhatIsAt(string path)
    {
        if (TooLong(path) is { } tooLong)
        {
            return tooLong;
        }

        if (Directory.Exists(path))
        {
            return "it is a folder, not a file";
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true })
        {
            return "it is a link to a file that does not exist";
        }

        var folder = System.IO.Path.GetDirectoryName(path);
        if (folder is not null && !Directory.Exists(folder))
        {
            return "its folder does not exist";
        }

        return File.Exists(path) ? "the file cannot be read or written" : "the file cannot be created in its folder";
    }

    /// <summary>Why a file that SQLite opens is not this store's (another program's tables, rows it cannot have written), or null.</summary>
    public static string? ForeignContent(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_schema WHERE name <> 'prefs' AND name NOT LIKE 'sqlite_%' LIMIT 1";
        if (cmd.ExecuteScalar() is string other)
        {
            return $"not this game's store: it holds '{Short(other)}'";
        }

        // Only a table is a save: a view of that name (an endless query among them) or any other object is not.
        cmd.CommandText = "SELECT type FROM sqlite_schema WHERE name = 'prefs' AND type <> 'table' LIMIT 1";
        if (cmd.ExecuteScalar() is string kind)
        {
            return $"not this game's store: its prefs is a {Short(kind)}, not a table";
        }

        cmd.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('prefs') ORDER BY cid)";
        var columns = cmd.ExecuteScalar() as string;
        if (columns is null)
        {
            return null;
        }

        if (columns != PrefsTable.Columns)
        {
            return $"not this game's store: its prefs table has the columns {Short(columns)}";
        }

        cmd.CommandText = "SELECT count(*) FROM prefs WHERE typeof(key) <> 'text' "
            + "OR NOT ((kind = 'i' AND typeof(ival) = 'integer') OR (kind = 's' AND typeof(sval) = 'text'))";
        var bad = (long)cmd.ExecuteScalar()!;
        return bad > 0 ? $"{bad} row(s) hold missing or mistyped values" : null;
    }

    private static string Short(string s) => s.Length <= 60 ? s : s[..60] + "...";
}
