using System.Diagnostics;
using Slidestack.App.Tests.Support;
using Slidestack.Engine.Storage;

namespace Slidestack.App.Tests.Game;

/// <summary>A <see cref="TheoryAttribute"/> that needs xdotool and a display or xvfb-run, as <see cref="MouseFactAttribute"/>.</summary>
public sealed class MouseTheoryAttribute : TheoryAttribute
{
    public MouseTheoryAttribute()
    {
        if (new MouseFactAttribute().Skip is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A won level survives the game's end on the win panel, without Next: a kill, a TERM, Ctrl+Q (real window, real keys).</summary>
[Collection("GameState")]
public sealed class WinQuitTests
{
    [MouseTheory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    [InlineData("ctrl+q")]
    public async Task The_game_ended_on_the_win_panel_without_Next_has_stored_the_advance_and_the_two_coins(string how)
    {
        using var folder = new TempFolder();
        var data = folder.Path;
        var prefsFile = LevelOne.SaveWithCoins(data, 5);

        var info = AppProcess.Script("win-quit.sh", data, LevelOne.Arrow(), how);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)), "the win script did not finish");
        p.WaitForExit();
        var (outText, errText) = (await output, await errors);
        var log = File.ReadAllLines(Path.Combine(data, "log", "slidestack.log"));
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {outText} {errText} {string.Join(" | ", log.TakeLast(10))}");
        Assert.Contains("Win panel open.", log);
        Assert.DoesNotContain("2", log); // Next was never pressed: no level advance was reported

        using var after = new SqlitePrefs(prefsFile, TimeProvider.System);
        Assert.Equal((7, 2), (after.GetInt("MyMoney"), after.GetInt("LEVELTOPLAY")));
    }
}
