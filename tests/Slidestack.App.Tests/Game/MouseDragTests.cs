/*
 * Plays the first level in a real window with a real mouse, moved by an external script.
 * ScreenPoints first runs the game in a headless host of the window's size to find the play button
 * and the piece. The test passes those points to the script as whole pixels, then judges the run
 * by its exit code, the log and the screenshot left in the temporary folder.
 */
using System.Diagnostics;
using System.Numerics;
using Slidestack.App.Tests.Support;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Game;
using Slidestack.Game.game;

namespace Slidestack.App.Tests.Game;

/// <summary>Needs xdotool and a display or xvfb-run; skipped with the reason otherwise.</summary>
public sealed class MouseFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit does not run a test whose Skip is set. A missing display is reported before a missing
    /// xdotool, so only one reason shows.
    /// </summary>
    public MouseFactAttribute()
    {
        if (AppProcess.NoDisplayReason is { } reason)
        {
            Skip = reason;
        }
        else if (!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"))
        {
            Skip = "xdotool is not installed.";
        }
    }
}

[Collection("GameState")]
public sealed class MouseDragTests
{
    [MouseFact]
    public void A_real_mouse_drag_on_the_first_piece_plays_the_first_level_to_a_win()
    {
        var (piece, play, drag) = ScreenPoints();
        using var folder = new TempFolder();
        var data = folder.Path;
        var shot = Path.Combine(data, "played.png");
        var info = AppProcess.Script("drag-play.sh", data, shot, F(play.X), F(play.Y), F(piece.X), F(piece.Y), F(drag));

        using var p = Process.Start(info)!;
        // Both streams are read while the script runs. If they were left until after the wait, a
        // full pipe could block the script until the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the drag script did not finish");
        p.WaitForExit();
        var log = File.ReadAllText(Path.Combine(data, "log", "slidestack.log"));
#pragma warning disable RS0030 // The child has exited: its output tasks are complete.
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output.Result} {errors.Result}");
#pragma warning restore RS0030
        Assert.Contains("WIN!!!!!", log);
        Assert.Contains($"Screenshot saved to {shot}.", log);
        var png = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);
    }

    /// <summary>
    /// Where the first piece and the play button sit in a 540x960 window (pixels from the top left),
    /// and the sideways drag that wins level 1 (a straight run: its stored solution is one move).
    /// </summary>
    private static (Vector2 Piece, Vector2 Play, float Drag) ScreenPoints()
    {
        using var host = new HeadlessHost(new EngineHostOptions { ScreenSize = new Vector2(540, 960) });
        var first = GameSetup.Install(host).Levels[0];
        // A stored move to the left gives -260 pixels, and any other direction gives 260.
        var drag = first.Solution[0].Dir == Slidestack.Game.Levels.BoardDir.Left ? -260f : 260f;
        host.Stage.Loads.LoadNow(0);
        // A frame is run after each load before objects are looked up. Play is found in scene 0
        // and Stack1 in scene 1.
        host.Step();
        var play = host.ScreenPointOf(Objects.Find("Play")!)!.Value;
        host.Stage.Loads.LoadNow(1);
        host.Step();
        var pieceObj = Objects.Find("Stack1")!;
        var p = Camera.Main!.WorldToScreenPoint(pieceObj.Transform.Position + new Vector3(0, 0.15f, 0), host.Screen.Size);
        // The engine's y counts up from the bottom and the script's down from the top, so a y of
        // 200 becomes 760.
        return (new Vector2(p.X, 960 - p.Y), new Vector2(play.X, 960 - play.Y), drag);
    }

    /// <summary>
    /// Rounds to a whole pixel. The invariant culture keeps the minus sign of a left drag the same
    /// in every locale.
    /// </summary>
    private static string F(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
