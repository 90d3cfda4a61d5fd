/*
 * Loses a level and follows the panel that comes up: its sound and fade, its free retry, and how
 * it treats the music switch. The panel mutes the music while it is open and gives it back on
 * retry, but only if the switch was on. Times are taken from the harness clock, and the ranges
 * around 0.8 seconds leave room for whole frames.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

[Collection("GameState")]
public sealed class LostPanelTests
{
    [Fact]
    public void Losing_plays_the_game_over_sound_mutes_the_music_and_fades_the_panel_in_over_0_8_seconds()
    {
        using var game = new GameHarness();
        LoseALevel(game);
        var panel = LostPanel;
        var openedAt = game.Host.Clock.Time;
        var retryImage = panel.RetryBtn!.Owner.GetComponent<Image>()!;
        game.Host.Step();

        Assert.Contains("ego", game.Log);
        Assert.Same(MusicManager.InsTance!.Close, Sfx.instance!.Source!.Clip);
        Assert.Equal(0, MusicManager.InsTance.Music!.Volume);
        Assert.True(panel.curren);
        // The panel keeps the switch's value from before the mute, here 1, so that retry can
        // restore it; with the music off it keeps 0.
        Assert.Equal(1, panel.volumes);

        game.Host.RunUntil(() => retryImage.Alpha >= 0.999f, 2, "retry shown");
        Assert.InRange(game.Host.Clock.Time - openedAt, 0.78, 0.84);
        Assert.All(new[] { panel.Bg!, panel.Icon!, panel.Title! }, i => Assert.Equal(Color.White, i.Color));
        Assert.Equal("No moves left", panel.Title!.Owner.Transform.Find("Heading")!.Owner.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Retry_is_free_acts_once_per_opening_and_restores_the_music_switch_after_0_8_seconds()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(7);
        LoseALevel(game);
        var panel = LostPanel;
        var music = MusicManager.InsTance!;
        var builds = 0;
        // Replaces the builder of scene 1 with one that counts. It is registered after the loss,
        // so the first build is not counted, and it still builds the level so that the reload
        // works.
        game.Host.Stage.Scenes.Register(1, scene =>
        {
            builds++;
            Scenes.LevelSceneBuilder.Build(scene, game.Levels[0]);
        });
        game.Host.RunFor(1);

        game.Host.Input.FeedKey(Key.Enter);
        game.Host.Step();
        var pressedAt = game.Host.Clock.Time;
        Assert.True(panel.Closing);
        game.Host.RunFor(0.3f);
        // A second retry 0.3 seconds into the closing must neither restart the wait, which would
        // end near 1.1 seconds, nor cause a second reload later.
        game.Host.Click(panel.RetryBtn!);
        game.Host.RunUntil(() => builds > 0, 2, "reload");

        Assert.InRange(game.Host.Clock.Time - pressedAt, 0.78, 0.84);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Equal(1, music.Music!.Volume);
        Assert.Equal(1, Prefs.GetInt("MyMusic", -1));
        game.Host.RunFor(2);
        Assert.Equal(1, builds);
        Assert.Equal(7, MyDataGenr.GetMoney());
    }

    [Fact]
    public void With_the_music_off_the_panel_stays_silent_and_retry_keeps_the_switch_off()
    {
        using var game = new GameHarness();
        Prefs.SetInt("MyMusic", 0);
        LoseALevel(game);
        game.Host.Step();
        var music = MusicManager.InsTance!;
        Assert.False(LostPanel.curren);
        Assert.Equal(0, LostPanel.volumes);
        game.Host.RunFor(1);
        game.Host.Click(LostPanel.RetryBtn!);
        // The reload is noticed by the old manager's end; its music source is still read below.
        game.Host.RunUntil(() => !SceneObject.IsAlive(music), 2, "reload");
        Assert.Equal(0, Prefs.GetInt("MyMusic", -1));
        Assert.Equal(0, music.Music!.Volume);
    }
}
