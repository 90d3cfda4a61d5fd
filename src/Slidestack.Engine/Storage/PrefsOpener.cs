using Microsoft.Data.Sqlite;
using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Storage;

/// <summary>
/// Opens the store for a host so that no file problem stops the game: a healthy or damaged file
/// gives a <see cref="SqlitePrefs"/> (the damaged one moved aside); a file that cannot be opened
/// or written (a folder in its place, a dangling link, read-only, locked by another program, a
/// full disk) gives a <see cref="MemoryPrefs"/> holding what could still be read, with one log
/// line and a note for the player. Nothing is saved in that case. Retried writes and reopenings are
/// spaced on <c>retryClock</c> (the system's when not given); <c>clock</c> dates a damaged file moved aside.
/// Every line the store says, from any of its threads, goes to <c>log</c> (the host's; the current host's when not given).
/// </summary>
public static class PrefsOpener
{
    public static IPrefs Open(string path, TimeProvider? clock = null, TimeProvider? retryClock = null, ILogSink? log = null)
    {
        log ??= Log.OfCurrentHost;
        var full = Path.GetFullPath(path);
        try
        {
            return new SqlitePrefs(full, clock, RetryFirst, RetryMax, retryClock, log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            SqliteConnection.ClearAllPools();
            var (reason, player) = e is SqliteException s
                ? (StoreFaults.Describe(s.SqliteExtendedErrorCode, full, s.Message), StoreFaults.PlayerReason(s.SqliteExtendedErrorCode, full))
                : ("cannot be opened (" + StoreFaults.WhyNotOpened(full) + ")", "the save file cannot be written");
            if (Passing(e, full))
            {
                // Busy, locked or a full disk pass: the save is opened again as soon as it can be, and written in full.
                var retried = new StoreReport(
                    $"Saved state at {full} {reason}; the game keeps its changes and saves them as soon as the file takes them.",
                    $"Progress is not being saved: {player}.",
                    Saving: false);
                log.Write(retried.LogLine);
                return new ReopeningPrefs(full, () => new SqlitePrefs(full, clock, RetryFirst, RetryMax, retryClock, log), ReadWhatCanBeRead(full), retried, RetryFirst, RetryMax, SqlitePrefs.FlushOnClose, retryClock ?? TimeProvider.System, log);
            }

            var report = new StoreReport(
                $"Saved state at {full} {reason}; playing without saving.",
                $"Progress is not being saved: {player}.",
                Saving: false);
            log.Write(report.LogLine);
            return new MemoryPrefs(ReadWhatCanBeRead(full), report);
        }
    }

    private static readonly TimeSpan RetryFirst = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan RetryMax = TimeSpan.FromMilliseconds(500);

    /// <summary>Whether what stopped the open passes by itself (another program's lock, a full disk), as a mid-play outage does.</summary>
    private static bool Passing(Exception e, string path) =>
        (e is SqliteException s && StoreFaults.IsPassing(s.SqliteExtendedErrorCode)) || StoreFaults.DiskFull(path);

    /// <summary>The rows of a store that cannot be opened for writing, read from the file as it stands; empty when it cannot be read either.</summary>
    public static IReadOnlyDictionary<string, PrefValue> ReadWhatCanBeRead(string path)
    {
        var nothing = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return nothing;
        }

        try
        {
            // immutable: read the file without locks or a -shm file, so a read-only folder is no obstacle.
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString();
            using var c = new SqliteConnection(cs);
            c.Open();
            using var bound = StoreFaults.Bounded(c);
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT type FROM sqlite_schema WHERE name = 'prefs'";
            if (cmd.ExecuteScalar() as string != "table")
            {
                return nothing;
            }

            return PrefsTable.ReadAll(c);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException or FormatException)
        {
            return nothing;
        }
    }
}
