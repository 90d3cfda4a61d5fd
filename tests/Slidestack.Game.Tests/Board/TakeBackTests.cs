/*
 * Plays a level to a rest that can still be won, makes one losing move, presses the note's button
 * and checks the board against a record taken just before that move. Look makes the record piece
 * by piece and ReadPosition gives the position to compare, so both have to be read after the safe
 * moves and before the losing one. Each test waits in UntilReady before its first move. The
 * winning tests then play on to the win, which shows that the restored board is playable and not
 * merely drawn right.
 */
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Levels;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// "Take back" on the no-win note: the board returns to where it rested before the move that left no
/// win (every piece, tile, press box and count label), free, and play goes on from there to a win.
/// </summary>
[Collection("GameState")]
public sealed class TakeBackTests
{
    private static LevelHint Hint => HintPlay.Hint;

    private static void UntilReady(GameHarness game) => HintPlay.UntilReady(game);

    private static void Play(GameHarness game, string moves) => HintPlay.Play(game, moves, untilReadyEach: true);

    private sealed record PieceLook(Vector3 At, int Tiles, string? Label, Vector3 Box, bool Empty, Vector3[] TilesAt);

    /// <summary>
    /// Copies the values out at the time of the call: the vectors are structs and ToArray builds a
    /// new array, so later moves leave an earlier look unchanged. Label is null once the piece's
    /// count label is destroyed.
    /// </summary>
    private static PieceLook Look(swipe2 p) => new(
        p.Transform.Position,
        p.stackList.Count,
        SceneObject.IsAlive(p.Numbers) ? p.Numbers!.Text : null,
        p.col!.Size,
        p.isstackempty,
        p.stackList.Select(t => t.Transform.Position).ToArray());

    /// <summary>
    /// With no moves before it, the recorded rest is the level's start: 1L loses from there, while
    /// 1U and then 0R win.
    /// </summary>
    [Theory]
    [InlineData("", "1L", "1U 0R")]
    public void Take_back_puts_the_board_back_before_the_move_that_left_no_win_for_free_and_the_level_can_still_be_won(string before, string doom, string win)
    {
        using var game = new GameHarness();
        // A known balance lets the test see that taking back costs nothing (still 30) and that the
        // win pays its reward once.
        MyDataGenr.SaveMoeny(30);
        var doomed = LevelLoader.Parse(SolverMapTests.Doomed, 1, "test");
        game.Host.Stage.Scenes.Register(1, scene => LevelSceneBuilder.Build(scene, doomed));
        game.StartScene(1);
        UntilReady(game);
        Play(game, before);
        var pieces = Hint.pieces;
        var looks = pieces.Select(Look).ToList();
        var position = Hint.ReadPosition();
        var scene = Winlogic.InsTance;

        Play(game, doom);
        var note = Hint.note!;
        Assert.True(note.Owner.ActiveSelf);
        // Guards the later comparison: had the losing move changed nothing, an equal position
        // after taking back would prove nothing.
        Assert.NotEqual(position, Hint.ReadPosition());
        Assert.Equal(NoWinNote.TakeBackCaption, note.takeBack!.Owner.Transform.Find("Caption")!.Owner.GetComponent<Text>()!.Value);

        game.Host.Click(note.takeBack!);
        game.Host.Step();
        Assert.False(note.Owner.ActiveSelf);
        Assert.Contains(LevelHint.TakenBackLine, game.Log);
        // The same outcome component means the board was put back in place, not by loading the
        // scene again.
        Assert.Same(scene, Winlogic.InsTance);
        Assert.Equal(position, Hint.ReadPosition());
        Assert.Equal(position, Hint.Position);
        for (var i = 0; i < pieces.Count; i++)
        {
            var now = Look(pieces[i]);
            // Record equality compares arrays by reference, and each look has its own, so TilesAt
            // is blanked on both sides here and compared element by element below.
            Assert.Equal(looks[i] with { TilesAt = [] }, now with { TilesAt = [] });
            Assert.Equal(looks[i].TilesAt, now.TilesAt);
        }

        Assert.Equal(30, MyDataGenr.GetMoney());
        game.Host.RunFor(1);
        Assert.False(Winlogic.InsTance!.LostPanel!.ActiveSelf);

        Play(game, win);
        game.Host.RunUntil(() => game.Log.Contains("WIN!!!!!"), 5, "the win after taking back");
        Assert.Equal(30 + WinPanelUI.Reward, MyDataGenr.GetMoney());
    }

