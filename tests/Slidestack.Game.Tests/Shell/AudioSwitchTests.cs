/*
 * Checks how the stored music and sound switches reach the audio sources, at scene start and when
 * a switch changes during play. Stored values are written before StartScene, because the theories
 * look at the volumes that scene start leaves behind. MusicManager and Sfx are reached through
 * static instances, which are read after the scene has started.
 */
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Shell;

[Collection("GameState")]
public sealed class AudioSwitchTests
{
    /// <summary>
    /// A missing key counts as on; of the stored values 1 means on, while 2 is off just like 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_music_switch_sets_music_and_effects_at_scene_start(int? stored, bool on)
    {
        using var game = new GameHarness();
        if (stored is int v)
        {
            Prefs.SetInt("MyMusic", v);
        }

        game.StartScene(1);
        var music = MusicManager.InsTance!;
        Assert.Equal(on, music.GetMusic());
        Assert.Equal(on ? 1 : 0, music.Music!.Volume);
        Assert.Equal(on, music.Music.IsPlaying);
        Assert.Equal(on ? 1 : 0, Sfx.instance!.Source!.Volume);
        // The click source follows its own switch, so it stays at full volume even when music is
        // off.
        Assert.Equal(1, music.Sound!.Volume);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_sound_switch_sets_the_click_source(int? stored, bool on)
    {
        using var game = new GameHarness();
        if (stored is int v)
        {
            Prefs.SetInt("MySound", v);
        }

        game.StartScene(1);
        Assert.Equal(on, MusicManager.InsTance!.GetSound());
        Assert.Equal(on ? 1 : 0, MusicManager.InsTance.Sound!.Volume);
    }

    [Fact]
    public void Change_music_stores_the_switch_and_restarts_the_music()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        var music = MusicManager.InsTance!;
        var plays = music.Music!.PlayCount;
        music.ChangeMusic(false);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("MyMusic", -1));
        Assert.Equal(0, music.Music.Volume);
        Assert.Equal(0, Sfx.instance!.Source!.Volume);
        // Switching off during play only mutes the source. Switching on again therefore shows up
        // as one more play, not as a change of IsPlaying.
        Assert.True(music.Music.IsPlaying);

        music.ChangeMusic(true);
        Assert.Equal(1, Prefs.GetInt("MyMusic"));
        Assert.Equal(plays + 1, music.Music.PlayCount);
        Assert.Equal(1, Sfx.instance.Source.Volume);
    }

    [Fact]
    public void Change_sound_off_mutes_the_click_and_on_replays_the_clip_it_holds()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        var music = MusicManager.InsTance!;
        // Gives the source a clip to hold, which switching the sound back on then replays.
        music.PlayOnClick();
        music.ChangeSound(false);
        Assert.Equal(0, Prefs.GetInt("MySound", -1));
        Assert.Equal(0, music.Sound!.Volume);
        var plays = music.Sound.PlayCount;
        music.ChangeSound(true);
        Assert.Equal(1, music.Sound.Volume);
        Assert.Equal(plays + 1, music.Sound.PlayCount);
    }

    [Fact]
    public void Laying_a_tile_leaves_the_effects_source_on_the_move_sound()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        var sfx = Sfx.instance!;
        // Both effects use the same source, so the later call decides which clip it holds.
        sfx.sinblock();
        sfx.movement();
        Assert.Same(sfx.stackmoved, sfx.Source!.Clip);
        Assert.True(sfx.Source.IsPlaying);
    }

    [Fact]
    public void Game_over_writes_one_log_line_per_call_and_plays_the_lost_jingle()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        Sfx.instance!.GameOver();
        Sfx.instance.GameOver();
        Assert.Equal(2, game.Log.Count(l => l == "ego"));
        Assert.Same(MusicManager.InsTance!.Close, Sfx.instance.Source!.Clip);
    }
}
