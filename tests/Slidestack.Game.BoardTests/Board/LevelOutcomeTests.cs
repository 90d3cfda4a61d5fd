/*
 * Follows levels to their end, won or lost, and on to the next load. Tests swipe pieces through
 * the harness, run the host until a log line, flag or panel appears, and then compare clock times,
 * counts and the active scene index. Winlogic.InsTance supplies the panels and the NextLevel and
 * Retry calls, which choose the scene from the level number kept in Prefs. A requested load takes
 * effect in a later frame, so tests step the host before they expect a new index.
 */
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

[Collection("GameState")]
public sealed class LevelOutcomeTests
{
    // One piece of four tiles at the left end of an open row of five.
    private const string OpenRowOfFive = """
        { "width": 5, "height": 1, "floor": ["....."], "pieces": [ { "x": 0, "z": 0, "tiles": 4 } ], "solution": [ { "piece": 0, "dir": "right" } ] }
        """;

    [Fact]
    public void A_one_piece_win_logs_every_frame_plays_effects_once_celebrates_then_shows_the_panel()
    {
        using var game = new GameHarness();
        game.StartLevel(OpenRowOfFive);
        var piece = game.Piece(1);
        var outcome = Winlogic.InsTance!;
        // With a single piece, both stack fields hold the same object.
        Assert.Same(outcome.Stack1, outcome.stack2);
        Assert.False(outcome.winpanel!.ActiveSelf);

        game.Swipe(piece, BoardDir.Right);
        game.Host.RunUntil(() => game.Log.Contains("WIN!!!!!"), 5, "win detected");
        // Taken at the first win line; the delays below count from here. The celebration starts
        // about 0.5 seconds later and the panel shows at about 2.5 seconds.
        var winAt = game.Host.Clock.Time;
        var sfx = Sfx.instance!;
        Assert.Same(MusicManager.InsTance!.Win, sfx.Source!.Clip);
        Assert.Equal(0, MusicManager.InsTance.Music!.Volume);
        Assert.False(outcome.playpanel!.ActiveSelf);

        game.Host.RunUntil(() => Winlogic.isWin, 2, "celebration");
        Assert.InRange(game.Host.Clock.Time - winAt, 0.49, 0.54);
        // Gives the tiles a frame to react to isWin before their start value is read.
        game.Host.Step();
        var tiles = game.Host.Stage.World.Roots.Where(r => r.Name == "Tile").Select(t => t.GetComponent<stacks>()!).ToList();
        Assert.Equal(4, tiles.Count);
        Assert.All(tiles, t => Assert.Equal(1, t.start));

        game.Host.RunUntil(() => outcome.winpanel.ActiveSelf, 3, "win panel");
        Assert.InRange(game.Host.Clock.Time - winAt, 2.49, 2.54);
        Assert.Equal(1, outcome.popleft!.PlayCount);
        Assert.Equal(1, outcome.popright!.PlayCount);
        Assert.Equal(1, outcome.effect);
        // The win line is written again in frame after frame until the panel shows: about 150
        // lines in 2.5 seconds, or 60 a second. The effect counts above must stay at 1 despite
        // this.
        var frames = game.Log.Count(l => l == "WIN!!!!!");
        Assert.InRange(frames, 140, 160);
    }

    [Fact]
    public void A_won_level_starts_one_looping_scale_and_one_turn_per_tile()
    {
        using var game = new GameHarness();
        game.StartLevel(OpenRowOfFive);
        // Counted before the swipe, so tweens the level already runs do not matter. Four tiles
        // with a scale and a turn each add 8; once the turns end, 4 remain.
        var before = game.Host.Stage.Tweens.Count;
        game.Swipe(game.Piece(1), BoardDir.Right);
        game.Host.RunUntil(() => Winlogic.isWin, 5, "celebration");
        game.Host.Step(2);
        Assert.Equal(before + 8, game.Host.Stage.Tweens.Count);
        game.Host.RunFor(3);
        // The bounce loops without end; the turns are done.
        Assert.Equal(before + 4, game.Host.Stage.Tweens.Count);
    }

    [Fact]
    public void A_two_piece_loss_shows_the_lost_panel_half_a_second_after_the_block()
    {
        using var game = new GameHarness();
        // Piece 1 runs out of tiles at x = 2, right beside piece 2 at the end of the row. Piece 2
        // still carries three tiles and has no way out, so the level is lost.
        game.StartLevel("""{ "width": 4, "height": 1, "floor": ["...."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 3, "z": 0, "tiles": 3 } ], "solution": [] }""");
        var outcome = Winlogic.InsTance!;
        Assert.True(outcome.DoubleStacks);
        game.Swipe(game.Piece(1), BoardDir.Right);
        game.Host.RunUntil(() => game.Log.Contains("GameOVer"), 5, "loss detected");
        var lostAt = game.Host.Clock.Time;
        Assert.False(outcome.LostPanel!.ActiveSelf);
        game.Host.RunUntil(() => outcome.LostPanel.ActiveSelf, 2, "lost panel");
        Assert.InRange(game.Host.Clock.Time - lostAt, 0.49, 0.54);
        Assert.DoesNotContain("WIN!!!!!", game.Log);
        Assert.False(outcome.winpanel!.ActiveSelf);
    }

