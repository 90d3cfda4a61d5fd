namespace Slidestack.Game.Scenes;

/// <summary>
/// The pictures the game's screens show. A scene builder takes only these: an image given any other is refused
/// while the scene is built, and the app's sprite painter draws every one of them.
/// </summary>
public static class Sprites
{
    public static readonly SpriteId Coin = new("coin");
    public static readonly SpriteId Diamond = new("diamond");
    public static readonly SpriteId Hand = new("hand");
    public static readonly SpriteId Lock = new("lock");
    public static readonly SpriteId Star = new("star");
    public static readonly SpriteId Wheel = new("wheel");
    public static readonly SpriteId WheelSector = new("wheel-sector");
    public static readonly SpriteId Music = new("music");
    public static readonly SpriteId MusicOff = new("music-off");
    public static readonly SpriteId Retry = new("retry");
    public static readonly SpriteId Skip = new("skip");
    public static readonly SpriteId Play = new("play");
    public static readonly SpriteId Close = new("close");
    public static readonly SpriteId Gift = new("gift");
    public static readonly SpriteId Arrow = new("arrow");
    public static readonly SpriteId Rays = new("rays");
    public static readonly SpriteId Stuck = new("stuck");

    /// <summary>Every picture, in the order a sheet of them shows them.</summary>
    public static IReadOnlyList<SpriteId> All { get; } =
        [Coin, Diamond, Hand, Lock, Star, Wheel, WheelSector, Music, MusicOff, Retry, Skip, Play, Close, Gift, Arrow, Rays, Stuck];

    /// <summary>The sprite itself when it is one of <see cref="All"/>; otherwise an <see cref="ArgumentException"/> naming it.</summary>
    public static SpriteId Checked(SpriteId sprite) =>
        All.Contains(sprite) ? sprite : throw new ArgumentException($"There is no sprite \"{sprite.Name}\"; the game's sprites are {string.Join(", ", All)}.", nameof(sprite));
}
