using System.Globalization;
using Slidestack.App;
using Slidestack.App.Hosting;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Game;
using Slidestack.Game.game;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes.Replay;

namespace Slidestack.Bench;

/// <summary>
/// Managed bytes a window frame allocates in steady play: the window host running the real game (companion
/// library and ad stand-ins) plays a stored level's solution again and again, each move a key swipe of the
/// piece (the path the arrow keys take), one step a frame, no frame cap. Every frame up to the move that wins
/// is counted, split into frames with a piece sliding and frames with every piece at rest; the frames that
/// build the level and wait for its hint map (a worker's search) are not. Needs a display (xvfb-run).
/// Arguments: [level] [rounds].
/// </summary>
public static class WindowPlayQuick
{
    private const int WarmUpRounds = 2;
    private const float DragPixels = 200f;

    public static int Run(string[] args)
    {
        var number = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 121;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var level = LevelLibrary.Start(GameSetup.DefaultLevelsFolder).Catalog.For(number).Level
            ?? throw new InvalidOperationException($"Level {number} cannot be played.");
        var dir = Path.Combine(Path.GetTempPath(), "slidestack-bench-" + Guid.NewGuid().ToString("N"));
        var options = new AppOptions { DataDir = dir };
        var paths = AppPaths.Resolve(dir);
        paths.CreateAll();
        var sliding = new Samples();
        var resting = new Samples();
        using (var host = new WindowHost(options, paths))
        {
            host.SetFrameCap(0);
            host.StepEveryFrame = true;
            GameContent.Install(host, options);

            // The app hands the lines logged before its sinks were ready to them and lets go of the rest: so does this.
            _ = host.TakeEarlyLines();
            host.Stage.Loads.LoadNow(0);
            host.Frame();
            for (var round = 0; round < WarmUpRounds + rounds; round++)
            {
                var counted = round >= WarmUpRounds;
                PlayOnce(host, level, counted ? sliding : new Samples(), counted ? resting : new Samples());
            }
        }

        Directory.Delete(dir, recursive: true);
        Console.WriteLine($"level {number}: {level.Solution.Count} moves, {rounds} rounds after {WarmUpRounds} warm-up rounds, window host, one step a frame");
        Console.WriteLine($"frames with a piece sliding: {sliding.Describe()}");
        Console.WriteLine($"frames with every piece at rest: {resting.Describe()}");
        var frames = sliding.Count + resting.Count;
        var bytes = (sliding.BytesPerSample * sliding.Count) + (resting.BytesPerSample * resting.Count);
        ResultRow.Write($"Window frame, level {number}, steady play (sliding / at rest)", $"{sliding.BytesPerSample:F0} / {resting.BytesPerSample:F0} B/frame, {bytes / frames:F0} B/frame in all", "0 B/frame", ResultRow.Met(bytes == 0));
        return 0;
    }

    private static void PlayOnce(WindowHost host, Level level, Samples sliding, Samples resting)
    {
        host.Stage.Loads.LoadNow(level.Number);
        host.Frame();
        var w = Winlogic.InsTance ?? throw new InvalidOperationException("No level outcome component.");
        swipe2[] pieces = new[] { w.Stack1, w.stack2, w.stack3, w.stack4, w.stack5 }.Take(level.Pieces.Count).Select(p => p!).ToArray();
        var hint = Objects.FindComponent<LevelHint>() ?? throw new InvalidOperationException("No hint component.");

        // The level's entrance, and the hint map its worker builds from the first rest: not steady play.
        for (var i = 0; i < 120 || (!hint.Ready && i < 6000); i++)
        {
            host.Frame();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        foreach (var move in level.Solution)
        {
            if (w.once)
            {
                break;
            }

            var piece = pieces[move.Piece];
            if (!piece.isstackempty)
            {
                piece.KeySwipe(LevelPlayer.ScreenVector(move.Dir) * DragPixels);
            }

            Counted(host, pieces, w, sliding, resting);
            for (var i = 0; i < 1800 && !w.once && !(pieces.All(p => !p.ismoved) && pieces[0].turn is { AtRest: true }); i++)
            {
                Counted(host, pieces, w, sliding, resting);
            }
        }

        if (!w.once)
        {
            throw new InvalidOperationException($"Level {level.Number} was not won by its stored solution.");
        }
    }

    /// <summary>One frame, its bytes counted as sliding or at rest; the frame that decides the win belongs to the win sequence and is not counted.</summary>
    private static void Counted(WindowHost host, swipe2[] pieces, Winlogic w, Samples sliding, Samples resting)
    {
        var moving = false;
        foreach (var p in pieces)
        {
            moving |= p.ismoved;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        host.Frame();
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!w.once)
        {
            (moving ? sliding : resting).Add(ms, allocated);
        }
    }
}
