/*
 * Drives a level's HUD through the harness: the hand, the retry price, skip level, the music
 * button and the ways into the luck wheel. A test stores the coins or switches it needs, starts a
 * scene, sends presses and moves the clock by steps. Hud gives the HUD of the scene now loaded, so
 * a test that keeps the first one in a local can tell a reload (another object) from none (the
 * same object). The managers and saved values are static, which is why the class joins the
 * GameState collection, whose tests do not run side by side.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

[Collection("GameState")]
public sealed class HudTests
{
    [Theory]
    [InlineData(1, "LEVEL 1", true)]
    [InlineData(2, "LEVEL 2", false)]
    public void The_HUD_shows_the_level_and_the_hand_only_on_level_one_until_the_first_press(int level, string text, bool hand)
    {
        using var game = new GameHarness();
        game.StartScene(level);
        var hud = Hud;
        Assert.Equal(text, hud.LevelTxt!.Value);
        Assert.Equal(level, hud.levelcount);
        Assert.Equal(hand, hud.Hand!.ActiveSelf);
        Assert.False(hud.TipCantRetry!.ActiveSelf);
        Assert.False(hud.ISORV!.ActiveSelf);
        // Exactly one listener per button: none would leave it dead, two would run its action
        // twice on one press.
        Assert.Equal(4, new[] { hud.RetryBtn, hud.SkillBtn, hud.LuckBtn, hud.MusicBtn }.Count(b => b!.ListenerCount == 1));

        // A press anywhere, here on empty sky at the top of the board's band.
        game.Host.Press(new Vector2(540, 1650));
        // Press and release get a frame each, so the HUD sees a button going down and then up. On
        // level 2 the hand was already hidden and must stay so.
        game.Host.Step();
        game.Host.Release(new Vector2(540, 1650));
        game.Host.Step();
        Assert.False(hud.Hand.ActiveSelf);
    }

    /// <summary>
    /// Screen y grows upwards, so the second range puts the hand's centre 40 to 260 below the
    /// piece, and the first lets it sit from 60 left to 140 right of it. Canvas and screen points
    /// are subtracted directly, so the check relies on both using the same units.
    /// </summary>
    [Fact]
    public void The_hand_points_at_the_first_piece_and_its_caption_stays_on_the_canvas()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        game.Host.Step(3);
        var hand = Hud.Hand!;
        var piece = Camera.Main!.WorldToScreenPoint(game.Piece(1).Transform.Position, game.Host.Screen.Size);
        Assert.True(UiTree.TryLayout(hand, game.Host.Screen.Size, out var handRect, out var handToCanvas));
        var handCentre = Vector2.Transform(handRect.Center, handToCanvas);
        Assert.InRange(handCentre.X - piece.X, -60, 140);
        Assert.InRange(piece.Y - handCentre.Y, 40, 260);

        // The caption is laid out on its own, since its text can reach past the hand's rectangle;
        // both of its edges must lie within the canvas width of 1080.
        Assert.True(UiTree.TryLayout(hand.Transform.Find("Hint")!.Owner, game.Host.Screen.Size, out var hint, out var toCanvas));
        var min = Vector2.Transform(hint.Min, toCanvas);
        var max = Vector2.Transform(hint.Max, toCanvas);
        Assert.True(min.X >= 0 && max.X <= 1080, $"caption spans {min.X}..{max.X}");
    }

    /// <summary>
    /// 19 is one coin short of the price of 20, the nearest amount that must be refused.
    /// </summary>
    [Fact]
    public void Retry_with_19_coins_shows_the_tip_for_3_3_seconds_plays_no_click_and_a_second_press_changes_nothing()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(19);
        game.StartScene(2);
        var hud = Hud;
        var sound = MusicManager.InsTance!.Sound!;
        var clicks = sound.PlayCount;
        var group = hud.TipCantRetry!.GetComponent<CanvasGroup>()!;

        game.Host.Click(hud.RetryBtn!);
        // The clock is read after the click has run its frames, so one step is taken off to get
        // the time the tip appeared.
        var shownAt = game.Host.Clock.Time - (float)FrameClock.StepSeconds;
        Assert.True(hud.TipCantRetry.ActiveSelf);
        Assert.True(hud.isShow);
        game.Host.RunFor(1);
        Assert.Equal(1, group.Alpha, 3);

        // This press comes about one second into the tip. If it started the tip again, the tip
        // would hide at about 4.3 seconds and miss the range below.
        game.Host.Click(hud.RetryBtn!);
        Assert.Equal(1, group.Alpha, 3);
        game.Host.RunUntil(() => !hud.TipCantRetry.ActiveSelf, 5, "tip hidden");
        Assert.InRange(game.Host.Clock.Time - shownAt, 3.28, 3.36);
        Assert.False(hud.isShow);
        Assert.Equal(clicks, sound.PlayCount);
        Assert.Equal(19, MyDataGenr.GetMoney());
        // The same HUD object means that the refused retry did not reload the scene.
        Assert.Same(hud, Hud);
    }

    /// <summary>
    /// 20 coins is exactly the price, so the retry must be allowed and must leave 0, not a negative
    /// amount.
    /// </summary>
    [Fact]
    public void Retry_with_20_coins_asks_first_and_its_Retry_takes_them_in_the_same_frame_and_reloads_the_level()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(20);
        Prefs.SetInt(SaveKeys.LevelToPlay, 2);
        game.StartScene(2);
        var hud = Hud;
        var sound = MusicManager.InsTance!.Sound!;
        var clicks = sound.PlayCount;
        // Presses and releases are sent by hand here so that the checks fall right after the
        // release's frame; any delay before the card opens or the coins go would fail.
        game.Host.Press(game.Host.ScreenPointOf(hud.RetryBtn!.Owner)!.Value);
        game.Host.Step();
        game.Host.Release(game.Host.ScreenPointOf(hud.RetryBtn.Owner)!.Value);
        game.Host.Step();
        Assert.True(hud.RetryCard!.IsOpen);
        Assert.Equal(20, MyDataGenr.GetMoney());
        Assert.Same(hud, Hud);

        var at = game.Host.ScreenPointOf(hud.RetryCard.retry!.Owner)!.Value;
        game.Host.Press(at);
        game.Host.Step();
        game.Host.Release(at);
        game.Host.Step();

        Assert.Equal(0, MyDataGenr.GetMoney());
        // One click sound comes from the HUD's button and one from the card's. The source was
        // fetched before the reload, so the count goes on from the earlier value.
        Assert.Equal(clicks + 2, sound.PlayCount);
        Assert.NotSame(hud, Hud);
        Assert.Equal(2, game.Host.Stage.Loads.ActiveIndex);
        Assert.False(Hud.TipCantRetry!.ActiveSelf);
    }

    [Fact]
    public void Skip_level_without_a_rewarded_video_plays_the_click_and_leaves_the_level()
    {
        using var game = new GameHarness(withAds: true);
        game.StartScene(3);
        Prefs.SetInt(SaveKeys.LevelToPlay, 3);
        var hud = Hud;
        var sound = MusicManager.InsTance!.Sound!;
        var clicks = sound.PlayCount;

        game.Host.Click(hud.SkillBtn!);
        // Three seconds leave room for a late effect, such as a level change or a pause, to show
        // up before the checks that nothing happened.
        game.Host.RunFor(3);

        Assert.Equal(clicks + 1, sound.PlayCount);
        Assert.Same(MusicManager.InsTance.Onclick, sound.Clip);
        Assert.Same(hud, Hud);
        Assert.Equal(3, game.Host.Stage.Loads.ActiveIndex);
        Assert.Equal(3, Prefs.GetInt(SaveKeys.LevelToPlay));
        // A playing video pauses the loop, so an unpaused loop shows that none was started.
        Assert.False(game.Host.Stage.Loop.Paused);
    }

    [Fact]
    public void The_music_button_switches_music_and_sound_off_and_back_on()
    {
        using var game = new GameHarness();
        game.StartScene(2);
        var hud = Hud;
        var music = MusicManager.InsTance!;
        Assert.Equal(Sprites.Music, hud.MusicSprite);
        var clicks = music.Sound!.PlayCount;

        game.Host.Click(hud.MusicBtn!);
        Assert.Equal(clicks + 1, music.Sound.PlayCount);
        Assert.Equal(Sprites.MusicOff, hud.MusicSprite);
        // The default of -1 tells a key that was never written from a stored 0. One press must
        // write both keys and silence all three sources.
        Assert.Equal((0, 0), (Prefs.GetInt("MyMusic", -1), Prefs.GetInt("MySound", -1)));
        Assert.Equal((0f, 0f, 0f), (music.Music!.Volume, music.Sound!.Volume, Sfx.instance!.Source!.Volume));

        game.Host.Click(hud.MusicBtn!);
        Assert.Equal(Sprites.Music, hud.MusicSprite);
        Assert.Equal((1, 1), (Prefs.GetInt("MyMusic", -1), Prefs.GetInt("MySound", -1)));
        Assert.Equal((1f, 1f, 1f), (music.Music.Volume, music.Sound.Volume, Sfx.instance.Source.Volume));
        Assert.True(music.Music.IsPlaying);
    }

    [Fact]
    public void With_the_music_off_the_music_button_starts_on_the_off_picture()
    {
        using var game = new GameHarness();
        // Stored before the scene starts, because the button picks its first picture while the
        // scene is being set up.
        Prefs.SetInt("MyMusic", 0);
        game.StartScene(2);
        Assert.Equal(Sprites.MusicOff, Hud.MusicSprite);
        game.Host.Click(Hud.MusicBtn!);
        Assert.Equal(Sprites.Music, Hud.MusicSprite);
        Assert.Equal(1, Prefs.GetInt("MyMusic", -1));
    }

    [Fact]
    public void The_HUD_asks_for_the_banner_and_skip_level_after_a_watched_video_plays_the_next_level()
    {
        using var game = new GameHarness(withAds: true, sdkTimeMoves: true);
        game.StartScene(3);
        Prefs.SetInt(SaveKeys.LevelToPlay, 3);
        // The video loads over several frames of SDK time, and a skip pressed before that would
        // only play the click.
        game.Host.RunUntil(() => OrvAdSdk.OrvAdsManager.Instance!.rewardWorkerManager?.googleRewardWorker?.GetWorkState() == OrvAdSdk.WorkState.LoadSuccess, 10, "a loaded rewarded video");
        var bannersBefore = game.Log.Count(l => l.Contains("Banner", StringComparison.Ordinal));
        // The level is started a second time so that banner lines logged during the wait are
        // already counted, and only this HUD's request can raise the number.
        game.StartScene(3);
        Assert.True(game.Log.Count(l => l.Contains("Banner", StringComparison.Ordinal)) > bannersBefore, "the level's HUD asked for the banner");

        game.Host.Click(Hud.SkillBtn!);
        game.Host.RunUntil(() => game.Host.Stage.Loop.Paused, 2, "video up");
        game.Host.RunFor(5.2f);

        // Even after 5.2 seconds of video the level is still 3; it moves on only once the video is
        // closed.
        Assert.Equal(3, game.Host.Stage.Loads.ActiveIndex);
        var close = Slidestack.Sdks.Ads.TestAds.FullScreenTestAd.CloseButton(game.Host.Screen.Size).Center;
        game.Host.Press(close);
        game.Host.Step();
        game.Host.Release(close);
        game.Host.RunUntil(() => game.Host.Stage.Loads.ActiveIndex == 4, 3, "next level");
        Assert.Equal(4, Prefs.GetInt(SaveKeys.LevelToPlay));
    }

    [Fact]
    public void The_spin_deep_link_hides_the_hand_and_opens_the_luck_wheel_with_a_click()
    {
        using var game = new GameHarness(withAds: true);
        game.StartScene(1);
        var hud = Hud;
        Assert.True(hud.Hand!.ActiveSelf);
        Assert.False(hud.LuckUI!.ActiveSelf);
        var sound = MusicManager.InsTance!.Sound!;
        var clicks = sound.PlayCount;

        // No button is pressed, yet one click sound is expected, so the link must play it itself.
        game.Host.DeepLinks.Raise("slidestack://spin?token=T-1");
        game.Host.RunUntil(() => hud.LuckUI.ActiveSelf, 2, "luck wheel open");

        Assert.False(hud.Hand.ActiveSelf);
        Assert.Equal(clicks + 1, sound.PlayCount);
        Assert.Contains("HXUnity 打开面板操作，type:spin", game.Log);
    }

    [Fact]
    public void The_luck_button_opens_the_luck_wheel_panel_of_the_canvas()
    {
        using var game = new GameHarness();
        game.StartScene(2);
        var hud = Hud;
        // The HUD must hold the canvas's own LuckUI child; a reference to another object would
        // open a panel that is not on this canvas.
        Assert.Same(ScreenBed.Canvas.Transform.Find("LuckUI")!.Owner, hud.LuckUI);
        game.Host.Click(hud.LuckBtn!);
        Assert.True(hud.LuckUI!.ActiveSelf);
    }
}
