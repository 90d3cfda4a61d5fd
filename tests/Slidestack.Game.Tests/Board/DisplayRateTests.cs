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
    // Seven tiles along an open row of nine cells, and a three-tile piece on the row beside it.
    private const string Row = """
        { "width": 9, "height": 2, "floor": [".........", "........."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 7 }, { "x": 8, "z": 1, "tiles": 3 } ], "solution": [] }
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
    }

    private static (double SlideSeconds, long Steps, string Board) Play(int hz)
    {
        using var game = new GameHarness();
        game.StartLevel(Row);
        var first = game.Piece(1);
        var second = game.Piece(2);
        var frame = 1f / hz;

        var seconds = SwipeAndSettle(game, first, new Vector2(1, 0), frame, out var steps);
        SwipeAndSettle(game, second, new Vector2(-1, 0), frame, out _);

        return (seconds, steps, Board(game));
    }

    /// <summary>A drag over six steps, then displayed frames until every piece rests; real seconds and steps from the release on.</summary>
    private static double SwipeAndSettle(GameHarness game, swipe2 piece, Vector2 direction, float frame, out long steps)
    {
        var host = game.Host;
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
        var releasedAt = host.Clock.FrameCount;
        Assert.True(piece.ismoved, "the swipe was not taken");
        var seconds = 0.0;
        while (game.AllPieces().Any(p => p.ismoved))
        {
            host.RunFrame(frame);
            seconds += frame;
            Assert.True(seconds < 10, "the pieces did not come to rest");
        }

        steps = host.Clock.FrameCount - releasedAt;
        return seconds;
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
        var tiles = game.Host.World.Roots.Where(r => r.Name == "Tile" && !r.IsDestroyed).Select(t => P(t.Transform.Position)).Order();
        var pieces = game.AllPieces().Select(p => $"{p.Owner.Name}{P(p.Transform.Position)}:{p.stackList.Count}");
        return string.Join(" ", pieces.Concat(tiles));
    }
}
