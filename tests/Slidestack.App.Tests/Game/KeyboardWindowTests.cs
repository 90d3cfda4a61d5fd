using Slidestack.App.Tests.Support;
using Slidestack.Engine.Storage;

namespace Slidestack.App.Tests.Game;

[Collection("GameState")]
public sealed class KeyboardWindowTests
{
    [MouseFact]
    public void The_keyboard_alone_asks_for_the_hint_plays_the_first_level_to_the_win_and_Enter_on_Next_pays_two_coins_into_the_store()
    {
        using var folder = new TempFolder();
        var data = folder.Path;
        var prefsFile = LevelOne.SaveWithCoins(data, 5);

        // Each step of the script waits on the log with a guard of its own; this one only catches a script that
        // hangs, and then ends its whole process group (display, game, script).
        var run = AppProcess.RunInOwnGroup(AppProcess.Script("key-play.sh", data, LevelOne.Arrow()), TimeSpan.FromMinutes(5));
        var logFile = Path.Combine(data, "log", "slidestack.log");
        var log = File.Exists(logFile) ? File.ReadAllLines(logFile) : [];
        Assert.True(run.ExitCode == 0, $"{(run.ExitCode == -1 ? "the key script did not finish within 5 minutes" : $"exit {run.ExitCode}")}: {run.Stdout} {run.Stderr} {string.Join(" | ", log.TakeLast(10))}");
        Assert.Contains("Hint: 0" + LevelOne.Arrow()[0], log);
        Assert.Contains("WIN!!!!!", log);
        Assert.Contains("2", log);

        using var after = new SqlitePrefs(prefsFile, TimeProvider.System);
        Assert.Equal(7, after.GetInt("MyMoney"));
        Assert.Equal(2, after.GetInt("LEVELTOPLAY"));
    }
}
