namespace Slidestack.Game.game;

/// <summary>
/// Every key the game keeps in the store, in one table. The texts are the saved files' own: a
/// save written by any earlier version is read through them, so they never change.
/// </summary>
public static class SaveKeys
{
    /// <summary>The coin balance (int).</summary>
    public const string Money = "MyMoney";

    /// <summary>The luck wheel's draw count (int).</summary>
    public const string LuckCount = "MyLuckCount";

    /// <summary>The scene build index of the level to play (int, 1 to 300).</summary>
    public const string LevelToPlay = "LEVELTOPLAY";

    /// <summary>The music switch (int, absent or 1 = on).</summary>
    public const string Music = "MyMusic";

    /// <summary>The sound switch (int, absent or 1 = on).</summary>
    public const string Sound = "MySound";

    /// <summary>The luck wheel panel's latest opening (text, a date and time in the current culture's form).</summary>
    public const string LastDay = "lastday";

    /// <summary>The idea lines the player has seen (int, one bit per lesson).</summary>
    public const string IdeasSeen = "IDEASSEEN";
}
