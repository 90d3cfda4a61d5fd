/*
 * Checks how window focus and two hotkeys act on the ad layer and the running level. The first
 * test drives the host's focus object and reads the IronSource agent's Paused flag and the log.
 * The other two start a small level in a GameHarness, feed F9 or Escape to the input, then step
 * the host so that the key is handled before the overlay is looked up. That the level was left in
 * place is shown by comparing scene index, piece object, positions and the frame counter.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.AdTest;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Game.Tests.Support;
using IronSourceSdk = Slidestack.Sdks.Ads.IronSourceSdk.IronSource;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class IronSourcePauseAndHotkeyTests
{
    [Fact]
    public void Losing_and_regaining_window_focus_pauses_and_resumes_the_IronSource_sdk()
    {
        using var bed = new AdsBed();
        _ = new IronSourceAds("key", () => { }, bed.Host.Focus);
        // Lines written during construction are dropped, because the last assertion compares the
        // whole log.
        bed.Host.LogCapture.Clear();

        bed.Host.Focus.Set(false);
        Assert.True(IronSourceSdk.Agent.Paused);
        // A repeated loss of focus must stay silent: the three changes here leave two log lines,
        // one True and one False.
        bed.Host.Focus.Set(false);
        bed.Host.Focus.Set(true);

        Assert.False(IronSourceSdk.Agent.Paused);
        Assert.Equal(["unity-script: OnApplicationPause = True", "unity-script: OnApplicationPause = False"], bed.Log);
    }

    /// <summary>
    /// The two pieces lie in separate rows with room on their right, so one can be moved before the
    /// overlay opens and the other after it closes.
    /// </summary>
    private const string TwoRows = """
        { "width": 6, "height": 2, "floor": ["......", "......"], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 0, "z": 1, "tiles": 2 } ], "solution": [] }
        """;

    [Fact]
    public void F9_opens_the_ad_test_over_a_level_with_its_log_filled_and_F9_again_closes_it_with_the_level_as_it_was()
    {
        using var game = new GameHarness(withAds: true);
        game.StartLevel(TwoRows);
        var level = game.Host.Stage.Loads.ActiveIndex;
        var piece = game.Piece(1);
        game.Swipe(piece, BoardDir.Right);
        game.Settle();
        Assert.Equal(1.2f, piece.Transform.Position.X, 3);
        var facade = OrvAdsManager.Instance;
        var loggedBefore = AdLayerLog.For(game.Host).Lines;
        Assert.NotEmpty(loggedBefore);

        game.Host.Input.FeedKey(Key.F9);
        game.Host.Step(2);
        var overlay = AdTestOverlay.Current(game.Host);
        Assert.NotNull(overlay);
        Assert.True(overlay.Closable);
        Assert.True(game.Host.Overlay.Modal);
        Assert.Equal(level, game.Host.Stage.Loads.ActiveIndex);
        Assert.Equal(loggedBefore, AdLayerLog.For(game.Host).Lines.Take(loggedBefore.Count));
        // The swipe goes left, so a press that leaked through the overlay would pull the piece
        // back from 1.2. The frame counter must also stand still for the 30 steps.
        var frame = Time.FrameCount;
        game.Host.Swipe(LevelPlayer.PressPoint(game.Host, piece), LevelPlayer.PressPoint(game.Host, piece) - new Vector2(240, 0));
        game.Host.Step(30);
        Assert.Equal(1.2f, piece.Transform.Position.X, 3);
        Assert.Equal(frame, Time.FrameCount);

        game.Host.Input.FeedKey(Key.F9);
        game.Host.Step(2);

        Assert.Null(AdTestOverlay.Current(game.Host));
        Assert.False(game.Host.Overlay.Modal);
        Assert.Equal(level, game.Host.Stage.Loads.ActiveIndex);
        Assert.Same(piece, game.Piece(1));
        Assert.Equal(1.2f, piece.Transform.Position.X, 3);
        Assert.Same(facade, OrvAdsManager.Instance);
        Assert.Single(game.Host.Stage.World.Roots, r => r.Name == "OrvAdsManager");
        Assert.True(Time.FrameCount > frame);
        game.Swipe(game.Piece(2), BoardDir.Right);
        game.Settle();
        Assert.Equal(1.2f, game.Piece(2).Transform.Position.X, 3);
    }

    [Fact]
    public void Esc_also_closes_the_ad_test_and_a_second_F9_while_it_is_open_opens_no_second_one()
    {
        using var game = new GameHarness(withAds: true);
        game.StartLevel(TwoRows);

        game.Host.Input.FeedKey(Key.F9);
        game.Host.Step(2);
        var first = AdTestOverlay.Current(game.Host);
        game.Host.Input.FeedKey(Key.Escape);
        game.Host.Step(2);
        Assert.Null(AdTestOverlay.Current(game.Host));
        game.Host.Input.FeedKey(Key.F9);
        game.Host.Step(2);

        Assert.NotNull(first);
        // This counts overlay items, so the one closed by Escape must have left the list too.
        Assert.Single(game.Host.Overlay.Items.OfType<AdTestOverlay>());
        Assert.Contains("Ad test: closed; the scene below goes on.", game.Log);
    }
}
