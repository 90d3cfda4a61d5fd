using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Storage;

namespace Slidestack.Engine.Tests;

/// <summary>Store files the game cannot use as they are: each case still gives a working store and says what happened.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 11, 5, 9, TimeSpan.Zero);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slidestack-store-" + Guid.NewGuid().ToString("N"));

    public StoreFaultTests() => Directory.CreateDirectory(_dir);

    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessHost Host() => new(new EngineHostOptions { DataDir = _dir, TimeProvider = new FakeTimeProvider(Now) });

    public static TheoryData<string, string> ForeignFiles => new()
    {
        { "CREATE TABLE notes(id INTEGER, body TEXT); INSERT INTO notes VALUES(1, 'x');", "not this game's store: it holds 'notes'" },
        { "CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES('MyMoney', '5');", "not this game's store: its prefs table has the columns key,value" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID; INSERT INTO prefs VALUES('MyMoney', 'i', NULL, NULL);", "1 row(s) hold missing or mistyped values" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID; INSERT INTO prefs VALUES('lastday', 's', NULL, NULL), ('MyMoney', 'i', 'lots', NULL);", "2 row(s) hold missing or mistyped values" },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_foreign_or_null_valued_file_is_moved_aside_like_a_damaged_one(string sql, string reason)
    {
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
        Prefs.SetInt("MyMoney", 3);
        Assert.Equal(3, Prefs.GetInt("MyMoney"));
    }

    [Fact]
    public void A_healthy_store_has_no_report()
    {
        using var host = Host();
        Prefs.SetInt("MyMoney", 1);
        Assert.Null(Prefs.Report);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Saved state", StringComparison.Ordinal));
    }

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

    [Fact]
    public void A_dangling_link_plays_without_saving()
    {
        File.CreateSymbolicLink(DbPath, Path.Combine(_dir, "gone", "prefs.db"));

        using var host = Host();

        Assert.Equal($"Saved state at {DbPath} cannot be opened (it is a link to a file that does not exist); playing without saving.", Prefs.Report!.LogLine);
        Prefs.SetString("lastday", "today");
        Assert.Equal("today", Prefs.GetString("lastday"));
        Assert.False(Directory.Exists(Path.Combine(_dir, "gone")));
    }

    [Fact]
    public void A_store_locked_by_another_program_is_read_but_not_written()
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("MyMoney", 99);
            prefs.SetString("lastday", "yesterday");
        }

        using var holder = Lock();

        using (var host = Host())
        {
            Assert.Contains($"Saved state at {DbPath} is in use by another program; playing without saving.", host.LogLines);
            Assert.Equal("Progress is not being saved: the save file is in use.", Prefs.Report!.PlayerNote);
            Assert.Equal(99, Prefs.GetInt("MyMoney"));
            Assert.Equal("yesterday", Prefs.GetString("lastday"));
            Prefs.SetInt("MyMoney", 5);
            Assert.Equal(5, Prefs.GetInt("MyMoney"));
        }

        holder.Close();
        using var again = new SqlitePrefs(DbPath);
        Assert.Equal(99, again.GetInt("MyMoney"));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void A_write_that_fails_mid_play_keeps_the_game_going_in_memory()
    {
        using var host = Host();
        Prefs.SetInt("MyMoney", 10);

        using (var holder = HoldWriteLock())
        {
            Prefs.SetInt("MyMoney", 12);
            Prefs.SetInt("LEVELTOPLAY", 4);
            Assert.Equal(12, Prefs.GetInt("MyMoney"));
            Assert.Equal(4, Prefs.GetInt("LEVELTOPLAY"));
        }

        Assert.Single(host.LogLines, $"Saved state at {DbPath} is in use by another program; the game goes on without saving.");
        Assert.False(Prefs.Report!.Saving);
        Assert.Equal("Progress is no longer being saved: the save file is in use.", Prefs.Report.PlayerNote);
        // Later changes stay in memory even once the file is free again; the last saved value is on disk.
        Prefs.SetInt("MyMoney", 13);
        Assert.Equal(13, Prefs.GetInt("MyMoney"));
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT ival FROM prefs WHERE key = 'MyMoney'";
        Assert.Equal(10L, cmd.ExecuteScalar());
    }

    [Fact]
    public void A_store_that_stops_saving_mid_play_keeps_every_value_the_game_had()
    {
        using (var earlier = new SqlitePrefs(DbPath))
        {
            earlier.SetInt("MyLuckCount", 7);
            earlier.SetString("Note", "from an earlier run");
        }

        using var host = Host();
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

        Assert.Single(host.LogLines, l => l.StartsWith($"Saved state at {DbPath} ", StringComparison.Ordinal) && l.EndsWith("; the game goes on without saving.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_files_are_private()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using (var host = Host())
        {
            Prefs.SetInt("MyMoney", 1);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath + "-wal"));
        }
    }

    /// <summary>Another program in the middle of a write: the store's own writes time out as busy.</summary>
    private SqliteConnection HoldWriteLock()
    {
        var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=1");
        holder.Open();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE;";
        cmd.ExecuteNonQuery();
        return holder;
    }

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
