/*
 * Checks what happens to the -wal and -shm beside a save when the store opens it. One test shows
 * by inode number that a side file of a damaged save is moved and not copied; the other shows that
 * leftover '.kept-<process id>' names are cleared when their process is gone. Both work on real
 * files in a temporary folder of their own.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Storage;

namespace Slidestack.Engine.Tests;

/// <summary>The save's -wal and -shm before it opens: kept by a second name, never copied, and nothing left behind by a killed start.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StoreSideFileTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 11, 5, 9, TimeSpan.Zero);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slidestack-side-" + Guid.NewGuid().ToString("N"));

    public StoreSideFileTests() => Directory.CreateDirectory(_dir);

    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("-wal")]
    [InlineData("-shm")]
    public void A_large_side_file_of_a_damaged_save_goes_aside_as_the_same_file_not_a_copy(string side)
    {
        File.WriteAllText(DbPath, "not a database, but long enough to be looked at as one............................................");
        using (var big = new FileStream(DbPath + side, FileMode.CreateNew))
        {
            // Sparse: a copy would write every byte of it.
            big.SetLength(256L << 20);
        }

        // A rename or a second hard link keeps the inode number, while a copy gets a new one.
        var before = Inode(DbPath + side);

        using var prefs = PrefsOpener.Open(DbPath, new FakeTimeProvider(Now));

        var aside = DbPath + ".corrupt-20261223T110509Z" + side;
        Assert.True(File.Exists(aside), string.Join(", ", Directory.GetFiles(_dir)));
        Assert.Equal(before, Inode(aside));
        // The temporary second name must be gone once the store is open.
        Assert.Empty(Directory.GetFiles(_dir, "*.kept-*"));
    }

    [Fact]
    public void What_a_killed_start_left_beside_the_save_is_removed_at_the_next_start()
    {
        using (var first = new SqlitePrefs(DbPath))
        {
            first.SetInt("MyMoney", 5);
        }

        // Linux gives out process ids below pid_max, so this one cannot belong to a running
        // process.
        var gone = int.Parse(File.ReadAllText("/proc/sys/kernel/pid_max").Trim(), System.Globalization.CultureInfo.InvariantCulture) + 1;
        // Stands for another live process, so it must differ from the test's own id, which can be
        // 1 in a container.
        var alive = Environment.ProcessId == 1 ? 2 : 1;
        File.WriteAllBytes($"{DbPath}-wal.kept-{gone}", new byte[4096]);
        File.WriteAllBytes($"{DbPath}-shm.kept-{gone}", new byte[4096]);
        File.WriteAllBytes($"{DbPath}-wal.kept-{alive}", new byte[16]);

        using var prefs = new SqlitePrefs(DbPath);

        Assert.Equal(5, prefs.GetInt("MyMoney"));
        // The file marked with the live id stays, since its owner may still need it.
        Assert.Equal([$"{DbPath}-wal.kept-{alive}"], Directory.GetFiles(_dir, "*.kept-*"));
    }

    private static string Inode(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%i", path]) { RedirectStandardOutput = true })!;
        // Read to the end before waiting, so that stat cannot block on a full pipe.
        var text = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return text;
    }
}
