/*
 * Maps each scene sound to the synthesiser preset of the same name; the properties hold no clip
 * themselves but read the preset again on every access, so a preset renamed there must be renamed
 * here too.
 */
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Game.Scenes;

/// <summary>The synthesised clips the scenes hand to their sound components.</summary>
public static class GameSounds
{
    public static AudioClip Click => SoundPresets.Click;

    public static AudioClip TileLaid => SoundPresets.TileLaid;

    public static AudioClip StackMoved => SoundPresets.StackMoved;

    public static AudioClip StackEmpty => SoundPresets.StackEmpty;

    public static AudioClip Victory => SoundPresets.Victory;

    public static AudioClip WinJingle => SoundPresets.WinJingle;

    public static AudioClip LostJingle => SoundPresets.LostJingle;

    public static AudioClip CoinsFlying => SoundPresets.CoinsFlying;

    public static AudioClip Music => SoundPresets.Music;
}
