/*
 * Keys shared by the preset table and its callers; SoundPresets compares them ordinally, so a name
 * must match in spelling and case, or Create and Build throw an ArgumentException.
 */
namespace Slidestack.Game.Scenes.Sounds;

/// <summary>The names under which <see cref="SoundPresets"/> knows its clips.</summary>
public static class SoundNames
{
    public const string Click = "click";
    public const string TileLaid = "tile-laid";
    public const string Bump = "bump";
    public const string StackMoved = "stack-moved";
    public const string StackEmpty = "stack-empty";
    public const string Victory = "victory";
    public const string WinJingle = "win-jingle";
    public const string LostJingle = "lost-jingle";
    public const string CoinsFlying = "coins-flying";
    public const string Music = "music";
}
