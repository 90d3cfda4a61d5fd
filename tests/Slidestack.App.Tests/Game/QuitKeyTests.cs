using System.Diagnostics;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests.Game;

/// <summary>Ctrl+Q in a real window (xdotool): a quick tap quits even when its Ctrl and its Q reach the game in two frames.</summary>
public sealed class QuitKeyTests
{
    [MouseFact]
    public async Task A_quick_ctrl_q_whose_ctrl_went_down_a_frame_before_the_q_quits_the_game()
    {
        using var folder = new TempFolder();
        var data = folder.Path;
        using var p = Process.Start(AppProcess.Script("quick-quit.sh", data))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)), "the quit script did not finish");
        p.WaitForExit();
        var (outText, errText) = (await output, await errors);
        var log = File.ReadAllLines(Path.Combine(data, "log", "slidestack.log"));
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {outText} {errText} {string.Join(" | ", log.TakeLast(6))}");
        Assert.Contains("quit after", outText);
        Assert.Contains("Window closed.", log);
    }
}
