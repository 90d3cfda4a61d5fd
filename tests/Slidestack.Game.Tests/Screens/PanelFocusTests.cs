/*
 * Opens panels over a running level and checks who answers to keys and clicks. Each test reaches a
 * lost or won level, waits for the panel to settle, sends input and checks both that the right
 * panel acted and that the rest did not. Saved music and sound switches are shared state, so
 * closing a panel must leave the two equal.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

/// <summary>Under a panel the HUD is still: keys go to the topmost panel, HUD controls do nothing.</summary>
[Collection("GameState")]
public sealed class PanelFocusTests
{
    [Fact]
    public void The_music_button_under_the_lost_panel_does_nothing_and_retry_brings_music_and_sound_back_together()
    {
        using var game = new GameHarness();
        LoseALevel(game);
        game.Host.RunFor(1);

        game.Host.Click(Hud.MusicBtn!);
        game.Host.RunFor(0.2f);
        Assert.Equal(Sprites.Music, Hud.MusicSprite);
        // Click is called on the buttons themselves, so the HUD has to refuse the action even when
        // a press does reach it.
        Hud.LuckBtn!.Click();
        Hud.RetryBtn!.Click();
        game.Host.RunFor(0.2f);
        Assert.False(Hud.LuckUI!.ActiveSelf);
        // The HUD's retry must not set off the panel's retry either.
        Assert.False(LostPanel.Closing);

        game.Host.Input.FeedKey(Key.Enter);
        game.Host.RunUntil(() => SceneLoader.ActiveIndex != 1000 || !Winlogic.InsTance!.LostPanel!.ActiveSelf, 3, "the retry");
        game.Host.RunFor(0.5f);
        Assert.Equal((true, true), (MusicManager.InsTance!.GetMusic(), MusicManager.InsTance.GetSound()));
        Assert.Equal(1, MusicManager.InsTance!.Music!.Volume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_closing_gives_music_and_sound_back_as_one_switch(bool on)
    {
        using var game = new GameHarness();
        Prefs.SetInt("MyMusic", on ? 1 : 0);
        Prefs.SetInt("MySound", on ? 0 : 1); // apart, as an older run could leave them
        LoseALevel(game);
        game.Host.RunFor(1);

        game.Host.Input.FeedKey(Key.Enter);
        game.Host.RunUntil(() => !Winlogic.InsTance!.LostPanel!.ActiveSelf, 3, "the retry");
        game.Host.Step(2);

        // The music switch decides for both: music 1 with sound 0 ends as 1 and 1, music 0 with
        // sound 1 as 0 and 0.
        var v = on ? 1 : 0;
        Assert.Equal((v, v), (Prefs.GetInt("MyMusic", -1), Prefs.GetInt("MySound", -1)));
    }

    [Fact]
    public void One_enter_on_the_wheel_opened_over_the_win_panel_spins_and_leaves_the_win_panel_alone()
    {
        using var game = new GameHarness(withAds: true);
        WinLevelOne(game);
        game.Host.RunFor(3);
        var money = MyDataGenr.GetMoney();
        var hud = Canvas.Transform.Find("Connect")!.Owner.GetComponent<MainUI>()!;
        // The wheel is opened through the deep link's entry, since the HUD's luck button does
        // nothing under a panel.
        hud.ShowLuckUIForDeeplink();
        game.Host.RunFor(1);

        game.Host.Input.FeedKey(Key.Enter);
        game.Host.RunFor(0.5f);

        Assert.False(WinPanel.Closing);
        // Unchanged coins and level show that the Enter did not also reach the win panel below.
        Assert.Equal(money, MyDataGenr.GetMoney());
        Assert.Equal(1, SceneLoader.ActiveIndex);

        game.Host.Input.FeedKey(Key.Escape);
        game.Host.RunUntil(() => !hud.LuckUI!.ActiveSelf, 2, "the wheel closed");
        // With the wheel closed the win panel is topmost again, so the same key now closes it.
        game.Host.Input.FeedKey(Key.Enter);
        game.Host.Step();
        Assert.True(WinPanel.Closing);
    }
}
