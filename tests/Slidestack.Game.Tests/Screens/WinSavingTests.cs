/*
 * Wins level one, presses Enter and disposes the game after a varying delay, then opens a second
 * game on the same folder. That second game must find both the reward and level 2 stored, and must
 * load level 2 from the start screen.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

[Collection("GameState")]
public sealed class WinSavingTests
{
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
                // With 0.05 or 0.9 seconds the old scene is still active at the quit, with 3
                // seconds the next one is, so both sides of the scene change are covered.
                Assert.Equal(quitAfter < 1 ? 1 : 2, SceneLoader.ActiveIndex);
            }

            using (var again = new GameHarness(dataDir: dir))
            {
                Assert.Equal((WinPanelUI.Reward, 2), (MyDataGenr.GetMoney(), Prefs.GetInt(Loader.LevelKey)));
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
