/*
 * Loads scene 0 and checks the start screen: which level it stores and plays, the privacy control,
 * the music and the data kept for the whole run. A saved level is checked when the scene starts,
 * so tests write it before LoadNow and step a frame before reading it back. Play, by click or
 * Enter, then loads that level.
 */
using Slidestack.Engine.Platform;
using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Shell;

[Collection("GameState")]
public sealed class StartSceneTests
{
    [Fact]
    public void A_first_launch_stores_level_one_and_play_loads_it_with_one_click()
    {
        using var game = new GameHarness();
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        Assert.Equal(1, Prefs.GetInt(SaveKeys.LevelToPlay));
        var click = MusicManager.InsTance!.Sound!;
        // Nothing has sounded yet, so the count of 1 after the click belongs to Play alone.
        Assert.Equal(0, click.PlayCount);

        game.Host.Click(Objects.Find("Play")!);
        Assert.Equal(1, click.PlayCount);
        Assert.Same(MusicManager.InsTance.Onclick, click.Clip);
        // The click only asks for the level; it is active after the next frame.
        game.Host.Step();
        Assert.Equal(1, game.Host.Stage.Loads.ActiveIndex);
        Assert.Equal("LEVEL 1", Objects.Find("LevelText")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_stored_level_is_kept_and_played()
    {
        using var game = new GameHarness();
        Prefs.SetInt(SaveKeys.LevelToPlay, 57);
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        Assert.Equal(57, Prefs.GetInt(SaveKeys.LevelToPlay));
        game.Host.Input.FeedKey(Slidestack.Engine.Input.Key.Enter);
        game.Host.Step(2);
        Assert.Equal(57, game.Host.Stage.Loads.ActiveIndex);
        Assert.Equal("LEVEL 57", Objects.Find("LevelText")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Levels run from 1 to 300, so 0 and 301 are the nearest wrong values on either side, and the
    /// other two lie far outside.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(301)]
    [InlineData(99999)]
    public void A_stored_number_that_is_no_level_plays_level_one_with_one_line(int stored)
    {
        using var game = new GameHarness();
        Prefs.SetInt(SaveKeys.LevelToPlay, stored);
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();

        Assert.Single(game.Host.LogLines, $"The saved level {stored} is not a level (1 to 300); playing level 1.");
        // The stored number is replaced as well, so the next start finds a real level.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.LevelToPlay));
        game.Host.Input.FeedKey(Slidestack.Engine.Input.Key.Enter);
        game.Host.Step(2);
        Assert.Equal(1, game.Host.Stage.Loads.ActiveIndex);
        Assert.Equal("LEVEL 1", Objects.Find("LevelText")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_privacy_control_opens_the_configured_page_and_stores_nothing()
    {
        using var game = new GameHarness();
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        var click = MusicManager.InsTance!.Sound!;
        game.Host.Click(Objects.Find("Privacy")!);
        // This browser only notes the addresses it is given, so the test can read them and no page
        // opens.
        var browser = Assert.IsType<RecordingBrowser>(game.Host.Browser);
        Assert.Equal([GameSettings.DefaultPrivacyUrl], browser.Opened);
        // Unlike Play, this control makes no click sound, and the start screen stays active.
        Assert.Equal(0, click.PlayCount);
        Assert.Equal(0, game.Host.Stage.Loads.ActiveIndex);
    }

    [Fact]
    public void Music_plays_on_the_start_screen_and_the_run_wide_data_survives_the_load()
    {
        using var game = new GameHarness();
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        Assert.True(MusicManager.InsTance!.Music!.IsPlaying);
        // Taken on the start screen, so that the object found after the load can be compared with
        // this one.
        var data = MyData.InsTance!;
        game.Host.Stage.Loads.LoadNow(1);
        game.Host.Step();
        Assert.Same(data, MyData.InsTance);
        Assert.False(data.Owner.IsDestroyed);
        // A piece in level 1 uses the very mesh held by the surviving object, so the data is still
        // in use after the load.
        Assert.Same(data.mesh, game.Piece(1).Owner.GetComponent<MeshRenderer>()!.Mesh);
    }
}
