using System.Diagnostics;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

/// <summary>A running level as the hint sees it: its hint component, its worker's map, moves played from their text.</summary>
internal static class HintPlay
{
    public static LevelHint Hint => Objects.FindComponent<LevelHint>() ?? throw new InvalidOperationException("No hint component.");

    /// <summary>Steps until the worker's map of the level holds the position on the board.</summary>
    public static void UntilReady(GameHarness game) => Until(game, () => Hint.Ready, "the solver's map did not come back");

    /// <summary>
    /// Steps until <paramref name="condition"/> holds. The hint's worker answers in real time, not in game time,
    /// so real time is the guard (<paramref name="guardSeconds"/>), and only a guard.
    /// </summary>
    public static void Until(GameHarness game, Func<bool> condition, string what, double guardSeconds = 60)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(guardSeconds), what);
            game.Host.Step();
        }
    }

    /// <summary>Plays <paramref name="moves"/> ("0R 1U") as swipes, each until the board settles, and with <paramref name="untilReadyEach"/> until the map is back.</summary>
    public static void Play(GameHarness game, string moves, bool untilReadyEach)
    {
        Assert.True(MoveText.TryParse(moves, Hint.level!.Pieces.Count, out var list, out _));
        foreach (var move in list)
        {
            game.Swipe(game.Piece(move.Piece + 1), move.Dir);
            game.Settle();
            if (untilReadyEach)
            {
                UntilReady(game);
            }
        }
    }
}
