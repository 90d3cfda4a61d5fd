using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Game;
using Slidestack.Game.game;
using Slidestack.Game.Scenes.Sounds;

namespace Slidestack.App.Tests.Game;

/// <summary>
/// Without a sound device the game's sounds are never synthesised. This runs in the app's test process, where
/// nothing else plays the shared clips through a device mixer, so a rendered clip can only come from this run.
/// </summary>
[Collection("GameState")]
public sealed class SilentStartTests
{
    [Fact]
    public void Without_a_sound_device_the_start_scene_and_a_level_play_their_sounds_without_synthesising_any()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host);
        host.Stage.Loads.LoadNow(0);
        host.Step(10);
        Assert.True(MusicManager.InsTance!.Music!.IsPlaying);
        host.Click(Objects.Find("Play")!);
        host.RunFor(1f);
        Assert.Equal(1, host.Stage.Loads.ActiveIndex);
        Assert.True(MusicManager.InsTance!.Music!.IsPlaying);
        Sfx.instance!.sinblock();
        Assert.True(Sfx.instance.Source!.IsPlaying);

        Assert.Equal("silent", host.Audio.Name);
        Assert.All(SoundPresets.Names, name => Assert.False(SoundPresets.Create(name).IsRendered, $"{name} was synthesised"));
    }
}
