using System.Runtime;
using Slidestack.Engine.Input;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// Steady play makes no garbage: a level played from its stored solution through the real game, each move a
/// press on the piece where the camera sees it and a drag (or its number key and an arrow, which shows the key
/// badges and has them placed every frame a piece moves), allocates nothing in any frame, pieces sliding or at
/// rest: the see-through decision and the label spacing after each move, the hint's reading of each rest, the
/// sounds, the "up"/"down"/"Left" line each move logs into the host's bounded capture, a count label destroyed
/// as its piece empties, and on level 1 the tutorial hand. The level is played once to warm up, then again from
/// its start; the frames are counted from the first move to the one before the win is decided (the win sequence
/// allocates: routines, the saved coins' line). Allocation is counted on this thread, step by step, so the
/// test's own work between steps is not.
/// </summary>
[Collection("GameState")]
public sealed class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(121, false)]
    [InlineData(1, false)]
    [InlineData(248, false)]
    [InlineData(152, false)]
    [InlineData(121, true)]
    [InlineData(1, true)]
    public void A_level_played_again_allocates_nothing_in_a_frame_sliding_or_at_rest(int number, bool byKeys)
    {
        using var player = new LevelPlayer();
        var level = player.Library.Catalog.For(number).Level ?? throw new InvalidOperationException($"Level {number} cannot be played.");
        Play(player.Host, level, byKeys);

        var frames = Play(player.Host, level, byKeys);

        Assert.True(frames.Count(f => f.Sliding) >= 5 * level.Solution.Count && frames.Count(f => !f.Sliding) >= 2 * level.Solution.Count, $"{frames.Count} frames counted");
        var allocating = frames.Where(f => f.Bytes != 0).Select(f => $"frame {f.Index} ({(f.Sliding ? "sliding" : "at rest")}): {f.Bytes} B");
        Assert.True(!allocating.Any(), $"level {number}, steady play allocated: " + string.Join("; ", allocating));
    }

    /// <summary>Plays the level's stored solution from its start to the win; every frame before the one that decides the win, with the bytes it allocated.</summary>
    private static List<Frame> Play(HeadlessHost host, Level level, bool byKeys)
    {
        LevelPlayer.StartScene(host, level.Number);
        var w = Winlogic.InsTance ?? throw new InvalidOperationException("No level outcome component.");
        var pieces = new[] { w.Stack1, w.stack2, w.stack3, w.stack4, w.stack5 }.Take(level.Pieces.Count).Select(p => p!).ToArray();

        // The hint map is built by a worker from the first rest: its garbage is collected before the first move, so that no
        // collection runs in a counted frame (a background one charges this thread for allocation room it never used).
        var hint = Objects.FindComponent<LevelHint>() ?? throw new InvalidOperationException("No hint component.");
        host.RunUntil(() => hint.Ready, 60, "the hint map");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var noCollections = GC.TryStartNoGCRegion(32L * 1024 * 1024);
        var frames = new List<Frame>(4000);
        try
        {
            foreach (var move in level.Solution)
            {
                for (var i = 0; i < 1800 && !(pieces.All(p => !p.ismoved) && pieces[0].turn is { AtRest: true }); i++)
                {
                    Step(host, pieces, w, frames);
                }

                Step(host, pieces, w, frames);
                var piece = pieces[move.Piece];
                if (w.once || piece.isstackempty)
                {
                    continue;
                }

                if (byKeys)
                {
                    // The piece's number key, then the arrow of the move: the key badges are shown and spaced while keys are in use.
                    host.Input.FeedKey(NumberKeys[move.Piece]);
                    Step(host, pieces, w, frames);
                    host.Input.FeedKey(Arrow(move.Dir));
                    Step(host, pieces, w, frames);
                    continue;
                }

                var from = LevelPlayer.PressPoint(host, piece);
                var to = from + (LevelPlayer.ScreenVector(move.Dir) * LevelPlayer.DragPixels);
                host.Press(from);
                Step(host, pieces, w, frames);
                host.MovePointer(Vector2.Lerp(from, to, 0.5f));
                Step(host, pieces, w, frames);
                host.Release(to);
                Step(host, pieces, w, frames);
            }

            for (var i = 0; i < 1800 && !w.once; i++)
            {
                Step(host, pieces, w, frames);
            }
        }
        finally
        {
            if (noCollections && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }

        Assert.True(w.once, $"level {level.Number} was not won by its stored solution");
        return frames;
    }

    private static readonly Key[] NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];

    private static Key Arrow(BoardDir dir) => dir switch
    {
        BoardDir.Right => Key.Right,
        BoardDir.Left => Key.Left,
        BoardDir.Forward => Key.Up,
        _ => Key.Down,
    };

    private static void Step(HeadlessHost host, swipe2[] pieces, Winlogic w, List<Frame> frames)
    {
        var sliding = false;
        foreach (var p in pieces)
        {
            sliding |= p.ismoved;
        }

        var deciding = !w.once;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (deciding && !w.once)
        {
            frames.Add(new Frame(frames.Count, sliding, bytes));
        }
    }

    private readonly record struct Frame(int Index, bool Sliding, long Bytes);
}
