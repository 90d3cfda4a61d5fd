/*
 * Tests StoreWriter alone, with no host, on a fake clock. The writer calls Open for each try; Open
 * records the clock's time and throws 'busy' for the first _busyTries calls, then returns a real
 * connection. The tests compare the recorded times with the expected spacing. _tries is shared
 * with the writer's thread and is therefore read and changed under its lock.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Storage;
using Slidestack.TestSupport;

namespace Slidestack.Engine.Tests;

/// <summary>The writer of the writes a busy file did not take, on a clock the test moves.</summary>
public sealed class StoreWriterTests : IDisposable
{
    private static readonly TimeSpan First = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan Longest = TimeSpan.FromMilliseconds(200);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slidestack-writer-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 12, 23, 11, 5, 9, TimeSpan.Zero));
    private readonly List<TimeSpan> _tries = new();
    private readonly DateTimeOffset _start;
    /// <summary>
    /// Set before the writer is created, since Open reads it on the writer's thread.
    /// </summary>
    private int _busyTries;

    public StoreWriterTests()
    {
        Directory.CreateDirectory(_dir);
        _start = _clock.GetUtcNow();
    }

    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Tries_are_spaced_on_its_clock_from_the_first_spacing_doubling_up_to_the_longest()
    {
        _busyTries = 5;
        using var caughtUp = new ManualResetEventSlim();
        using var writer = new StoreWriter(Open, _ => { }, caughtUp.Set, First, Longest, _clock);

        writer.Keep("MyMoney", PrefValue.Of(5));
        Assert.True(SpinWait.SpinUntil(() => MoveWhileSpacing(writer) && caughtUp.IsSet, TimeSpan.FromSeconds(20)), "the writer never caught up");

        // Five busy tries are followed by gaps of 50, 100, 200, 200 and 200 ms, so the sixth, at
        // 750, succeeds.
        Assert.Equal([0, 50, 150, 350, 550, 750], Tries());
        Assert.Equal(0, writer.Pending);
        Assert.Equal(5L, ReadInt("MyMoney"));
    }

    [Fact]
    public void A_stop_while_a_try_is_spaced_gives_up_at_its_flush_time_and_names_what_is_left()
    {
        _busyTries = int.MaxValue;
        using var writer = new StoreWriter(Open, _ => { }, () => { }, First, Longest, _clock);
        writer.Keep("MyMoney", PrefValue.Of(5));
        writer.Keep("LEVELTOPLAY", PrefValue.Of(3));
        Assert.True(SpinWait.SpinUntil(() => writer.Spacing, TimeSpan.FromSeconds(20)), "the writer never spaced a try");

        // The clock does not move: the stop's own time, nothing, ends the spacing; one last try is made.
        Assert.Equal(2, writer.Stop(TimeSpan.Zero));
        // The first try and the last one made by Stop both fall at 0, as the clock never moved.
        Assert.Equal([0, 0], Tries());
    }

    /// <summary>Moves the writer's clock by 10 ms whenever it waits for its next try.</summary>
    private bool MoveWhileSpacing(StoreWriter writer)
    {
        // Moving the clock during a try would blur its recorded time. Steps of 10 ms divide the
        // gaps evenly, so the times come out exact.
        if (writer.Spacing)
        {
            _clock.Advance(TimeSpan.FromMilliseconds(10));
        }

        return true;
    }

    private double[] Tries()
    {
        lock (_tries)
        {
            return _tries.Select(t => t.TotalMilliseconds).ToArray();
        }
    }

    private SqliteConnection Open()
    {
        lock (_tries)
        {
            _tries.Add(_clock.GetUtcNow() - _start);
            // The count already includes this try: with 5, tries one to five throw SQLite's busy
            // code and the sixth opens.
            if (_tries.Count <= _busyTries)
            {
                throw new SqliteException("database is locked", 5);
            }
        }

        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Nothing else creates the table here, so the connection brings it along.
        cmd.CommandText = PrefsTable.Create;
        cmd.ExecuteNonQuery();
        return c;
    }

    private long? ReadInt(string key) => SavedPrefs.Int($"Data Source={DbPath};Pooling=False", key);
}