    /// <summary>A stored level, a few moves of its solution, then a move that leaves no win without boxing a stack in.</summary>
    private static (Level Level, int Prefix, Move Doom) DoomAfterSomeMoves(IReadOnlyList<Level> levels)
    {
        foreach (var level in levels.Where(l => l.Pieces.Count >= 2 && l.Solution.Count >= 3).Take(60))
        {
            var board = new BoardRules(level);
            // One board serves the whole loop and gains one move a round. A solution of five moves
            // gives prefixes 1, 2 and 3, so at least two moves are left to play after taking back.
            for (var prefix = 1; prefix < level.Solution.Count - 1; prefix++)
            {
                board.Apply(level.Solution[prefix - 1]);
                for (var piece = 0; piece < level.Pieces.Count; piece++)
                {
                    foreach (var dir in Level.Directions)
                    {
                        // The solver runs only for legal moves that are not already lost by the
                        // rules' own check.
                        if (board.TryMove(board.State, piece, dir, out var next) && !board.IsLostState(next) && !LevelSolver.CanWin(new BoardRules(level, next)))
                        {
                            return (level, prefix, new Move(piece, dir));
                        }
                    }
                }
            }
        }

        // Fails the test instead of letting it pass with nothing tried.
        throw new InvalidOperationException("No stored level has such a move.");
    }

    [Fact]
    public void Take_back_after_several_moves_returns_to_the_rest_just_before_the_doomed_move_and_the_solution_still_wins_from_there()
    {
        using var game = new GameHarness();
        var (level, prefix, doom) = DoomAfterSomeMoves(game.Levels);
        game.StartScene(level.Number);
        UntilReady(game);
        Play(game, string.Join(" ", level.Solution.Take(prefix).Select(MoveText.Format)));
        var pieces = Hint.pieces;
        var looks = pieces.Select(Look).ToList();
        var position = Hint.ReadPosition();

        Play(game, MoveText.Format(doom));
        Assert.True(Hint.note!.Owner.ActiveSelf, $"level {level.Number}: no note after {doom}");
        game.Host.Click(Hint.note.takeBack!);
        game.Host.Step();
        Assert.Equal(position, Hint.ReadPosition());
        for (var i = 0; i < pieces.Count; i++)
        {
            Assert.Equal(looks[i] with { TilesAt = [] }, Look(pieces[i]) with { TilesAt = [] });
            Assert.Equal(looks[i].TilesAt, Look(pieces[i]).TilesAt);
        }

        // Resumes at the first move not yet played: with a prefix of 2, moves 0 and 1 came before
        // the losing one and move 2 is next.
        Play(game, string.Join(" ", level.Solution.Skip(prefix).Select(MoveText.Format)));
        game.Host.RunUntil(() => game.Log.Contains("WIN!!!!!"), 5, $"the win on level {level.Number} after taking back");
    }

    [Fact]
    public void Take_back_does_nothing_when_the_note_is_not_up()
    {
        using var game = new GameHarness();
        var doomed = LevelLoader.Parse(SolverMapTests.Doomed, 1, "test");
        game.Host.Stage.Scenes.Register(1, scene => LevelSceneBuilder.Build(scene, doomed));
        game.StartScene(1);
        UntilReady(game);
        // Leaves the start behind, so a wrong take back would have an earlier rest to return to
        // and would show.
        Play(game, "0R");
        var position = Hint.ReadPosition();
        Hint.TakeBack();
        game.Host.Step();
        Assert.Equal(position, Hint.ReadPosition());
        Assert.DoesNotContain(LevelHint.TakenBackLine, game.Log);
    }
}
