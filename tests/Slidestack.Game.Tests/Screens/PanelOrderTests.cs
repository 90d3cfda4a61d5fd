/*
 * Checks that only the top panel of the world's PanelStack takes input. Each test starts a fresh
 * GameHarness, gets a panel to the top, acts on what lies under it and asserts that nothing there
 * changed. One calls the HUD's music and wheel buttons under the win panel; the other covers the
 * open wheel with the lost panel and feeds it keys.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

/// <summary>The win panel and the wheel take their places on the panel stack: what lies under a panel is still.</summary>
[Collection("GameState")]
public sealed class PanelOrderTests
{
    [Fact]
    public void The_win_panel_is_a_panel_the_hud_rests_under_it()
    {
        using var game = new GameHarness();
        WinLevelOne(game);
        game.Host.RunUntil(() => Winlogic.InsTance!.winpanel!.ActiveSelf, 5, "the win panel");
        game.Host.RunFor(1);
        Assert.True(PanelStack.Of(game.Host.Stage.World).IsTop(Winlogic.InsTance!.winpanel!));

        var hud = Canvas.Transform.Find("Connect")!.Owner.GetComponent<MainUI>()!;
        // Read before the button is pressed, so the test holds whichever way music stands at the
        // start.
        var music = MusicSwitch.IsOn;
        hud.MusicBtnFun();
        hud.ShowLuckUI();
        game.Host.RunFor(0.5f);
        Assert.Equal(music, MusicSwitch.IsOn);
        Assert.False(hud.LuckUI!.ActiveSelf, "the wheel opened from the HUD under the win panel");
    }

    [Fact]
    public void The_wheel_under_another_panel_takes_no_keys()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        Hud.ShowLuckUI();
        game.Host.RunFor(1);
        var lost = Winlogic.InsTance!.LostPanel!;
        lost.SetActive(true);
        game.Host.Step();
        Assert.True(PanelStack.Of(game.Host.Stage.World).IsTop(lost));
        var spins = MyDataGenr.GetLuckCount();

        // The keys go in one by one, each with time to act. Afterwards the wheel is still open,
        // the luck count is the same and no rewarded ad is on the overlay, so none of them got
        // through.
        foreach (var key in new[] { Key.Escape, Key.PadB, Key.Enter })
        {
            game.Host.Input.FeedKey(key);
            game.Host.RunFor(0.3f);
        }

        Assert.True(Hud.LuckUI!.ActiveSelf, "a key closed the wheel under the lost panel");
        Assert.Equal(spins, MyDataGenr.GetLuckCount());
        Assert.False(game.Host.Overlay.Items.OfType<Slidestack.Sdks.Ads.TestAds.TestRewardedAd>().Any());
    }
}
