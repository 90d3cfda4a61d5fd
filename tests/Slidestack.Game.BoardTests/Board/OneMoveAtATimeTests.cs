/*
 * Checks what happens to input that arrives while a piece is moving or after the level is lost.
 * The tests start small levels in the headless harness, give a second swipe or key press during
 * the first move, and then step or settle until the board rests. Only one input is held at a time,
 * and it is judged against the board as it stands when the running move ends. Results are compared
 * by cell position, tiles left and the flags on the pieces, and in one test with BoardRules as
 * well.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

/// <summary>Moves never overlap: a swipe made while another piece moves waits until the board rests.</summary>
[Collection("GameState")]
public sealed class OneMoveAtATimeTests
{
    // Piece 1 runs along the near row past the cell below piece 2.
    private const string CrossingRows = """
        { "width": 5, "height": 2, "floor": [".....", "....."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 4 }, { "x": 3, "z": 1, "tiles": 1 } ], "solution": [] }
        """;

    /// <summary>
    /// The maximum is passed by reference so that it carries over from call to call. It is sampled
    /// after each frame, so even a one-frame overlap of two moves would raise it to 2.
    /// </summary>
    private static void StepCounting(GameHarness game, int frames, ref int mostMoving)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Host.Step();
            mostMoving = Math.Max(mostMoving, game.AllPieces().Count(p => p.ismoved));
        }
    }

    private static void AssertAt(swipe2 piece, int x, int z)
    {
        // Cells are 0.6 world units apart, so cell 4 is at 2.4. Comparing to three decimals
        // absorbs float rounding.
        Assert.Equal(x * 0.6f, piece.Transform.Position.X, 3);
        Assert.Equal(z * 0.6f, piece.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_swipe_during_another_pieces_move_is_carried_out_after_it_under_the_rules()
    {
        using var game = new GameHarness();
        game.StartLevel(CrossingRows);
        var first = game.Piece(1);
        var second = game.Piece(2);
        var mostMoving = 0;

        game.Swipe(first, BoardDir.Right);
        StepCounting(game, 3, ref mostMoving);
        Assert.True(first.ismoved);
        // The cell (3, 0) is still free when this swipe is made, but piece 1 will have laid a tile
        // there by the time it rests. Judging the swipe now would let it through; judging it
        // afterwards refuses it.
        game.Swipe(second, BoardDir.Backward);
        Assert.False(second.ismoved);
        // 120 frames are two seconds, long enough for the first move to finish and the held swipe
        // to be decided.
        StepCounting(game, 120, ref mostMoving);

        // Exactly 1 also rules out a run in which nothing moved.
        Assert.Equal(1, mostMoving);
        // The same two moves go through the plain rules, where pieces are numbered from 0, to show
        // that the scene reaches the same result.
        var rules = new BoardRules(LevelLoader.Parse(CrossingRows, 1, "t"));
        rules.Apply(new Move(0, BoardDir.Right));
        Assert.Equal(MoveOutcome.Refused, rules.Apply(new Move(1, BoardDir.Backward)));
        AssertAt(first, 4, 0);
        Assert.True(first.isstackempty);
        AssertAt(second, 3, 1);
        Assert.Single(second.stackList);
        Assert.True(stacks.iswrongmove);
    }

    [Fact]
    public void A_newer_swipe_replaces_the_held_one()
    {
        using var game = new GameHarness();
        game.StartLevel(CrossingRows);
        var first = game.Piece(1);
        var second = game.Piece(2);

        game.Swipe(first, BoardDir.Right);
        game.Swipe(second, BoardDir.Left);
        // Had the left swipe run instead, piece 2 would have laid its tile at x = 3 and come to
        // rest at x = 2, which is 1.2 in world units.
        game.Swipe(second, BoardDir.Right);
        Assert.True(first.ismoved);
        Assert.False(second.ismoved);
        // The first call waits for the running move and the second for the held one that starts
        // after it.
        game.Settle();
        game.Settle();

        // Only the right swipe ran: piece 2 laid its one tile at x = 3 and rests at x = 4.
        Assert.Equal(2.4f, second.Transform.Position.X, 3);
        Assert.True(second.isstackempty);
    }

    [Fact]
    public void An_arrow_pressed_while_the_piece_moves_is_played_when_it_rests()
    {
        using var game = new GameHarness();
        game.StartLevel("""
            { "width": 5, "height": 3, "floor": [".....", ".....", "..#.."], "pieces": [ { "x": 0, "z": 0, "tiles": 3 } ], "solution": [] }
            """);
        var piece = game.Piece(1);
        // Tab selects the piece and the arrow then moves it. A step between the keys gives each
        // one its own frame.
        game.Host.Input.FeedKey(Key.Tab);
        game.Host.Step();
        game.Host.Input.FeedKey(Key.Right);
        game.Host.Step(3);
        Assert.True(piece.ismoved);

        game.Host.Input.FeedKey(Key.Up);
        game.Host.Step();
        game.Settle();
        game.Settle();

        // Right stops before the wall at x = 2 with two tiles; up then lays both and rests at z = 2.
        AssertAt(piece, 1, 2);
        Assert.True(piece.isstackempty);
        Assert.Equal(3, game.LaidTileCount());
    }

    [Fact]
    public void A_held_swipe_is_dropped_when_the_move_before_it_loses_the_level()
    {
        using var game = new GameHarness();
        // Piece 1 runs right into the corner beside piece 3 and boxes piece 3 in: the level is lost.
        game.StartLevel("""
            { "width": 4, "height": 2, "floor": ["...#", "...."],
              "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 0, "z": 1, "tiles": 2 }, { "x": 3, "z": 0, "tiles": 2 } ], "solution": [] }
            """);
        var first = game.Piece(1);
        var second = game.Piece(2);
        var third = game.Piece(3);
        game.Swipe(first, BoardDir.Right);
        // This move is legal in itself, since (1, 1) is free, so only the loss can keep it from
        // running. Piece 1 empties at (2, 0), leaving piece 3 at (3, 0) between it, the wall at
        // (3, 1) and the board's edges.
        game.Swipe(second, BoardDir.Right);
        game.Settle();
        game.Settle();

        Assert.True(third.isAllblocked);
        Assert.False(second.ismoved);
        Assert.Equal(0f, second.Transform.Position.X, 3);
        Assert.Equal(2, second.stackList.Count);
        Assert.Contains("GameOVer", game.Log);
    }

    [Fact]
    public void Once_the_level_is_lost_a_swipe_moves_nothing_before_the_lost_panel_shows()
    {
        using var game = new GameHarness();
        game.StartLevel("""
            { "width": 4, "height": 2, "floor": ["...#", "...."],
              "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 0, "z": 1, "tiles": 2 }, { "x": 3, "z": 0, "tiles": 2 } ], "solution": [] }
            """);
        var second = game.Piece(2);
        game.Swipe(game.Piece(1), BoardDir.Right);
        game.Settle();
        Assert.True(game.Piece(3).isAllblocked);
        // This is the gap between the loss and its panel. The panel cannot be what blocks the
        // input yet, so the pieces must already refuse it.
        Assert.False(Winlogic.InsTance!.LostPanel!.ActiveSelf);

        game.Swipe(second, BoardDir.Right);
        game.Host.Step(3);
        Assert.False(second.ismoved);
        Assert.Equal(2, second.stackList.Count);
        // The same move is tried from the keyboard: 2 selects the second piece and the arrow asks
        // it to go right.
        game.Host.Input.FeedKey(Key.D2);
        game.Host.Step();
        game.Host.Input.FeedKey(Key.Right);
        game.Host.Step(3);
        Assert.False(second.ismoved);
        Assert.Equal(0f, second.Transform.Position.X, 3);
    }
}
