/*
 * Checks the rules of the stored money and draw counts, the single MyData object and what a
 * restart brings back. Change clamps, stores and then tells MoneyAC listeners the new total, while
 * SaveMoeny stores silently. Tests therefore use SaveMoeny to set a balance and Change to provoke
 * the event.
 */
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Shell;

[Collection("GameState")]
public sealed class SavedStateTests
{
    [Fact]
    public void A_first_launch_has_no_money_and_no_draws_and_no_keys()
    {
        using var game = new GameHarness();
        Assert.Equal(0, MyDataGenr.GetMoney());
        Assert.Equal(0, MyDataGenr.GetLuckCount());
        // A stored 0 would read the same as no value, so the keys themselves are checked: reading
        // must not create them.
        Assert.False(Prefs.HasKey("MyMoney"));
        Assert.False(Prefs.HasKey("MyLuckCount"));
    }

    /// <summary>
    /// 5 - 20 would be -15 and is stored as 0. int.MaxValue - 1 + 5 does not fit an int, and must
    /// stop at int.MaxValue instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(5, -20, 0)]
    [InlineData(30, -20, 10)]
    [InlineData(7, 0, 7)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    public void Change_clamps_at_zero_stores_and_raises_the_stored_value(int start, int change, int expected)
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(start);
        var heard = new List<int>();
        MyDataGenr.MoneyAC += heard.Add;
        MyDataGenr.Change(change);
        Assert.Equal(expected, Prefs.GetInt("MyMoney"));
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void Change_of_zero_creates_the_key_and_save_raises_nothing()
    {
        using var game = new GameHarness();
        var heard = new List<int>();
        MyDataGenr.MoneyAC += heard.Add;
        MyDataGenr.Change(0);
        Assert.True(Prefs.HasKey("MyMoney"));
        Assert.Equal([0], heard);

        MyDataGenr.SaveMoeny(50);
        Assert.Equal(50, MyDataGenr.GetMoney());
        // The list still holds only the 0 from Change, so saving 50 reached no listener.
        Assert.Equal([0], heard);

        MyDataGenr.MoneyAC -= heard.Add;
        MyDataGenr.Change(1);
        Assert.Equal(51, MyDataGenr.GetMoney());
    }

    [Fact]
    public void A_negative_draw_count_counts_as_zero_when_changed()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveLuckCount(-3);
        // The stored -3 is raised to 0 before the 1 is added; plain addition would give -2.
        MyDataGenr.ChangeLuckCount(1);
        Assert.Equal(1, MyDataGenr.GetLuckCount());
        MyDataGenr.ClearLuckCount();
        // Clearing leaves the key in place with 0; a removed key would return the default of -1.
        Assert.Equal(0, Prefs.GetInt("MyLuckCount", -1));
    }

    [Fact]
    public void A_second_MyData_leaves_the_registered_one_in_place()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        var first = MyData.InsTance;
        Assert.NotNull(first);
        var second = Objects.Create("Another").AddComponent(new MyData());
        Assert.Same(first, MyData.InsTance);
        // Only the registered object is kept across loads, so the second goes with its scene.
        Assert.False(second.Owner.KeepAcrossLoads);
        Assert.True(first!.Owner.KeepAcrossLoads);
    }

    [Fact]
    public void Money_level_and_switches_survive_a_restart_on_the_same_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slidestack-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameHarness(dataDir: dir))
            {
                // A scene has to run first, because MusicManager.InsTance is used below.
                game.StartScene(1);
                MyDataGenr.Change(35);
                Prefs.SetInt(SaveKeys.LevelToPlay, 12);
                MusicManager.InsTance!.ChangeMusic(false);
            }

            using (var again = new GameHarness(dataDir: dir))
            {
                Assert.Equal(35, MyDataGenr.GetMoney());
                Assert.Equal(12, Prefs.GetInt(SaveKeys.LevelToPlay));
                again.StartScene(1);
                Assert.False(MusicManager.InsTance!.GetMusic());
                // The stored switch must also reach the player when the scene starts, not just be
                // readable.
                Assert.Equal(0, MusicManager.InsTance.Music!.Volume);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
