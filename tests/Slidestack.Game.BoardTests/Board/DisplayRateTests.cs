using System.Globalization;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// The host driven the way a window drives it, with real frame durations of a 30, 60 or 144 Hz
/// display: the same swipe takes the same time on screen and leaves the same board.
/// </summary>
[Collection("GameState")]
public sealed class DisplayRateTests
{
    // Seven tiles up an open column of eight cells, and a three-tile piece coming down the column beside it.
    private const string Column = """
        { "width": 2, "height": 8, "floor": ["..", "..", "..", "..", "..", "..", "..", ".."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 7 }, { "x": 1, "z": 7, "tiles": 3 } ], "solution": [] }
        """;

    [Fact]
    public void A_seven_tile_slide_takes_the_same_time_and_leaves_the_same_board_at_30_60_and_144_hz()
    {
        var at60 = Play(60);
        var at30 = Play(30);
        var at144 = Play(144);

        // On screen the slide ends on the first displayed frame after its last step: within one frame of each other.
        Assert.InRange(at60.SlideSeconds, 0.5, 2.0);
        Assert.InRange(at30.SlideSeconds - at60.SlideSeconds, -1.0 / 30, 1.0 / 30);
        Assert.InRange(at144.SlideSeconds - at60.SlideSeconds, -1.0 / 60, 1.0 / 60);
        Assert.Equal(at60.Board, at30.Board);
        Assert.Equal(at60.Board, at144.Board);
        Assert.Equal(at60.Steps, at30.Steps);
        Assert.Equal(at60.Steps, at144.Steps);
        Assert.Contains("Stack1(0.000,0.060,4.200):0", at60.Board, StringComparison.Ordinal);
    }

    private static (double SlideSeconds, long Steps, string Board) Play(int hz)
    {
        using var game = new GameHarness();
        game.StartLevel(Column);
        var first = game.Piece(1);
        var second = game.Piece(2);
        var frame = 1f / hz;

        var seconds = SwipeAndSettle(game, first, LevelPlayer.ScreenVector(BoardDir.Forward), frame, out var steps);
        SwipeAndSettle(game, second, LevelPlayer.ScreenVector(BoardDir.Backward), frame, out _);

        return (seconds, steps, Board(game));
    }

    /// <summary>A drag over six steps, then displayed frames until every piece rests; real seconds and steps from the release on.</summary>
    private static double SwipeAndSettle(GameHarness game, swipe2 piece, Vector2 direction, float frame, out long steps)
    {
        var host = game.Host;
        var watch = Objects.Create("RestWatch").AddComponent(new RestWatch { Pieces = game.AllPieces().ToList() });
        var from = game.ScreenPointOf(piece);
        var to = from + (direction * 240f);
        host.Press(from);
        UntilNextStep(host, frame);
        for (var i = 1; i < 6; i++)
        {
            host.MovePointer(Vector2.Lerp(from, to, i / 6f));
            UntilNextStep(host, frame);
        }

        host.Release(to);
        UntilNextStep(host, frame);
        Assert.True(piece.ismoved, "the swipe was not taken");
        var seconds = 0.0;
        while (watch.RestAt < 0)
        {
            host.RunFrame(frame);
            seconds += frame;
            Assert.True(seconds < 10, "the pieces did not come to rest");
        }

        steps = watch.RestAt - watch.ReleasedAt;
        Objects.Destroy(watch.Owner);
        return seconds;
    }

    /// <summary>Notes the step a release is seen in and the first step after it in which every piece rests.</summary>
    internal sealed class RestWatch : Component
    {
        public List<swipe2> Pieces = new();
        public long ReleasedAt = -1;
        public long RestAt = -1;

        protected override void Update()
        {
            if (ReleasedAt < 0 && Engine.Input.Pointer.Up)
            {
                ReleasedAt = Time.FrameCount;
            }
            else if (ReleasedAt >= 0 && RestAt < 0 && Pieces.All(p => !p.ismoved))
            {
                RestAt = Time.FrameCount;
            }
        }
    }

    private static void UntilNextStep(HeadlessHost host, float frame)
    {
        var before = host.Clock.FrameCount;
        while (host.Clock.FrameCount == before)
        {
            host.RunFrame(frame);
        }
    }

    private static string Board(GameHarness game)
    {
        static string P(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.000},{v.Y:0.000},{v.Z:0.000})");
        var tiles = game.Host.Stage.World.Roots.Where(r => r.Name == "Tile" && !r.IsDestroyed).Select(t => P(t.Transform.Position)).Order();
        var pieces = game.AllPieces().Select(p => $"{p.Owner.Name}{P(p.Transform.Position)}:{p.stackList.Count}");
        return string.Join(" ", pieces.Concat(tiles));
    }
}
