using Slidestack.Engine.Storage;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

/// <summary>The store that opens a save again after a passing fault at the start, on a clock the test moves.</summary>
public sealed class ReopeningPrefsTests : IDisposable
{
    private const string SavePath = "/nowhere/prefs.db";
    private static readonly TimeSpan First = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan Longest = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);
    private static readonly StoreReport Busy = new("busy", "Progress is not being saved: the save file is in use.", Saving: false);
    private readonly TryClock _clock = new();
    private readonly HeadlessHost _host = new(new EngineHostOptions { FullLogCapture = true, Store = () => new MemoryPrefs() });
    private readonly MemoryPrefs _file = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tries_are_spaced_on_its_clock_doubling_up_to_the_longest_and_the_kept_changes_reach_the_file()
    {
        _clock.BusyTries = 4;
        var store = Store(lastChance: TimeSpan.FromSeconds(2));
        store.SetInt("MyMoney", 7);
        store.SetString("lastday", "today");

        Assert.True(SpinWait.SpinUntil(() => _clock.MoveWhile(store.Spacing) && store.Reopened, Guard), "the save never opened again");

        Assert.Equal([50, 150, 350, 550, 750], _clock.Tries());
        Assert.Equal(7, _file.GetInt("MyMoney"));
        Assert.Equal("today", _file.GetString("lastday"));
        Assert.Contains($"Saved state at {SavePath} opens again; 2 change(s) made meanwhile are written to it.", _host.LogLines);

        // From then on the store is the file's: what it holds is read, what changes is written to it.
        _file.SetInt("LEVELTOPLAY", 3);
        Assert.True(store.HasKey("LEVELTOPLAY"));
        store.SetInt("MyMoney", 8);
        Assert.Equal(8, _file.GetInt("MyMoney"));

        store.Dispose();
        Assert.Equal(5, _clock.Tries().Length);
        Assert.DoesNotContain(_host.LogLines, l => l.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_close_while_the_save_stays_shut_tries_for_its_last_chance_on_its_clock_and_names_what_is_lost(int changes)
    {
        _clock.BusyTries = int.MaxValue;
        var store = Store(lastChance: TimeSpan.FromMilliseconds(500));
        for (var i = 0; i < changes; i++)
        {
            store.SetInt("MyMoney", 7 + i);
        }

        // The clock stands still until the close's first try, so the reopener's thread makes none: the close tries
        // at once (after that thread has ended), then spaced on the clock up to its last chance.
        var closing = Task.Run(store.Dispose);
        Assert.True(SpinWait.SpinUntil(() => (_clock.Tried && _clock.MoveWhile(store.Spacing)) && closing.IsCompleted, Guard), "the store did not close");

        Assert.True(closing.IsCompletedSuccessfully, closing.Exception?.ToString());
        Assert.Equal([0, 50, 150, 350, 500], _clock.Tries());
        var lost = _host.LogLines.Where(l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Equal(changes == 0 ? [] : [$"Saved state at {SavePath}: {changes} change(s) could not be saved before the game closed (the save file is in use)."], lost);
    }

    private ReopeningPrefs Store(TimeSpan lastChance) =>
        new(SavePath, Open, new Dictionary<string, PrefValue>(), Busy, First, Longest, lastChance, _clock.Clock);

    private IPrefs Open()
    {
        if (_clock.Try())
        {
            throw new IOException("the save is in use");
        }

        return _file;
    }
}
