using System.Diagnostics;
using Slidestack.Game;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes.Replay;

namespace Slidestack.Bench;

/// <summary>
/// The whole stored set replayed headlessly through the real game, one level after another on one host
/// (a press and a drag per move, frames until the board rests, the outcome decided by the game): the
/// wall time, the frames stepped, and so the simulation rate in frames per second. Arguments: [folder].
/// </summary>
public static class ReplayQuick
{
    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : GameSetup.DefaultLevelsFolder;
        using var player = new LevelPlayer(folder);
        var levels = player.Library.Levels;
        var clock = Stopwatch.StartNew();
        var frames0 = player.Host.Clock.FrameCount;
        var won = 0;
        foreach (var level in levels)
        {
            if (player.Play(level.Number, level.Solution).Outcome == PlayOutcome.Won)
            {
                won++;
            }
        }

        var seconds = clock.Elapsed.TotalSeconds;
        var frames = player.Host.Clock.FrameCount - frames0;
        var fps = frames / seconds;
        Console.WriteLine($"replayed {levels.Count} levels ({won} won) in {seconds:F2} s: {frames} frames ({frames / 60.0:F0} s of game time), {fps:F0} frames/s, {fps / 60:F0}x real time");
        ResultRow.Write("Whole 300-level replay, headless, one thread", $"{seconds:F2} s ({won}/{levels.Count} won, {frames} frames = {frames / 60.0:F0} s game time)", "", "");
        ResultRow.Write("Headless simulation rate (during that replay)", $"{fps:F0} frames/s ({fps / 60:F0}x real time)", ">= 60 frames/s", $"{ResultRow.Met(fps >= 60)}, {fps / 60:F0}x");
        return won == levels.Count ? 0 : 1;
    }
}
