using Slidestack.Engine.Storage;
using Slidestack.Game;
using Slidestack.Game.Levels;

namespace Slidestack.App.Tests.Game;

/// <summary>The first level as the window tests play it with the keys, from a save of their own.</summary>
internal static class LevelOne
{
    /// <summary>The X key name of the arrow that plays level 1 (one piece, one move).</summary>
    public static string Arrow()
    {
        var level = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder)[0];
        Assert.Single(level.Pieces);
        var move = Assert.Single(level.Solution);
        return move.Dir switch
        {
            BoardDir.Right => "Right",
            BoardDir.Left => "Left",
            BoardDir.Forward => "Up",
            _ => "Down",
        };
    }

    /// <summary>Writes a save into <paramref name="data"/> that holds <paramref name="coins"/> coins; the save's file.</summary>
    public static string SaveWithCoins(string data, int coins)
    {
        var prefsFile = Path.Combine(data, "prefs.db");
        using var prefs = new SqlitePrefs(prefsFile, TimeProvider.System);
        prefs.SetInt("MyMoney", coins);
        return prefsFile;
    }
}
