/*
 * Drives the hint with searches of the tests' own, or with the solver's, to check the handover
 * between the worker and the game's frames. A replacement search is put on the hint component
 * while its scene is built; the worker runs it while the test steps the host and waits in real
 * time for the outcome. A test that asks with H first waits until the map is ready.
 */
using System.Diagnostics;
using Slidestack.Engine.Input;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Levels;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// The hint's search and how its answers reach the board: a search under way stops when the level
/// goes, one that failed is tried again from the next position, and the arrow answers only for the
/// position the board rests in.
/// </summary>
[Collection("GameState")]
public sealed class HintSearchTests
{
    private static LevelHint Hint => HintPlay.Hint;

    /// <summary>Plays a level whose hint runs <paramref name="search"/> on its worker instead of the solver.</summary>
    private static void StartWithSearch(GameHarness game, string json, Func<BoardRules, CancellationToken, SolverMap?> search)
    {
        var level = LevelLoader.Parse(json, 1, "test");
        game.Host.Stage.Scenes.Register(1, scene =>
        {
            LevelSceneBuilder.Build(scene, level);
            // Roots without a hint yield null and are passed over; Single fails the build if the
            // scene holds no hint or more than one.
            var hint = scene.Roots.Select(r => r.GetComponentInChildren<LevelHint>(includeInactive: true)).Single(h => h is not null)!;
            // Set inside the build, so a reload of the scene gets the replacement too.
            hint.search = search;
        });
        game.StartScene(1);
    }

    private static void Until(GameHarness game, Func<bool> condition, string what) => HintPlay.Until(game, condition, what, guardSeconds: 20);

    private static void Play(GameHarness game, int piece, BoardDir dir)
    {
        game.Swipe(game.Piece(piece), dir);
        game.Settle();
    }

    [Fact]
    public void A_search_under_way_is_cancelled_when_the_level_goes()
    {
        using var game = new GameHarness();
        using var started = new ManualResetEventSlim();
        using var cancelled = new ManualResetEventSlim();
        StartWithSearch(game, SolverMapTests.Order, (_, cancel) =>
        {
            started.Set();
            // The callback runs on cancellation, and at once if the token is cancelled already, so
            // the signal cannot be missed.
            using var seen = cancel.Register(cancelled.Set);
            // The wait is bounded so that a missing cancellation does not hold the worker for
            // good; the test itself gives up after five seconds.
            cancelled.Wait(TimeSpan.FromSeconds(10));
            cancel.ThrowIfCancellationRequested();
            return null;
        });
        Until(game, () => started.IsSet, "the search did not start");

        // Loading another scene takes the level and its hint away while the search is still
        // waiting.
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step(2);
        Assert.True(cancelled.Wait(TimeSpan.FromSeconds(5)), "the search of a level that is gone was not cancelled");
    }

    [Fact]
    public void A_search_that_failed_is_tried_again_once_the_board_stands_elsewhere()
    {
        using var game = new GameHarness();
        var from = new List<BoardState>();
        StartWithSearch(game, SolverMapTests.Order, (rules, cancel) =>
        {
            // The list is filled on the worker. Its count tells the first call, which fails by
            // returning null, from later ones, which use the real solver.
            lock (from)
            {
                from.Add(rules.State);
                if (from.Count == 1)
                {
                    return null;
                }
            }

            return LevelSolver.TryMap(rules, LevelHint.MaxStates, cancel);
        });
        Until(game, () => game.Log.Any(l => l.StartsWith("Hint: more than", StringComparison.Ordinal)), "the failed search was not reported");
        // Five more steps with the board at rest must not start a second search from the same
        // position.
        game.Host.Step(5);
        Assert.Single(from);
        Assert.False(Hint.Ready);

        Play(game, 2, BoardDir.Forward);
        Until(game, () => Hint.Ready, "no search from the new position");
        Assert.Equal(2, from.Count);
        // The retry must start from where the board rests now, not from the position that failed.
        Assert.Equal(Hint.Position, from[1]);

        game.Host.Input.FeedKey(Key.H);
        game.Host.Step();
        // A Move counts pieces from zero and game.Piece from one: the stack just played as 2 is
        // piece 1 here, and the hint names piece 0.
        Assert.Equal(new Move(0, BoardDir.Right), Hint.Shown);
    }

    [Fact]
    public void The_hint_selects_its_stack_for_the_keys_and_the_arrow_leaves_while_any_stack_slides()
    {
        using var game = new GameHarness();
        game.StartLevel(SolverMapTests.Order);
        Until(game, () => Hint.Ready, "the map did not come back");
        var keys = Objects.FindComponent<KeyboardPlay>()!;
        // No stack is selected yet, so the later match can only come from the hint.
        Assert.Equal(-1, keys.selected);

        game.Host.Input.FeedKey(Key.H);
        game.Host.Step();
        var shown = Assert.IsType<Move>(Hint.Shown);
        Assert.Equal(shown.Piece, keys.selected);
        Assert.True(Hint.arrow!.Owner.ActiveSelf);

        // The arrow goes in the first frame a stack moves, not only once the board rests again.
        game.Swipe(game.Piece(shown.Piece + 1), shown.Dir);
        // Stops at the first step that has a sliding stack, so the arrow is looked at in that same
        // frame.
        Until(game, () => game.AllPieces().Any(p => p.ismoved), "the hinted move did not start");
        Assert.False(Hint.arrow.Owner.ActiveSelf, "the arrow stayed on a sliding stack");
        Assert.Null(Hint.Shown);
    }

    [Fact]
    public void The_no_win_note_fades_in_to_full_strength()
    {
        using var game = new GameHarness();
        game.StartLevel(SolverMapTests.Doomed);
        Until(game, () => Hint.Ready, "the map did not come back");
        Play(game, 2, BoardDir.Left);
        var note = Hint.note!;
        Assert.True(note.Owner.ActiveSelf);
        var group = Assert.IsType<Slidestack.Engine.UI.CanvasGroup>(note.group);
        // An alpha below one right after the move shows that the fade is still running; the run
        // below lasts a tenth of a second longer than the fade, so it can end.
        Assert.True(group.Alpha < 1, "the note did not fade in");
        game.Host.RunFor(NoWinNote.FadeIn + 0.1f);
        Assert.Equal(1, group.Alpha, 3);
    }
}
