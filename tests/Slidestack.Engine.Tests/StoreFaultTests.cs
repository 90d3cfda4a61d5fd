/*
 * Runs the save store against real SQLite files in a temporary folder: damaged or foreign files,
 * links, pipes and folders in the save's place, loose permissions, and locks held by another
 * connection. A typical test prepares the file at DbPath, starts a host with Host(), works through
 * the static Prefs and then checks the log, Prefs.Report and the file itself. Now gives the stamp
 * in the names of files moved aside, while _retries stands still until Retried() advances it.
 * Polls that wait for the store to recover therefore call Retried() in their condition, and
 * Close() does the same while a host shuts down. The lock helpers must be called after the store's
 * table exists and be disposed before the store can write again.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Storage;
using Slidestack.TestSupport;

namespace Slidestack.Engine.Tests;

/// <summary>Store files the game cannot use as they are: each case still gives a working store and says what happened.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// Fixed so that names can be predicted: this moment becomes the suffix 20261223T110509Z on
    /// files moved aside as corrupt.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 11, 5, 9, TimeSpan.Zero);
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own and no save leaks into the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slidestack-store-" + Guid.NewGuid().ToString("N"));

    public StoreFaultTests() => Directory.CreateDirectory(_dir);

    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        // Pooled connections keep their file handles after they are disposed, so the pools are
        // emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The clock the store spaces its retried writes and its reopening on: the tests move it instead of waiting.</summary>
    private readonly FakeTimeProvider _retries = new(Now);

    /// <summary>
    /// Real time, not the fake clock: the limit on a poll, used up in full when the awaited state
    /// never comes.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Gives the store two clocks: a still one at Now for the stamp in file names, and _retries,
    /// which the test moves. Without the second, a test would have to sit through the real spacing
    /// of the retries. The caller disposes the host, and must create it before using the static
    /// Prefs.
    /// </summary>
    private HeadlessHost Host() => new(new EngineHostOptions
    {
        DataDir = _dir,
        TimeProvider = new FakeTimeProvider(Now),
        Store = () => PrefsOpener.Open(DbPath, new FakeTimeProvider(Now), _retries),
    });

    /// <summary>
    /// Pairs the SQL that builds a file with the reason expected in the log. In the fourth pair
    /// 'lastday' is of kind 's' with a NULL text, and 'MyMoney' is of kind 'i' with 'lots', which
    /// SQLite keeps as text even in an INTEGER column, so 2 rows are counted.
    /// </summary>
    public static TheoryData<string, string> ForeignFiles => new()
    {
        { "CREATE TABLE notes(id INTEGER, body TEXT); INSERT INTO notes VALUES(1, 'x');", "not this game's store: it holds 'notes'" },
        { "CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES('MyMoney', '5');", "not this game's store: its prefs table has the columns key,value" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID; INSERT INTO prefs VALUES('MyMoney', 'i', NULL, NULL);", "1 row(s) hold missing or mistyped values" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID; INSERT INTO prefs VALUES('lastday', 's', NULL, NULL), ('MyMoney', 'i', 'lots', NULL);", "2 row(s) hold missing or mistyped values" },
        { "CREATE VIEW prefs(key, kind, ival, sval) AS SELECT 'MyMoney', 'i', 999999, NULL;", "not this game's store: its prefs is a view, not a table" },
    };

    /// <summary>
    /// The view has the right name and columns, but its recursive query never ends. The store has
    /// to reject it from the schema alone, because reading its rows to check them would not return.
    /// </summary>
    [Fact]
    public async Task A_view_over_an_endless_query_in_place_of_the_table_is_moved_aside_without_being_read()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE VIEW prefs(key, kind, ival, sval) AS WITH RECURSIVE r(n) AS (SELECT 1 UNION ALL SELECT n + 1 FROM r) SELECT 'k' || n, 'i', n, NULL FROM r;";
            cmd.ExecuteNonQuery();
        }

        // Opened on another thread so that an endless read fails the test through WaitAsync after
        // 30 seconds instead of hanging the run.
        var opening = Task.Run(() => PrefsOpener.Open(DbPath, new FakeTimeProvider(Now)));

        using var prefs = await opening.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.IsType<SqlitePrefs>(prefs);
        Assert.True(File.Exists(DbPath + ".corrupt-20261223T110509Z"));
        // 'k1' is the first key the view would have yielded, so its absence shows that nothing was
        // carried over from it.
        Assert.False(prefs.HasKey("k1"));
    }

    /// <summary>
    /// These files are sound SQLite databases, so opening them raises no error; it is their content
    /// that gets them rejected. They are reported in the words used for damage, with SQLite's code
    /// 11 (corrupt) and the specific reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_foreign_or_null_valued_file_is_moved_aside_like_a_damaged_one(string sql, string reason)
    {
        // Pooling is off so that the file is really closed before the host opens it and moves it.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }

        using var host = Host();

        var aside = DbPath + ".corrupt-20261223T110509Z";
        Assert.True(File.Exists(aside));
        var line = Assert.Single(host.LogLines, l => l.StartsWith("Saved state", StringComparison.Ordinal));
        Assert.Equal($"Saved state at {DbPath} was damaged (11: {reason}); moved it to {aside} and started a fresh store.", line);
        Assert.Equal(line, Prefs.Report!.LogLine);
        Assert.Equal("Saved progress was damaged; starting afresh.", Prefs.Report.PlayerNote);
        Assert.True(Prefs.Report.Saving, "a fresh store saves again");
        // The report promises saving, so a write and a read back show that the fresh store can be
        // used.
        Prefs.SetInt("MyMoney", 3);
        Assert.Equal(3, Prefs.GetInt("MyMoney"));
    }

    [Fact]
    public void A_damaged_save_takes_its_journal_files_aside_with_it_and_the_fresh_save_is_private()
    {
        using (var first = new SqlitePrefs(DbPath))
        {
            first.SetInt("MyMoney", 5);
        }

        // The store above is closed, so its file can be replaced by text without a SQLite header.
        // The side files get recognisable text too, which lets the asserts tell the moved files
        // from new ones made under the same names.
        File.WriteAllText(DbPath, "MyMoney=12\n");
        File.WriteAllText(DbPath + "-wal", "not a journal");
        File.WriteAllText(DbPath + "-shm", "not shared memory");
        // Readable by group and others, so a fresh save that took over the old file's mode would
        // fail the check below.
        File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using var host = Host();
        Prefs.SetInt("MyMoney", 1);

        var aside = DbPath + ".corrupt-20261223T110509Z";
        Assert.Equal("MyMoney=12\n", File.ReadAllText(aside));
        Assert.Equal("not a journal", File.ReadAllText(aside + "-wal"));
        // The -shm goes with them as SQLite left it: an index it rebuilds from the -wal, kept by name, never copied.
        Assert.True(File.Exists(aside + "-shm"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
        // The SetInt above went through a new -wal, which holds saved values as well and so has to
        // be as private as the save.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath + "-wal"));
        Assert.Equal(1L, ReadInt("MyMoney"));
    }

    [Fact]
    public void Rows_salvaged_from_a_save_that_cannot_be_opened_skip_those_without_a_key_or_kind()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The columns lack NOT NULL, unlike the store's own table, so that rows without a key
            // or a kind can be inserted.
            cmd.CommandText = "CREATE TABLE prefs (key TEXT, kind TEXT, ival INTEGER, sval TEXT); "
                + "INSERT INTO prefs VALUES (NULL, 'i', 1, NULL), ('NoKind', NULL, 2, NULL), ('MyMoney', 'i', 5, NULL), ('lastday', 's', NULL, 'today'), ('Odd', 'x', 3, 'y');";
            cmd.ExecuteNonQuery();
        }

        var salvaged = PrefsOpener.ReadWhatCanBeRead(DbPath);

        // Five rows go in and two come out: the NULL key, the NULL kind and the unknown kind 'x'
        // are dropped, while 'i' gives the number 5 and 's' the text 'today'.
        Assert.Equal(new Dictionary<string, PrefValue> { ["MyMoney"] = PrefValue.Of(5), ["lastday"] = PrefValue.Of("today") }, salvaged);
    }

    /// <summary>
    /// A key that holds the other type counts as missing: 'lastday' is text, so GetInt returns the
    /// caller's -3, and 'MyMoney' is a number, so GetString returns 'none'.
    /// </summary>
    [Fact]
    public void The_memory_store_answers_a_missing_key_with_the_caller_s_default()
    {
        var memory = new MemoryPrefs(new Dictionary<string, PrefValue> { ["lastday"] = PrefValue.Of("today"), ["MyMoney"] = PrefValue.Of(4) });

        Assert.Equal(17, memory.GetInt("missing", 17));
        Assert.Equal(-3, memory.GetInt("lastday", -3));
        Assert.Equal(4, memory.GetInt("MyMoney", 17));
        Assert.Equal("none", memory.GetString("missing", "none"));
        Assert.Equal("none", memory.GetString("MyMoney", "none"));
        Assert.False(memory.HasKey("missing"));
    }

    /// <summary>
    /// A null report is how the store says that nothing is wrong. The lock tests poll for that same
    /// null to learn that saving is back.
    /// </summary>
    [Fact]
    public void A_healthy_store_has_no_report()
    {
        using var host = Host();
        Prefs.SetInt("MyMoney", 1);
        Assert.Null(Prefs.Report);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Saved state", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike a damaged file, a folder is not moved aside. The store falls back to memory, so
    /// values last for the run and the report says that they are not saved.
    /// </summary>
    [Fact]
    public void A_folder_in_place_of_the_file_plays_without_saving()
    {
        Directory.CreateDirectory(DbPath);

        using var host = Host();

        Assert.IsType<MemoryPrefs>(host.Prefs);
        Assert.Contains($"Saved state at {DbPath} cannot be opened (it is a folder, not a file); playing without saving.", host.LogLines);
        Assert.Equal("Progress is not being saved: the save file cannot be written.", Prefs.Report!.PlayerNote);
        Assert.False(Prefs.Report.Saving);
        Prefs.SetInt("MyMoney", 40);
        Assert.Equal(40, Prefs.GetInt("MyMoney"));
        Assert.True(Directory.Exists(DbPath), "the folder is left alone");
    }

    /// <summary>
    /// The first text picks the branch of the switch that sets up the case; the second is the
    /// wording expected in the log line.
    /// </summary>
    public static TheoryData<string, string> ThingsInPlaceOfTheSave => new()
    {
        { "dangling link", "a link" },
        { "link to a file elsewhere", "a link" },
        { "named pipe", "a named pipe" },
    };

    [Theory]
    [MemberData(nameof(ThingsInPlaceOfTheSave))]
    public void A_link_or_pipe_in_place_of_the_save_is_moved_aside_and_a_private_save_made_in_the_folder(string what, string described)
    {
        var elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "prefs.db");
        switch (what)
        {
            case "dangling link":
                File.CreateSymbolicLink(DbPath, target);
                break;
            case "link to a file elsewhere":
                File.WriteAllText(target, "someone else's file");
                // Deliberately looser than the store's own mode: if the store tightened
                // permissions through the link, the check on the target's mode would catch it.
                File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                File.CreateSymbolicLink(DbPath, target);
                break;
            default:
                // 0x180 is octal 0600, read and write for the owner; C# has no octal literals. A
                // result of 0 means that the pipe was made.
                Assert.Equal(0, Mkfifo(DbPath, 0x180));
                break;
        }

        using var host = Host();

        var line = Assert.Single(host.LogLines, l => l.StartsWith(DbPath, StringComparison.Ordinal));
        // Compared by its start because the test does not predict what follows '.aside-'. The glob
        // at the end of the test leaves the suffix open for the same reason.
        Assert.StartsWith($"{DbPath} was {described}, not a file; moved it to {DbPath}.aside-", line, StringComparison.Ordinal);
        Assert.IsType<SqlitePrefs>(host.Prefs);
        Assert.Equal(line, Prefs.Report!.LogLine);
        Assert.Equal("The save was a link or pipe, not a file; starting afresh.", Prefs.Report.PlayerNote);
        Assert.True(Prefs.Report.Saving);
        Prefs.SetInt("MyMoney", 40);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
        // A null target shows that DbPath is now a file of its own and no longer the link.
        Assert.Null(new FileInfo(DbPath).LinkTarget);
        // The linked file must keep its text and its mode. In the other two cases the target never
        // existed, and SQLite opening the save through the dangling link would have created it.
        if (what == "link to a file elsewhere")
        {
            Assert.Equal("someone else's file", File.ReadAllText(target));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(target));
        }
        else
        {
            Assert.False(File.Exists(target), "nothing is made outside the folder");
        }

        // The link or pipe itself was renamed, not deleted, and nothing else was moved with it.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.db.aside-*"));
    }

    [Fact]
    public void A_link_in_place_of_the_journal_is_moved_aside_and_nothing_is_written_through_it()
    {
        using (var first = new SqlitePrefs(DbPath))
        {
            first.SetInt("MyMoney", 5);
        }

        var target = Path.Combine(_dir, "victim");
        File.WriteAllText(target, "keep me");
        // Closing the last connection normally removes the -wal already, and File.Delete accepts a
        // missing file. The name has to be free either way, or creating the link would throw.
        File.Delete(DbPath + "-wal");
        File.CreateSymbolicLink(DbPath + "-wal", target);

        using var host = Host();
        Prefs.SetInt("MyMoney", 6);

        Assert.Single(host.LogLines, l => l.StartsWith($"{DbPath}-wal was a link, not a file; moved it to", StringComparison.Ordinal));
        Assert.Equal("keep me", File.ReadAllText(target));
        // The save itself was sound, so it stays in place and takes the new value; the link beside
        // it is what moved.
        Assert.Equal(6L, ReadInt("MyMoney"));
    }

    /// <summary>
    /// Opening alone has to tighten the modes: nothing is written between Host() and the checks.
    /// The value 5 shows that the file was kept, not replaced.
    /// </summary>
    [Fact]
    public void An_existing_looser_save_and_journal_are_tightened_to_private()
    {
        using (var first = new SqlitePrefs(DbPath))
        {
            first.SetInt("MyMoney", 5);
        }

        var loose = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(DbPath, loose);
        // An empty journal left by an earlier run (SQLite reads it as holding nothing).
        File.WriteAllBytes(DbPath + "-wal", []);
        File.SetUnixFileMode(DbPath + "-wal", loose);

        using var host = Host();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath + "-wal"));
        Assert.Equal(5, Prefs.GetInt("MyMoney"));
    }

    [Fact]
    public void A_save_path_too_long_for_SQLite_says_so()
    {
        var deep = _dir;
        // Counts UTF-8 bytes, as the limit does. From a folder such as /tmp/slidestack-store-<32
        // digits>, 54 bytes, five parts of 101 bytes with their separators give 559, and
        // '/prefs.db' makes it 568, well over 504. Parts of 100 characters stay within Linux's 255
        // bytes for one name.
        while (System.Text.Encoding.UTF8.GetByteCount(deep) < 520)
        {
            deep = Path.Combine(deep, new string('d', 100));
        }

        Directory.CreateDirectory(deep);
        var path = Path.Combine(deep, "prefs.db");

        // Built without a Store option, so the host itself works out the save's path from DataDir,
        // and that path is the one the message has to name.
        using var host = new HeadlessHost(new EngineHostOptions { DataDir = deep, TimeProvider = new FakeTimeProvider(Now) });

        var bytes = System.Text.Encoding.UTF8.GetByteCount(path);
        Assert.Contains($"Saved state at {path} cannot be opened (its path is {bytes} bytes long; SQLite opens a save whose path is at most 504 bytes); playing without saving.", host.LogLines);
    }

    [Fact]
    public void A_store_locked_by_another_program_is_read_but_not_written()
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("MyMoney", 99);
            prefs.SetString("lastday", "yesterday");
        }

        // Taken before the host starts, so the store meets the lock while opening. It must outlast
        // Close(host), or the pending change would reach the file.
        using var holder = Lock();

        var host = Host();
        Assert.Contains($"Saved state at {DbPath} is in use by another program; the game keeps its changes and saves them as soon as the file takes them.", host.LogLines);
        Assert.Equal("Progress is not being saved: the save file is in use.", Prefs.Report!.PlayerNote);
        Assert.Equal(99, Prefs.GetInt("MyMoney"));
        Assert.Equal("yesterday", Prefs.GetString("lastday"));
        Prefs.SetInt("MyMoney", 5);
        // The game reads its own change back although the file still holds 99.
        Assert.Equal(5, Prefs.GetInt("MyMoney"));
        Close(host);

        // Still locked when the game closed: the change is named, never written over the other program's lock.
        Assert.Contains($"Saved state at {DbPath}: 1 change(s) could not be saved before the game closed (the save file is in use).", host.LogLines);
        holder.Close();
        using var again = new SqlitePrefs(DbPath);
        // The 5 was lost with the closing game, as the log said. The old value is intact, and the
        // next assert shows that a busy file is not mistaken for a damaged one.
        Assert.Equal(99, again.GetInt("MyMoney"));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));
    }

    /// <summary>
    /// With true the other program shuts out readers as well; with false it blocks writers alone.
    /// The outcome has to be the same.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_locked_when_the_game_starts_is_written_in_full_once_the_lock_goes_and_the_note_goes(bool exclusive)
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("MyMoney", 5);
            prefs.SetString("lastday", "yesterday");
        }

        var holder = exclusive ? Lock() : HoldWriteLock();
        using var host = Host();
        Assert.Equal("Progress is not being saved: the save file is in use.", Prefs.Report!.PlayerNote);
        // 626 changes to one key and one to another are reported below as 2 changes: what is kept
        // is the last value per key, not a list of writes.
        for (var money = 6; money <= 631; money++)
        {
            Prefs.SetInt("MyMoney", money);
        }

        Prefs.SetInt("LEVELTOPLAY", 7);
        holder.Dispose();

        // The poll moves the retry clock on each pass, since the store would otherwise wait
        // forever for its next try. A null report marks the end of the outage.
        Assert.True(SpinWait.SpinUntil(() => Retried() && Prefs.Report is null, Guard), string.Join("\n", host.LogLines));
        Assert.Contains($"Saved state at {DbPath} opens again; 2 change(s) made meanwhile are written to it.", host.LogLines);
        Assert.Equal(631L, ReadInt("MyMoney"));
        Assert.Equal(7L, ReadInt("LEVELTOPLAY"));
        Assert.Equal("yesterday", Prefs.GetString("lastday"));

        // From then on every change goes straight to the file.
        Prefs.SetInt("MyMoney", 632);
        Assert.Equal(632L, ReadInt("MyMoney"));
    }

    /// <summary>
    /// The store reports a busy file from a background thread. Its line has to go to the host that
    /// owns the store, not to whichever host is current at that moment.
    /// </summary>
    [Fact]
    public void What_the_store_says_on_its_writer_thread_goes_to_the_log_of_the_host_it_serves_while_another_is_current()
    {
        using var owner = new HeadlessHost(new EngineHostOptions { DataDir = _dir, TimeProvider = new FakeTimeProvider(Now) });
        var store = (SqlitePrefs)owner.Prefs;
        // Creating a second host makes it the current one, so a store that logged to the current
        // host would put its line here.
        using var other = new HeadlessHost();
        var inUse = $"Saved state at {DbPath} is in use by another program; the game keeps its changes and saves them as soon as the file takes them.";

        using (var holder = HoldWriteLock())
        {
            // Written through the owner's store directly, because the static Prefs no longer
            // stands for that host.
            store.SetInt("MyMoney", 5);
            Assert.True(SpinWait.SpinUntil(() => owner.LogTail(50).Contains(inUse), Guard), "the owner's log: " + string.Join("\n", owner.LogTail(20)) + "\nthe current host's log: " + string.Join("\n", other.LogTail(20)));
        }

        Assert.DoesNotContain(other.LogTail(HeadlessHost.LogTailLines), l => l.Contains(DbPath, StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows an outage in the middle of play: values read back at once from memory, the file
    /// stays at the last value it took, and the backlog goes in after the lock is released.
    /// </summary>
    [Fact]
    public void Writes_the_locked_file_cannot_take_are_kept_and_reach_it_once_the_lock_goes()
    {
        using var host = Host();
        var store = (SqlitePrefs)host.Prefs;
        Prefs.SetInt("MyMoney", 10);

        using (var holder = HoldWriteLock())
        {
            for (var money = 11; money <= 60; money++)
            {
                Prefs.SetInt("MyMoney", money);
            }

            Prefs.SetInt("LEVELTOPLAY", 4);
            Prefs.SetString("lastday", "today");
            Assert.Equal(60, Prefs.GetInt("MyMoney"));
            Assert.Equal(4, Prefs.GetInt("LEVELTOPLAY"));
            Assert.True(store.PendingWrites > 0, "the writes wait off the main thread");
            Assert.False(Prefs.Report!.Saving);
            Assert.Equal("Progress is not being saved: the save file is in use.", Prefs.Report.PlayerNote);
            // A write lock does not stop readers of a database with a -wal, so the file can be
            // inspected here. It still holds the 10 written before the lock.
            Assert.Equal(10L, ReadInt("MyMoney"));
        }

        // An empty backlog is not enough: the report is cleared as a step of its own, so the poll
        // waits for both.
        Assert.True(SpinWait.SpinUntil(() => Retried() && store.PendingWrites == 0 && Prefs.Report is null, Guard), string.Join("\n", host.LogLines));
        // 52 writes met the lock, yet the outage is logged once, and so is its end.
        Assert.Single(host.LogLines, $"Saved state at {DbPath} is in use by another program; the game keeps its changes and saves them as soon as the file takes them.");
        Assert.Single(host.LogLines, $"Saved state at {DbPath} takes writes again; every change is saved.");
        Assert.Equal(60L, ReadInt("MyMoney"));
        Assert.Equal(4L, ReadInt("LEVELTOPLAY"));

        // Once caught up, writes go straight to the file again.
        Prefs.SetInt("MyMoney", 61);
        // Read straight after SetInt with no poll, so the write must have been done on the calling
        // thread rather than handed to the writer.
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(61L, ReadInt("MyMoney"));
    }

    /// <summary>
    /// Kept values travel through the writer's own path to the table, so this checks that they land
    /// there with the right kind, as read by a new store.
    /// </summary>
    [Fact]
    public void Numbers_and_texts_kept_while_the_file_was_locked_come_back_as_numbers_and_texts_in_the_next_run()
    {
        using (var host = Host())
        {
            var store = (SqlitePrefs)host.Prefs;
            using (var holder = HoldWriteLock())
            {
                Prefs.SetInt("LEVELTOPLAY", 4);
                Prefs.SetString("lastday", "today");
                Assert.True(store.PendingWrites > 0);
            }

            Assert.True(SpinWait.SpinUntil(() => Retried() && store.PendingWrites == 0 && Prefs.Report is null, Guard), string.Join("\n", host.LogLines));
        }

        // Drops pooled connections of the first run so that the next host opens the file anew.
        SqliteConnection.ClearAllPools();
        using var next = Host();
        Assert.Null(Prefs.Report);
        // The defaults differ from the stored values, so a value that was lost or saved under the
        // wrong kind would show.
        Assert.Equal(4, Prefs.GetInt("LEVELTOPLAY", -1));
        Assert.Equal("today", Prefs.GetString("lastday", "none"));
    }

    /// <summary>
    /// Guards the return to normal: after catching up, the store must be able to notice a new lock,
    /// keep the write and recover again. The file holds 10 after the first outage and 20 after the
    /// second.
    /// </summary>
    [Fact]
    public void A_second_lock_later_in_the_run_is_waited_out_like_the_first()
    {
        using var host = Host();
        var store = (SqlitePrefs)host.Prefs;
        for (var outage = 1; outage <= 2; outage++)
        {
            using (var holder = HoldWriteLock())
            {
                Prefs.SetInt("MyMoney", outage * 10);
                Assert.True(store.PendingWrites > 0);
            }

            Assert.True(SpinWait.SpinUntil(() => Retried() && store.PendingWrites == 0 && Prefs.Report is null, Guard), $"outage {outage}: " + string.Join("\n", host.LogLines));
            Assert.Equal(outage * 10L, ReadInt("MyMoney"));

            // Idle between the two: the writer waits for the next change.
            host.Step(3);
        }
    }

    [Fact]
    public void A_store_closed_after_it_caught_up_closes_the_file_with_its_writer()
    {
        var host = Host();
        var store = (SqlitePrefs)host.Prefs;
        using (var holder = HoldWriteLock())
        {
            Prefs.SetInt("MyMoney", 5);
        }

        Assert.True(SpinWait.SpinUntil(() => Retried() && store.PendingWrites == 0 && Prefs.Report is null, Guard), string.Join("\n", host.LogLines));
        // Plain Dispose will do instead of Close(): the backlog is empty, so nothing here waits on
        // the retry clock.
        host.Dispose();
        SqliteConnection.ClearAllPools();

        // Every connection to the save is closed: the last one to go folds the log into the file and removes it.
        Assert.False(File.Exists(DbPath + "-wal"), "a connection to the save is still open");
        Assert.Equal(5L, ReadInt("MyMoney"));
    }

    /// <summary>
    /// The message is matched by its start and end, leaving the number open. The lock is held until
    /// the method ends, after the host has closed.
    /// </summary>
    [Fact]
    public void A_store_closed_while_the_file_is_still_locked_says_how_many_changes_were_lost()
    {
        var host = Host();
        Prefs.SetInt("MyMoney", 10);
        using var holder = HoldWriteLock();
        Prefs.SetInt("MyMoney", 11);
        Prefs.SetInt("LEVELTOPLAY", 3);

        Close(host);

        Assert.Contains(host.LogLines, l => l.StartsWith($"Saved state at {DbPath}: ", StringComparison.Ordinal)
            && l.EndsWith(" change(s) could not be saved before the game closed (the save file is in use).", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_closed_with_writes_pending_writes_them_first()
    {
        var host = Host();
        var store = (SqlitePrefs)host.Prefs;
        Prefs.SetInt("MyMoney", 10);
        // Not in a using, because it has to be released before Close(). The retry clock stands
        // still in between, so the spacing of a waiting retry cannot run out before the close
        // begins.
        var holder = HoldWriteLock();
        Prefs.SetInt("MyMoney", 11);
        Assert.True(store.PendingWrites > 0);
        holder.Dispose();

        Close(host);

        Assert.Equal(11L, ReadInt("MyMoney"));
    }

    /// <summary>
    /// A lock in mid-play must not hide values: those from an earlier run, those written before the
    /// lock and those written during it all have to be readable, while an unknown key still counts
    /// as missing.
    /// </summary>
    [Fact]
    public void A_store_that_stops_saving_mid_play_keeps_every_value_the_game_had()
    {
        using (var earlier = new SqlitePrefs(DbPath))
        {
            earlier.SetInt("MyLuckCount", 7);
            earlier.SetString("Note", "from an earlier run");
        }

        var host = Host();
        Prefs.SetInt("MyMoney", 10);
        Prefs.SetString("lastday", "today");

        using (var holder = HoldWriteLock())
        {
            Assert.Equal(10, Prefs.GetInt("MyMoney"));
            Prefs.SetInt("LEVELTOPLAY", 4);
            Assert.Equal(10, Prefs.GetInt("MyMoney"));
            Assert.Equal("today", Prefs.GetString("lastday"));
            Assert.Equal(4, Prefs.GetInt("LEVELTOPLAY"));
            Assert.True(Prefs.HasKey("lastday"));
            Assert.Equal(7, Prefs.GetInt("MyLuckCount"));
            Assert.Equal("from an earlier run", Prefs.GetString("Note"));
            Assert.False(Prefs.HasKey("never written"));
        }

        Assert.Single(host.LogLines, l => l.StartsWith($"Saved state at {DbPath} ", StringComparison.Ordinal) && l.EndsWith("; the game keeps its changes and saves them as soon as the file takes them.", StringComparison.Ordinal));
        Close(host);
    }

    [Fact]
    public void The_store_files_are_private()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The modes are checked while the host is open, since the -wal goes away when the last
        // connection closes.
        using (var host = Host())
        {
            Prefs.SetInt("MyMoney", 1);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath + "-wal"));
        }
    }

    /// <summary>Moves the store's retry clock past the longest spacing of its tries.</summary>
    private bool Retried()
    {
        // Returns true so that it can stand in front of && in a SpinUntil condition, moving the
        // clock 500 ms on each pass before the state is looked at.
        _retries.Advance(TimeSpan.FromMilliseconds(500));
        return true;
    }

    /// <summary>Closes the host while moving the store's retry clock, so what the close waits for (its writes, a last reopening) passes without real waiting.</summary>
    private void Close(HeadlessHost host)
    {
        // Dispose blocks until the store is done, which may need the clock to move, so it runs on
        // another thread while this one advances it.
        var closing = Task.Run(host.Dispose);
        Assert.True(SpinWait.SpinUntil(() => Retried() && closing.IsCompleted, Guard), "the store did not close");
        // Reading IsCompleted does not rethrow, so an exception from Dispose has to be brought out
        // here.
        Assert.True(closing.IsCompletedSuccessfully, closing.Exception?.ToString());
    }

    /// <summary>
    /// Reads over a separate connection without pooling, so it sees what has reached the file and
    /// not what the store holds in memory.
    /// </summary>
    private long? ReadInt(string key) => SavedPrefs.Int($"Data Source={DbPath};Pooling=False", key);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int Mkfifo(string path, uint mode);

    /// <summary>Another program in the middle of a write: the store's own writes time out as busy.</summary>
    private SqliteConnection HoldWriteLock()
    {
        var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=1");
        holder.Open();
        using var cmd = holder.CreateCommand();
        // IMMEDIATE takes the write lock at once without changing anything. The transaction is
        // never committed: disposing the connection rolls it back and frees the lock, so the
        // caller decides how long the outage lasts.
        cmd.CommandText = "BEGIN IMMEDIATE;";
        cmd.ExecuteNonQuery();
        return holder;
    }

    /// <summary>
    /// Shuts out readers too. In WAL mode BEGIN EXCLUSIVE still lets others read, so the locking
    /// mode is set first, before this connection touches the file.
    /// </summary>
    private SqliteConnection Lock()
    {
        var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;";
        cmd.ExecuteNonQuery();
        return holder;
    }
}
