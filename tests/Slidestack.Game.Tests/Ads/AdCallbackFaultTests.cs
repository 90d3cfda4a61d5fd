/*
 * Checks that an exception in work queued for the main thread from another thread ends as a log
 * line and leaves the level playable. The fault is queued first, a host step runs it, and a piece
 * then still has to lay a tile.
 */
using Slidestack.Engine.Platform;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class AdCallbackFaultTests
{
    [Fact]
    public void An_sdk_callback_that_throws_is_logged_and_the_level_plays_on()
    {
        using var game = new GameHarness(withAds: true);
        game.StartScene(1);
        var piece = game.AllPieces().First();
        var before = game.LaidTileCount();

        // An SDK thread hands the main thread an event whose handler throws.
        var sdk = new Thread(() => MainThread.Post(() => throw new InvalidOperationException("rewarded callback failed")));
        sdk.Start();
        // Joining guarantees the post is queued before the step, so that frame has it to run.
        sdk.Join();
        game.Host.Step();

        Assert.Contains("main-thread action failed: InvalidOperationException: rewarded callback failed", game.Log);
        // Which directions are open depends on the level, so each is tried until one lays a tile.
        foreach (var dir in new[] { BoardDir.Right, BoardDir.Left, BoardDir.Forward, BoardDir.Backward })
        {
            game.Swipe(piece, dir);
            game.Settle();
            if (game.LaidTileCount() > before)
            {
                break;
            }
        }

        Assert.True(game.LaidTileCount() > before, "a piece still moves after the failed callback");
    }
}
