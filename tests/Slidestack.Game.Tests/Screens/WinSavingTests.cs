/*
 * Checks that the reward and the advance to level 2 are saved together at the win and paid once,
 * whether the player quits before Next, quits after it or plays on. The restart tests close one
 * GameHarness and open a second on the same folder, so the values read there have come through the
 * save. Pressing Next only announces the stored total to the counters.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

[Collection("GameState")]
public sealed class WinSavingTests
{
    /// <summary>Seconds after the winning move's slide has settled: the win frame, before the panel, on the panel counting, after the burst.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3.2f)]
    [InlineData(6f)]
    public void A_quit_without_next_at_any_time_after_the_win_keeps_the_reward_and_the_advance_and_pays_them_once(float quitAfter)
    {
        // A new name for each case means that it starts without a save.
        var dir = Path.Combine(Path.GetTempPath(), "slidestack-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameHarness(dataDir: dir))
            {
                MyDataGenr.SaveMoeny(5);
                PlayLevelOne(game);
                game.Host.RunUntil(() => game.Log.Contains("WIN!!!!!"), 5, "the win");
                game.Host.RunFor(quitAfter);
                Assert.Equal(1, SceneLoader.ActiveIndex);
                // Early in the run there may be no panel to ask; a null then counts as not
                // closing.
                Assert.False(WinPanelOrNull?.Closing ?? false);
                // 5 coins and the reward of 2 make 7. The line must be there even at 0 seconds, so
                // saving cannot wait for the panel.
                Assert.Contains("Win saved: level 2 next, 7 coins.", game.Log);
            }

            using (var again = new GameHarness(dataDir: dir))
            {
                Assert.Equal((5 + WinPanelUI.Reward, 2), (MyDataGenr.GetMoney(), Prefs.GetInt(SaveKeys.LevelToPlay)));
                again.StartScene(0);
                again.Host.Input.FeedKey(Key.Enter);
                again.Host.RunUntil(() => SceneLoader.ActiveIndex == 2, 3, "the saved level");
                again.Host.RunFor(1);
                // The same pair is compared again after the start screen and the level have run,
                // since either could pay the reward a second time.
                Assert.Equal((5 + WinPanelUI.Reward, 2), (MyDataGenr.GetMoney(), Prefs.GetInt(SaveKeys.LevelToPlay)));
                Assert.Equal("7", Counter.Value);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Next_after_the_saved_win_counts_the_reward_up_without_paying_it_again()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(5);
        WinLevelOne(game);
        Assert.Equal((7, 2), (MyDataGenr.GetMoney(), Prefs.GetInt(SaveKeys.LevelToPlay)));
        var heard = new List<int>();
        MyDataGenr.MoneyAC += heard.Add;
        game.Host.RunFor(3);
        // Three seconds take in the panel's opening and its count, and neither may raise the money
        // event.
        Assert.Empty(heard);

        game.Host.Input.FeedKey(Key.Enter);
        game.Host.Step();
        // The event carries the whole balance of 7, not the 2 that were won, and comes once.
        Assert.Equal([7], heard);
        game.Host.RunUntil(() => SceneLoader.ActiveIndex == 2, 3, "the next level");
        game.Host.RunFor(1);
        // Two delegates made from the same method and object are equal, so this removes the
        // handler added above.
        MyDataGenr.MoneyAC -= heard.Add;
        Assert.Equal((7, 2), (MyDataGenr.GetMoney(), Prefs.GetInt(SaveKeys.LevelToPlay)));
        Assert.Equal("7", Counter.Value);
        Assert.Single(game.Log, l => l.StartsWith("Win saved:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each link may be null before the win, so this gives null where a direct read of the panel
    /// would throw.
    /// </summary>
    private static WinPanelUI? WinPanelOrNull => Winlogic.InsTance?.winpanel?.GetComponent<WinPanelUI>();

    /// <summary>
    /// The close takes about a second: 0.05 and 0.9 quit while level 1 is still active, and 3 quits
    /// after level 2 has loaded.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.9f)]
    [InlineData(3f)]
    public void A_quit_at_any_time_after_next_keeps_the_reward_and_the_advance_together(float quitAfter)
    {
        var dir = Path.Combine(Path.GetTempPath(), "slidestack-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameHarness(dataDir: dir))
            {
                WinLevelOne(game);
                game.Host.RunFor(3);
                game.Host.Input.FeedKey(Key.Enter);
                game.Host.Step();
                game.Host.RunFor(quitAfter);
                Assert.Equal(quitAfter < 1 ? 1 : 2, SceneLoader.ActiveIndex);
            }

            using (var again = new GameHarness(dataDir: dir))
            {
                // No balance was saved first, so the total is the reward alone, and a double
                // payment would show as 4.
                Assert.Equal((WinPanelUI.Reward, 2), (MyDataGenr.GetMoney(), Prefs.GetInt(SaveKeys.LevelToPlay)));
                again.StartScene(0);
                again.Host.Input.FeedKey(Key.Enter);
                again.Host.RunUntil(() => SceneLoader.ActiveIndex == 2, 3, "the saved level");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
