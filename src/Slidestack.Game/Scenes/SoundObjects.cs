/*
 * Builds two independent audio objects, wiring their sources and SoundPresets clips into the
 * components in code; each call creates a new object and returns it to the caller.
 */
using Slidestack.Game.Scenes.Sounds;
using Slidestack.Game.game;

namespace Slidestack.Game.Scenes;

/// <summary>The music manager and the effects player every scene carries, with their synthesised clips.</summary>
public static class SoundObjects
{
    public static SceneObject MusicManager()
    {
        var obj = new SceneObject("MusicManager");
        var music = obj.AddComponent(new AudioSource { Clip = SoundPresets.Music, Loop = true });
        // Separate from the looping source, so a clip set here leaves the music's clip and loop
        // flag alone.
        var sound = obj.AddComponent(new AudioSource());
        // Close takes the lost jingle, whatever its name suggests.
        obj.AddComponent(new MusicManager
        {
            Music = music,
            Sound = sound,
            Win = SoundPresets.WinJingle,
            Onclick = SoundPresets.Click,
            Close = SoundPresets.LostJingle,
            FylCois = SoundPresets.CoinsFlying,
        });
        return obj;
    }

    public static SceneObject Sfx()
    {
        var obj = new SceneObject("Sfx");
        var source = obj.AddComponent(new AudioSource());
        // The win clip here is Victory, while MusicManager's Win takes WinJingle, so changing one
        // preset reference leaves the other as it is.
        obj.AddComponent(new Sfx
        {
            Source = source,
            singleblock = SoundPresets.TileLaid,
            stackempty = SoundPresets.StackEmpty,
            win = SoundPresets.Victory,
            stackmoved = SoundPresets.StackMoved,
            blocked = SoundPresets.Bump,
        });
        return obj;
    }
}
