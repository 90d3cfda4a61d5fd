using Slidestack.Game.game;

namespace Slidestack.Game.Scenes;

/// <summary>The music manager and the effects player every scene carries, with their synthesised clips.</summary>
public static class SoundObjects
{
    public static SceneObject MusicManager()
    {
        var obj = new SceneObject("MusicManager");
        var music = obj.AddComponent(new AudioSource { Clip = GameSounds.Music, Loop = true });
        var sound = obj.AddComponent(new AudioSource());
        obj.AddComponent(new MusicManager
        {
            Music = music,
            Sound = sound,
            Win = GameSounds.WinJingle,
            Onclick = GameSounds.Click,
            Close = GameSounds.LostJingle,
            FylCois = GameSounds.CoinsFlying,
        });
        return obj;
    }

    public static SceneObject Sfx()
    {
        var obj = new SceneObject("Sfx");
        var source = obj.AddComponent(new AudioSource());
        obj.AddComponent(new Sfx
        {
            Source = source,
            singleblock = GameSounds.TileLaid,
            stackempty = GameSounds.StackEmpty,
            win = GameSounds.Victory,
            stackmoved = GameSounds.StackMoved,
        });
        return obj;
    }
}
