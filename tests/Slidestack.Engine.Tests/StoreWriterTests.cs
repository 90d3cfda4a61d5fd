using Microsoft.Data.Sqlite;
using Slidestack.Engine.Tests.Support;
using Slidestack.Engine.Storage;
using Slidestack.TestSupport;

namespace Slidestack.Engine.Tests;

/// <summary>The writer of the writes a busy file did not take, on a clock the test moves.</summary>
public sealed class StoreWriterTests : IDisposable
{
    private static readonly TimeSpan First = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan Longest = TimeSpan.FromMilliseconds(200);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slidestack-writer-" + Guid.NewGuid().ToString("N"));
    private readonly TryClock _clock = new();

    public StoreWriterTests() => Directory.CreateDirectory(_dir);

    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Tries_are_spaced_on_its_clock_from_the_first_spacing_doubling_up_to_the_longest()
    {
        _clock.BusyTries = 5;
        using var caughtUp = new ManualResetEventSlim();
        using var writer = new StoreWriter(Open, _ => { }, caughtUp.Set, First, Longest, _clock.Clock);

        writer.Keep("MyMoney", PrefValue.Of(5));
        Assert.True(SpinWait.SpinUntil(() => _clock.MoveWhile(writer.Spacing) && caughtUp.IsSet, TimeSpan.FromSeconds(20)), "the writer never caught up");

        Assert.Equal([0, 50, 150, 350, 550, 750], _clock.Tries());
        Assert.Equal(0, writer.Pending);
        Assert.Equal(5L, ReadInt("MyMoney"));
    }

    [Fact]
    public void A_stop_while_a_try_is_spaced_gives_up_at_its_flush_time_and_names_what_is_left()
    {
        _clock.BusyTries = int.MaxValue;
        using var writer = new StoreWriter(Open, _ => { }, () => { }, First, Longest, _clock.Clock);
        writer.Keep("MyMoney", PrefValue.Of(5));
        writer.Keep("LEVELTOPLAY", PrefValue.Of(3));
        Assert.True(SpinWait.SpinUntil(() => writer.Spacing, TimeSpan.FromSeconds(20)), "the writer never spaced a try");

        // The clock does not move: the stop's own time, nothing, ends the spacing; one last try is made.
        Assert.Equal(2, writer.Stop(TimeSpan.Zero));
        Assert.Equal([0, 0], _clock.Tries());
    }

    private SqliteConnection Open()
    {
        if (_clock.Try())
        {
            throw new SqliteException("database is locked", 5);
        }

        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = PrefsTable.Create;
        cmd.ExecuteNonQuery();
        return c;
    }

    private long? ReadInt(string key) => SavedPrefs.Int($"Data Source={DbPath};Pooling=False", key);
}
