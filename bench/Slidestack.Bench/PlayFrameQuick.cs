using System.Diagnostics;
using System.Globalization;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Game;
using Slidestack.Game.game;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes.Replay;

namespace Slidestack.Bench;

/// <summary>
/// Headless frames of a stored level played from its start through its win sequence, as a
/// player plays it: each move a press on the piece and a drag, frames stepped until the board rests.
/// Frames up to the winning move are "steady play" (pieces at rest and sliding); the frame that decides the
/// win and the 300 after it (5 s) are the win sequence (win effects, panel, count-up, coin burst). The scene build and its first
/// frame are not counted (scene-build measures them), nor are the frames that wait for the level's hint map, which
/// a worker builds from the first rest (tens of milliseconds, before any human's first move): its garbage is
/// collected before the first move, so that a background collection of the worker's heap does not land in a
/// counted frame (the runtime then charges the game thread for part of an allocation block it never used). The level is played
/// again and again; the first rounds warm the JIT up and are not counted. Arguments: [level] [rounds].
/// </summary>
public static class PlayFrameQuick
{
    private const int WarmUpRounds = 5;
    private const int WinFrames = 300;

    public static int Run(string[] args)
    {
        var number = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 121;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
        using var host = new HeadlessHost(new EngineHostOptions { Seed = 7 });
        var library = GameSetup.Install(host);
        var level = library.Catalog.For(number).Level ?? throw new InvalidOperationException($"Level {number} cannot be played.");
        var steady = new Samples();
        var win = new Samples();
        var moving = new Samples();
        var resting = new Samples();
        host.Stage.Loads.LoadNow(0);
        host.Step();
        for (var round = 0; round < WarmUpRounds + rounds; round++)
        {
            var counted = round >= WarmUpRounds;
            Moving = counted ? moving : new Samples();
            Resting = counted ? resting : new Samples();
            PlayOnce(host, level, counted ? steady : new Samples(), counted ? win : new Samples());
        }

        Console.WriteLine($"level {number}: {level.Pieces.Count} pieces, {level.Pieces.Sum(p => p.Tiles)} tiles, {level.Solution.Count} moves; {rounds} rounds after {WarmUpRounds} warm-up rounds");
        Console.WriteLine($"steady play: {steady.Describe()}");
        Console.WriteLine($"  of which frames with a piece sliding: {moving.Describe()}");
        Console.WriteLine($"  of which frames with every piece at rest (presses and releases included): {resting.Describe()}");
        Console.WriteLine($"win sequence ({WinFrames} frames after the win): {win.Describe()}");
        ResultRow.Write($"Headless frame, level {number} ({level.Pieces.Count} pieces), steady play (mean / p99)", $"{ResultRow.Ms(steady.Mean)} / {ResultRow.Ms(steady.Percentile(0.99))}, {steady.BytesPerSample:F0} B/frame", "16.7 ms budget", $"{16.667 / steady.Mean:F0}x under budget");
        ResultRow.Write($"Headless frame, level {number}, win sequence (mean / p99)", $"{ResultRow.Ms(win.Mean)} / {ResultRow.Ms(win.Percentile(0.99))}, {win.BytesPerSample:F0} B/frame", "16.7 ms budget", $"{16.667 / win.Mean:F0}x under budget");
        return 0;
    }

    private static void PlayOnce(HeadlessHost host, Level level, Samples steady, Samples win)
    {
        Won = win;
        host.Stage.Loads.LoadNow(level.Number);
        host.Step();
        var w = Winlogic.InsTance ?? throw new InvalidOperationException("No level outcome component.");
        var hint = Objects.FindComponent<LevelHint>() ?? throw new InvalidOperationException("No hint component.");
        for (var i = 0; i < 6000 && !hint.Ready; i++)
        {
            host.Step();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        swipe2[] pieces = new[] { w.Stack1, w.stack2, w.stack3, w.stack4, w.stack5 }.Take(level.Pieces.Count).Select(p => p!).ToArray();
        foreach (var move in level.Solution)
        {
            Rest(host, pieces, steady);
            if (w.once)
            {
                break;
            }

            var piece = pieces[move.Piece];
            if (!piece.isstackempty)
            {
                Swipe(host, piece, move.Dir, steady);
            }
        }

        for (var i = 0; i < 1200 && !w.once; i++)
        {
            Timed(host, steady);
        }

        if (!w.once)
        {
            throw new InvalidOperationException($"Level {level.Number} was not won by its stored solution.");
        }

        for (var i = 0; i < WinFrames; i++)
        {
            Timed(host, win);
        }
    }

    private static void Rest(HeadlessHost host, swipe2[] pieces, Samples into)
    {
        // At rest means no piece has ismoved set and the turn is not held; a null turn counts as
        // not held. The limit of 1800 frames keeps a stuck board from looping forever.
        for (var i = 0; i < 1800 && !(pieces.All(p => !p.ismoved) && pieces[0].turn?.HeldBy is null); i++)
        {
            Timed(host, into);
        }

        // Runs even if the board was already at rest, so each call adds at least one sample.
        Timed(host, into);
    }

    private static void Swipe(HeadlessHost host, swipe2 piece, BoardDir dir, Samples into)
    {
        var from = LevelPlayer.PressPoint(host, piece);
        var step = LevelPlayer.ScreenVector(dir);
        var to = from + (step * 240f);
        // Press, halfway drag and release get a frame each, so one swipe adds three samples.
        host.Press(from);
        Timed(host, into);
        host.MovePointer(System.Numerics.Vector2.Lerp(from, to, 0.5f));
        Timed(host, into);
        host.Release(to);
        Timed(host, into);
    }

    private static Samples Moving { get; set; } = new();

    private static Samples Resting { get; set; } = new();

    /// <summary>Where the frame that decides the win is counted: the win sequence's first frame.</summary>
    private static Samples Won { get; set; } = new();

    private static void Timed(HeadlessHost host, Samples into)
    {
        var deciding = Winlogic.InsTance is { once: false };
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (deciding && Winlogic.InsTance is { once: true })
        {
            Won.Add(ms, allocated);
            return;
        }

        into.Add(ms, allocated);
        if (Winlogic.InsTance is { once: false } w)
        {
            var sliding = new[] { w.Stack1, w.stack2, w.stack3, w.stack4, w.stack5 }.Any(p => p is { ismoved: true });
            (sliding ? Moving : Resting).Add(ms, allocated);
        }
    }
}