    /// <summary>
    /// Level 300 wraps round to 1; the other rows just add one.
    /// </summary>
    [Theory]
    [InlineData(300, 1)]
    [InlineData(41, 42)]
    [InlineData(1, 2)]
    public void Next_level_advances_the_stored_level_and_loads_it(int stored, int expected)
    {
        using var game = new GameHarness();
        game.StartScene(1);
        Prefs.SetInt(SaveKeys.LevelToPlay, stored);
        Winlogic.InsTance!.NextLevel();
        Assert.Equal(expected, Prefs.GetInt(SaveKeys.LevelToPlay));
        // The new number is stored and logged at once, but scene 1 stays active until the next
        // step applies the load.
        Assert.Equal(1, game.Host.Stage.Loads.ActiveIndex);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Log[^1]);
        game.Host.Step();
        Assert.Equal(expected, game.Host.Stage.Loads.ActiveIndex);
        Assert.Equal(1, MyDataGenr.LevelCount);
    }

    [Fact]
    public void Retry_reloads_the_stored_level_or_level_one_when_none_is_stored()
    {
        using var game = new GameHarness();
        game.StartScene(3);
        // Nothing is stored yet, so Retry goes to level 1 even though scene 3 is being played.
        Winlogic.InsTance!.Retry();
        game.Host.Step();
        Assert.Equal(1, game.Host.Stage.Loads.ActiveIndex);

        // The frame after a load runs no step (it pays back the new scene's first step, taken early), so
        // the second retry is applied in the step of the frame after it.
        Prefs.SetInt(SaveKeys.LevelToPlay, 4);
        Winlogic.InsTance!.Retry();
        game.Host.Step();
        Assert.Equal(1, game.Host.Stage.Loads.ActiveIndex);
        game.Host.Step();
        Assert.Equal(4, game.Host.Stage.Loads.ActiveIndex);
    }

    [Fact]
    public void Every_stored_solution_wins_when_played_through_the_real_pieces()
    {
        using var game = new GameHarness();
        // One harness plays all the levels in turn, so state left over from one level would show
        // up in the next. Levels are numbered from 1, the list from 0.
        for (var n = 1; n <= game.Levels.Count; n++)
        {
            var level = game.Levels[n - 1];
            game.StartScene(n);
            foreach (var move in level.Solution)
            {
                var piece = game.Piece(move.Piece + 1);
                Assert.False(piece.isstackempty);
                game.Swipe(piece, move.Dir);
                Assert.True(piece.ismoved, $"level {n}: move {move} was refused");
                // The piece must come to rest before the next move, because where it stops can
                // block another piece.
                game.Settle();
            }

            game.Host.RunUntil(() => Winlogic.InsTance!.winpanel!.ActiveSelf, 4, $"level {n} won");
            Assert.DoesNotContain("GameOVer", game.Log);
        }
    }

    [Fact]
    public void Tiles_clear_the_win_flag_when_a_new_level_starts()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        // Set by hand to act as a level just won. Left standing, it would tell the new level's
        // tiles to celebrate.
        Winlogic.isWin = true;
        game.StartScene(2);
        Assert.False(Winlogic.isWin);
        Assert.All(game.Host.Stage.World.All<MeshRenderer>().Where(r => r.Owner.GetComponent<stacks>() is { } s).Select(r => r.Owner.GetComponent<stacks>()!), s => Assert.Equal(0, s.start));
    }

    [Fact]
    public void The_win_panels_next_button_pays_two_coins_and_plays_the_next_level()
    {
        using var game = new GameHarness();
        game.StartLevel(OpenRowOfFive);
        game.Swipe(game.Piece(1), BoardDir.Right);
        // The panel exists from the start of the level and is only hidden, so it can be fetched
        // before the win.
        var panel = Winlogic.InsTance!.winpanel!;
        game.Host.RunUntil(() => panel.ActiveSelf, 5, "win panel");

        game.Host.Click(panel.GetComponent<Slidestack.Game.ui.WinPanelUI>()!.NextButton!);
        game.Host.RunUntil(() => game.Host.Stage.Loads.ActiveIndex == 2, 2, "next level");

        Assert.Equal(2, MyDataGenr.GetMoney());
        // No level was stored before, so the advance counts from level 1.
        Assert.Equal(2, Prefs.GetInt(SaveKeys.LevelToPlay));
        Assert.Equal(2, game.Host.Stage.Loads.ActiveIndex);
    }

    [Fact]
    public void The_lost_panels_retry_button_reloads_the_level()
    {
        using var game = new GameHarness();
        game.StartLevel("""{ "width": 4, "height": 1, "floor": ["...."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 3, "z": 0, "tiles": 3 } ], "solution": [] }""");
        // Differs from the level in play, so reaching scene 3 shows that the button goes by the
        // stored number.
        Prefs.SetInt(SaveKeys.LevelToPlay, 3);
        game.Swipe(game.Piece(1), BoardDir.Right);
        var panel = Winlogic.InsTance!.LostPanel!;
        game.Host.RunUntil(() => panel.ActiveSelf, 5, "lost panel");

        game.Host.Click(panel.GetComponent<Slidestack.Game.ui.ClosePanel>()!.RetryBtn!);
        game.Host.RunUntil(() => game.Host.Stage.Loads.ActiveIndex == 3, 2, "reload");

        Assert.Equal(3, game.Host.Stage.Loads.ActiveIndex);
        // A retry pays nothing, unlike the win panel's button.
        Assert.Equal(0, MyDataGenr.GetMoney());
    }
}
