/*
 * Plays levels through the scene, its input and its panels and checks what the hint does at each
 * point. The tests wait for the solver's map before they rely on an answer, since it comes from a
 * worker. Where the answer itself matters, a second board built from the rules replays the same
 * moves and is analysed afresh. Other tests follow the no-win note: when it appears, how it ends
 * the level or is put away, and how open panels block the hint. The last one measures the
 * controls' boxes.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Levels;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// The hint and the no-win note in a running level: the arrow shows the first move of a shortest
/// win from where the board stands, the note comes right after the move that leaves no win, and
/// ending the level there runs the level's own lost panel with its free retry.
/// </summary>
[Collection("GameState")]
public sealed class HintTests
{
    private static LevelHint Hint => HintPlay.Hint;

    private static NoWinNote Note => Hint.note!;

    private static HintArrow Arrow => Hint.arrow!;

    private static void UntilReady(GameHarness game) => HintPlay.UntilReady(game);

    /// <summary>
    /// Move text counts pieces from zero: "1L" swipes game.Piece(2) to the left. The map is not
    /// awaited after each move, so a test that needs the hint calls UntilReady itself.
    /// </summary>
    private static void Play(GameHarness game, string moves) => HintPlay.Play(game, moves, untilReadyEach: false);

    private static void PressH(GameHarness game)
    {
        // The fed key takes effect only in the step that follows.
        game.Host.Input.FeedKey(Key.H);
        game.Host.Step();
    }

    /// <summary>The rules' board after the moves, to check the game's answers against a fresh analysis.</summary>
    private static BoardRules Rules(Level level, string moves)
    {
        // Starts at the level's first position and replays on the rules alone, without scene or
        // animation, which gives a reference the hint has no part in.
        var board = new BoardRules(level);
        Assert.True(MoveText.TryParse(moves, level.Pieces.Count, out var list, out _));
        foreach (var move in list)
        {
            board.Apply(move);
        }

        return board;
    }

    [Theory]
    [InlineData(SolverMapTests.Doomed, "")]
    [InlineData(SolverMapTests.Doomed, "0R")]
    [InlineData(SolverMapTests.Order, "")]
    [InlineData(SolverMapTests.Order, "1U")]
    public void H_shows_the_first_move_of_a_shortest_win_as_an_arrow_on_its_stack(string json, string moves)
    {
        using var game = new GameHarness();
        game.StartLevel(json);
        Play(game, moves);
        UntilReady(game);
        var board = Rules(Hint.level!, moves);
        // The hint must stand at the same position as the replay, or its answer would be for
        // another board.
        Assert.Equal(board.State, Hint.Position);
        // Having the answer is not enough to show it: the arrow waits for the key.
        Assert.False(Arrow.Owner.ActiveSelf);

        PressH(game);
        var shown = Assert.IsType<Move>(Hint.Shown);
        // Taken before the move is applied, because Apply changes the board: a shortest win of
        // three moves must leave one of two.
        var length = LevelSolver.Analyse(board).Shortest!.Count;
        Assert.Equal(MoveOutcome.Moved, board.Apply(shown));
        Assert.True(LevelSolver.Analyse(board).Winnable);
        Assert.Equal(length - 1, LevelSolver.Analyse(board).Shortest!.Count);
        Assert.True(Arrow.Owner.ActiveInHierarchy);
        Assert.Same(game.Piece(shown.Piece + 1), Arrow.Piece);
        Assert.Equal(shown.Dir, Arrow.Dir);
        Assert.Contains("Hint: " + MoveText.Format(shown), game.Log);

        // The arrow points where a drag of that move goes on screen, and it leaves with the move.
        var drag = LevelPlayer.ScreenVector(shown.Dir);
        Assert.True(Vector2.Dot(Arrow.ScreenDirection()!.Value, drag) > 0.7f, $"arrow {Arrow.ScreenDirection()} for {shown.Dir}");
        game.Swipe(game.Piece(shown.Piece + 1), shown.Dir);
        game.Settle();
        Assert.False(Arrow.Owner.ActiveSelf);
        Assert.Null(Hint.Shown);
    }

    /// <summary>Stored levels, whatever they hold: asking for the hint before every move and playing it wins in the solver's fewest moves.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(61)]
    [InlineData(121)]
    [InlineData(250)]
    public void Playing_the_hint_each_time_wins_a_stored_level_in_the_fewest_moves(int number)
    {
        using var game = new GameHarness();
        game.StartScene(number);
        var level = game.Levels[number - 1];
        // The target comes from the solver's analysis of the level as stored, before any move.
        var shortest = LevelSolver.Analyse(level).Shortest!.Count;
        var played = 0;
        while (!Winlogic.InsTance!.once)
        {
            // Each move leaves the board in a new position, so the map is awaited again before the
            // button is clicked.
            UntilReady(game);
            game.Host.Click(Hint.hintButton!);
            var move = Assert.IsType<Move>(Hint.Shown);
            game.Swipe(game.Piece(move.Piece + 1), move.Dir);
            game.Settle();
            played++;
            // This bounds the loop as well: with a shortest win of six moves, a seventh hinted
            // move fails the test.
            Assert.True(played <= shortest, $"level {number}: {played} hinted moves and not won");
        }

        Assert.Equal(shortest, played);
        // Hints are free: the balance holds only the win's reward, stored when the level was won.
        Assert.Equal(WinPanelUI.Reward, MyDataGenr.GetMoney());
    }

    [Fact]
    public void The_note_comes_in_the_frame_the_board_rests_after_the_move_that_leaves_no_win()
    {
        using var game = new GameHarness();
        game.StartLevel(SolverMapTests.Doomed);
        UntilReady(game);
        Assert.False(Note.Owner.ActiveSelf);
        Assert.False(Hint.NoWinLeft);

        game.Swipe(game.Piece(2), BoardDir.Left);
        // Remembers that the slide has begun. Without it the wait could end before the piece
        // starts, as nothing is moving then either.
        var sawMoving = false;
        game.Host.RunUntil(
            () =>
            {
                var moving = game.AllPieces().Any(p => p.ismoved);
                sawMoving |= moving;
                // Checked at each poll, so a note that shows only during the slide is caught too.
                Assert.False(moving && Note.Owner.ActiveSelf, "the note came while a piece was moving");
                return sawMoving && !moving;
            },
            5,
            "the move ends");
        // No step lies between the end of the wait and this check, which ties the note to the
        // frame of rest.
        Assert.True(Note.Owner.ActiveSelf, "no note in the frame the board came to rest");

        Assert.Equal(NoWinNote.Message, Note.text!.Value);
        Assert.Equal("No win is left from here.", NoWinNote.Message);
        Assert.Single(game.Log, LevelHint.NoWinLine);
        Assert.True(Hint.NoWinLeft);
        // The hint button is hidden while the note is up.
        Assert.False(Hint.hintButton!.Owner.ActiveSelf);
        Assert.False(Winlogic.InsTance!.LostPanel!.ActiveSelf);
        // The first stack still has tiles and is not blocked on all sides, so the win is gone
        // without any sign of it on that stack.
        Assert.True(game.Piece(1).isstackempty is false && !game.Piece(1).isAllblocked);
    }

    [Fact]
    public void A_move_that_boxes_a_stack_in_brings_the_lost_panel_and_no_note()
    {
        using var game = new GameHarness();
        game.StartLevel(SolverMapTests.Doomed);
        UntilReady(game);
        // Same level, but this move blocks a stack, so the level's own loss has to come before any
        // word from the hint.
        game.Swipe(game.Piece(1), BoardDir.Forward);
        game.Host.RunUntil(() => Winlogic.InsTance!.LostPanel!.ActiveSelf, 5, "lost panel");
        // A further second of frames gives a late note the chance to appear.
        game.Host.RunFor(1);
        Assert.False(Note.Owner.ActiveSelf);
        Assert.DoesNotContain(LevelHint.NoWinLine, game.Log);
    }

    [Fact]
    public void Ending_the_level_runs_the_lost_panel_and_its_retry_is_free()
    {
        using var game = new GameHarness();
        // A balance above zero, so that a charge for the retry would show.
        MyDataGenr.SaveMoeny(7);
        var builds = 0;
        var doomed = LevelLoader.Parse(SolverMapTests.Doomed, 1, "test");
        // The scene is registered here rather than through StartLevel so that its builds can be
        // counted: the start makes the first and the retry the second.
        game.Host.Stage.Scenes.Register(1, scene =>
        {
            builds++;
            LevelSceneBuilder.Build(scene, doomed);
        });
        game.StartScene(1);
        UntilReady(game);
        Play(game, "1L");
        Assert.True(Note.Owner.ActiveSelf);

        game.Host.Click(Note.end!);
        var endedAt = game.Host.Clock.Time;
        Assert.False(Note.Owner.ActiveSelf);
        Assert.Contains(LevelHint.EndedLine, game.Log);
        Assert.Contains("GameOVer", game.Log);
        game.Host.RunUntil(() => Winlogic.InsTance!.LostPanel!.ActiveSelf, 2, "lost panel");
        // The panel follows the click by about half a second of game time; the margin of 0.05 is
        // three frames of 1/60 s.
        Assert.InRange(game.Host.Clock.Time - endedAt, 0.45, 0.55);
        Assert.Equal(NoWinNote.LostLine, Winlogic.InsTance!.LostPanel!.Transform.Find("Content")!.Find("Bg")!.Find("Line")!.Owner.GetComponent<Text>()!.Value);
        // Moves were left, so the title does not say there were none.
        Assert.Equal("No win left", Winlogic.InsTance.LostPanel.Transform.Find("Content")!.Find("Title")!.Find("Heading")!.Owner.GetComponent<Text>()!.Value);

        // The board stays as it was ended: a swipe moves nothing.
        var first = game.Piece(1);
        var at = first.Transform.Position;
        // The attempt is made with keys, D1 and then Right in a later frame, and the second of
        // game time that follows would let a move show.
        game.Host.Input.FeedKey(Key.D1);
        game.Host.Step();
        game.Host.Input.FeedKey(Key.Right);
        game.Host.RunFor(1);
        Assert.Equal(at, first.Transform.Position);

        game.Host.RunFor(1);
        game.Host.Click(LostPanel.RetryBtn!);
        // The build count proves a reload; the active scene's number would be the same before and
        // after it.
        game.Host.RunUntil(() => builds == 2, 3, "level reloaded");
        game.Host.Step();
        Assert.Equal(7, MyDataGenr.GetMoney());
        Assert.False(Note.Owner.ActiveSelf);
        UntilReady(game);
        Assert.False(Hint.NoWinLeft);
        // The first stack starts this level with three tiles.
        Assert.Equal(3, game.Piece(1).stackList.Count);
    }

    [Fact]
    public void Enter_ends_the_level_from_the_note_and_keep_playing_leaves_it_until_h_asks_again()
    {
        using var game = new GameHarness();
        game.StartLevel(SolverMapTests.Doomed);
        UntilReady(game);
        Play(game, "1L");
        // Putting the note away does not change the position. The hint button comes back, but H
        // brings the note again instead of an arrow, as there is still no winning move to show.
        game.Host.Click(Note.keep!);
        Assert.False(Note.Owner.ActiveSelf);
        Assert.True(Hint.hintButton!.Owner.ActiveSelf);

        PressH(game);
        Assert.True(Note.Owner.ActiveSelf);
        Assert.Null(Hint.Shown);

        game.Host.Input.FeedKey(Key.Enter);
        game.Host.Step();
        Assert.False(Note.Owner.ActiveSelf);
        game.Host.RunUntil(() => Winlogic.InsTance!.LostPanel!.ActiveSelf, 2, "lost panel");
        // Exactly one such line: a single Enter ends the level once.
        Assert.Single(game.Log, LevelHint.EndedLine);
    }

    /// <summary>
    /// These names pick the opener in the switch below. A name it does not list falls to the retry
    /// question, so a new panel needs a case there.
    /// </summary>
    public static TheoryData<string> Panels => new() { "lost", "won", "wheel", "retry question" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Under_a_panel_h_the_gamepad_y_and_the_hint_button_do_nothing(string panel)
    {
        using var game = new GameHarness();
        // Some coins at the start make a payment in either direction visible.
        MyDataGenr.SaveMoeny(30);
        game.StartLevel(SolverMapTests.Order);
        UntilReady(game);
        var open = panel switch
        {
            "lost" => Lose(game),
            "won" => Win(game),
            "wheel" => OpenWheel(),
            _ => AskRetry(),
        };
        // Scene and log length are taken once the panel is open, so what opening it did is not
        // counted against the controls.
        var scene = SceneLoader.ActiveIndex;
        var logged = game.Log.Count;

        foreach (var key in new[] { Key.H, Key.PadY })
        {
            game.Host.Input.FeedKey(key);
            game.Host.Step(2);
        }

        // The button is clicked while the panel is open, and half a second of frames lets a
        // delayed effect show before the checks.
        game.Host.Click(Hint.hintButton!);
        game.Host.RunFor(0.5f);

        Assert.True(open.ActiveInHierarchy, $"{panel} panel still open");
        Assert.False(Arrow.Owner.ActiveSelf);
        Assert.Null(Hint.Shown);
        Assert.False(Note.Owner.ActiveSelf);
        Assert.DoesNotContain(game.Log.Skip(logged), l => l.StartsWith(LevelHint.HintLine, StringComparison.Ordinal) || l == LevelHint.EndedLine);
        Assert.Equal(scene, SceneLoader.ActiveIndex);
        // Nothing is paid or taken under a panel (a won level's reward is stored at the win).
        Assert.Equal(panel == "won" ? 30 + WinPanelUI.Reward : 30, MyDataGenr.GetMoney());

        static SceneObject Lose(GameHarness game)
        {
            // The note is brought up first and the losing move is played with it open, so the
            // later check that no note shows has something to prove.
            Play(game, "1D");
            Assert.True(Note.Owner.ActiveSelf);
            game.Swipe(game.Piece(1), BoardDir.Right);
            game.Host.RunUntil(() => Winlogic.InsTance!.LostPanel!.ActiveSelf, 5, "lost panel");
            return Winlogic.InsTance!.LostPanel!;
        }

        static SceneObject Win(GameHarness game)
        {
            Play(game, "0R 1U");
            game.Host.RunUntil(() => Winlogic.InsTance!.winpanel!.ActiveSelf, 5, "win panel");
            return Winlogic.InsTance!.winpanel!;
        }

        static SceneObject OpenWheel()
        {
            Hud.ShowLuckUI();
            return Hud.LuckUI!;
        }

        static SceneObject AskRetry()
        {
            Hud.RetryCard!.Ask();
            return Hud.RetryCard.Owner;
        }
    }

    [Fact]
    public void The_hint_control_sits_in_the_free_strip_clear_of_every_hud_control_and_the_board()
    {
        using var game = new GameHarness();
        game.StartScene(2);
        var screen = game.Host.Screen.Size;
        var hint = Rect(Hint.hintButton!.Owner, screen);
        // The note is hidden at this point and is switched on only to be measured.
        var note = Rect(Hint.note!.Owner, screen, force: true);
        var others = new[] { Hud.RetryBtn!.Owner, Hud.SkillBtn!.Owner, Hud.LuckBtn!.Owner, Hud.MusicBtn!.Owner, Hud.LevelTxt!.Owner, Screens.ScreenBed.Canvas.Transform.Find("CoinCounter")!.Owner, Hud.TipCantRetry! };
        foreach (var other in others)
        {
            var r = Rect(other, screen, force: true);
            Assert.False(Overlap(hint, r), $"the hint button overlaps {other.Name}");
            // The retry tip is excepted for the note only: the note may lie over it, the hint
            // button may not.
            Assert.False(other != Hud.TipCantRetry && Overlap(note, r), $"the note overlaps {other.Name}");
        }

        foreach (var (min, max) in new[] { hint, note })
        {
            // Both edges are checked, so the whole box has to fit the strip and not just its
            // centre.
            Assert.True(max.Y < PanelLayout.SheetHeight && min.Y > HudLayout.ButtonRowY + 75, $"{min.Y}..{max.Y} leaves the strip above the button row");
        }
    }

    private static (Vector2 Min, Vector2 Max) Rect(SceneObject obj, Vector2 screen, bool force = false)
    {
        // Keeps the object's own flag so that measuring leaves it as it was. Only this object is
        // switched on, not its parents.
        var was = obj.ActiveSelf;
        if (force)
        {
            obj.SetActive(true);
        }

        Assert.True(UiTree.TryLayout(obj, screen, out var rect, out var toCanvas));
        obj.SetActive(was);
        var a = Vector2.Transform(rect.Min, toCanvas);
        var b = Vector2.Transform(rect.Max, toCanvas);
        // Puts the corners in order, as Overlap needs Min below Max on both axes.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The boxes must meet on both axes to overlap. Controls that share only an edge pass, such as
    /// 0..50 and 50..90.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
