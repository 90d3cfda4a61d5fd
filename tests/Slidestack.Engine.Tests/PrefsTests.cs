/*
 * Tests the store of saved integers and texts in two ways: through the static Prefs calls, which
 * work on the running host's store, and directly as SqlitePrefs on the database file. Both reach
 * the same prefs.db, because the host's data directory is the test's own temp directory. The
 * damage tests first write a broken file and then start a host, which must move that file aside
 * under a time-stamped name and go on with an empty store. A store that is only locked must
 * instead fail to open and stay where it is.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Storage;

namespace Slidestack.Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Fixed, so that the stamp in a moved file's name can be written out in full by the tests.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 11, 5, 9, TimeSpan.Zero);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slidestack-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Directory.CreateDirectory(_dir);

    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        // Pooled connections can keep the database file open after they are closed, so they are
        // let go before the directory is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessHost Host() => new(new EngineHostOptions { DataDir = _dir, TimeProvider = new FakeTimeProvider(Now) });

    [Fact]
    public void Ints_and_texts_are_stored_with_has_key()
    {
        using var host = Host();

        Assert.False(Prefs.HasKey("MyMoney"));
        Assert.Equal(0, Prefs.GetInt("MyMoney"));
        Assert.Equal(7, Prefs.GetInt("MyMoney", 7));
        Assert.Equal("none", Prefs.GetString("lastday", "none"));

        Prefs.SetInt("MyMoney", 42);
        // A second write to the same key replaces the first; the negative number and int.MaxValue
        // further down check sign and range.
        Prefs.SetInt("MyMoney", -5);
        Prefs.SetString("lastday", "12/23/2026 11:05:09");
        Prefs.SetInt("Max", int.MaxValue);

        Assert.True(Prefs.HasKey("MyMoney"));
        Assert.Equal(-5, Prefs.GetInt("MyMoney"));
        Assert.Equal("12/23/2026 11:05:09", Prefs.GetString("lastday"));
        Assert.Equal(int.MaxValue, Prefs.GetInt("Max"));
        // A key of the other kind reads as the default.
        Assert.Equal(3, Prefs.GetInt("lastday", 3));
        Assert.Equal("d", Prefs.GetString("MyMoney", "d"));
    }

    [Fact]
    public void Keys_are_data_not_sql()
    {
        using var host = Host();
        // Pasted into a statement, this key would end the string and drop the table. Reading back
        // both it and a second key shows that the table is still there.
        const string odd = "x'); DROP TABLE prefs; --";

        Prefs.SetString(odd, "it's \"quoted\"");
        Prefs.SetInt("other", 1);

        Assert.Equal("it's \"quoted\"", Prefs.GetString(odd));
        Assert.Equal(1, Prefs.GetInt("other"));
    }

    [Fact]
    public void Values_survive_reopening()
    {
        // The first store is disposed before the second opens, so the values can only come from
        // the file.
        using (var first = new SqlitePrefs(DbPath))
        {
            first.SetInt("LEVELTOPLAY", 57);
            first.SetString("lastday", "yesterday");
        }

        using var again = new SqlitePrefs(DbPath);
        Assert.Equal(57, again.GetInt("LEVELTOPLAY"));
        Assert.Equal("yesterday", again.GetString("lastday"));
        Assert.Null(again.MovedAside);
    }

    [Fact]
    public void The_store_runs_wal_with_full_sync()
    {
        using var prefs = new SqlitePrefs(DbPath);
        prefs.SetInt("a", 1);

        // The synchronous setting belongs to a connection, so the store itself must be asked. The
        // journal mode is kept in the file, so a separate connection can confirm it below.
        var (journal, synchronous) = prefs.ReadSettings();
        Assert.Equal("wal", journal);
        Assert.Equal(2, synchronous); // FULL

        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT ival FROM prefs WHERE key = 'a'";
        // SQLite integers arrive as long, hence 1L.
        Assert.Equal(1L, cmd.ExecuteScalar());
    }

    public static TheoryData<string> Damages => ["random bytes", "truncated", "text file", "free pages lost"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_works(string damage)
    {
        Damage(damage);
        // Taken before the host opens the file, to prove that the moved copy is unchanged byte for
        // byte.
        var original = File.ReadAllBytes(DbPath);

        using var host = Host();

        var aside = DbPath + ".corrupt-20261223T110509Z";
        Assert.True(File.Exists(aside), "damaged file kept aside");
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(aside, ((SqlitePrefs)host.Prefs).MovedAside);
        var line = Assert.Single(host.LogLines, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.StartsWith($"Saved state at {DbPath} was damaged (", line, StringComparison.Ordinal);
        Assert.EndsWith($"moved it to {aside} and started a fresh store.", line, StringComparison.Ordinal);

        Assert.False(Prefs.HasKey("MyMoney"));
        Prefs.SetInt("MyMoney", 12);
        Assert.Equal(12, Prefs.GetInt("MyMoney"));
        Assert.Equal("wal", ((SqlitePrefs)host.Prefs).ReadSettings().JournalMode);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_both_copies()
    {
        Damage("random bytes");
        // Only the opening matters here: it moves the first damaged file aside.
        using (Host())
        {
        }

        Damage("random bytes");
        using var host = Host();

        // The clock has not moved, so both copies get the same stamp. The second needs a different
        // name, and only its beginning is checked.
        var moved = ((SqlitePrefs)host.Prefs).MovedAside!;
        Assert.StartsWith(DbPath + ".corrupt-20261223T110509Z", moved, StringComparison.Ordinal);
        // Log and shared-memory files may be moved along with a database, so they are left out of
        // the count.
        Assert.Equal(2, Directory.GetFiles(_dir, "prefs.db.corrupt-*").Count(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)));
        Prefs.SetInt("k", 1);
        Assert.Equal(1, Prefs.GetInt("k"));
    }

    [Fact]
    public void A_busy_store_is_not_mistaken_for_a_damaged_one()
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("MyMoney", 99);
        }

        using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // In WAL mode BEGIN EXCLUSIVE alone still lets others read. Together with the
            // exclusive locking mode it shuts them out until this connection closes.
            cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;";
            cmd.ExecuteNonQuery();
        }

        var e = Assert.Throws<SqliteException>(() => new SqlitePrefs(DbPath));
        Assert.Equal(5, e.SqliteErrorCode); // busy
        // Nothing was moved, and once the lock is gone the old value is still read.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));

        holder.Close();
        using var again = new SqlitePrefs(DbPath);
        Assert.Equal(99, again.GetInt("MyMoney"));
    }

    private void Damage(string how)
    {
        // Leaves a broken prefs.db with no side files. The old log must go as well, or SQLite
        // could apply it to the new file. The two kinds of damage that need a real database share
        // the default branch.
        SqliteConnection.ClearAllPools();
        foreach (var side in new[] { "", "-wal", "-shm" })
        {
            File.Delete(DbPath + side);
        }

        switch (how)
        {
            case "random bytes":
                // The seed is fixed, so every run gets the same bytes.
                var bytes = new byte[8192];
#pragma warning disable RS0030 // Fixed test data, not game randomness.
                new Random(7).NextBytes(bytes);
#pragma warning restore RS0030
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "text file":
                File.WriteAllText(DbPath, "MyMoney=12\n");
                break;
            default:
                using (var prefs = new SqlitePrefs(DbPath))
                {
                    // 400 values of 200 characters are 80,000 bytes, well over the 16384 checked
                    // below.
                    for (var i = 0; i < 400; i++)
                    {
                        prefs.SetString("key" + i, new string('v', 200));
                    }
                }

                // Fold the log into the main file (after freeing most rows' pages, for the damaged free list).
                using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // Afterwards the main file alone holds the data, so no log can make up for
                    // what is cut or changed. Keys compare as text: key0 and key1 stay, and all
                    // the others, from key10 on, are deleted.
                    cmd.CommandText = (how == "truncated" ? string.Empty : "DELETE FROM prefs WHERE key > 'key1'; ") + "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE;";
                    cmd.ExecuteNonQuery();
                }

                var full = File.ReadAllBytes(DbPath);
                Assert.True(full.Length > 16384, "a database of several pages");
                if (how == "truncated")
                {
                    // The header survives in the first half and still describes the whole
                    // database, so the missing pages can be noticed.
                    File.WriteAllBytes(DbPath, full[..(full.Length / 2)]);
                    break;
                }

                // Every row still reads, but the list of free pages points past the file's end: only a check of the file finds it.
                Assert.True(System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(full.AsSpan(36)) > 0, "free pages");
                // In SQLite's header the big-endian number at offset 32 is the first page of the
                // free list and the one at 36 is the count of free pages. The check above makes
                // sure the list is in use; page 16,777,215 is far past the end of this file.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(full.AsSpan(32), 0x00FFFFFF);
                File.WriteAllBytes(DbPath, full);
                break;
        }
    }
}
