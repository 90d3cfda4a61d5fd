/*
 * Plays board levels with fed keys and checks which piece gets selected, lit and moved. A test
 * builds its own GameHarness, starts a level from a JSON board or a scene, sends keys through
 * Press, and then reads the pieces, the KeyboardPlay component and static flags such as
 * stacks.iswrongmove. The level has to be started before a piece or Keys is read. Piece numbers
 * start at 1 in game.Piece but at 0 in selected and Badge, so expected values for the same piece
 * differ by one.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests need that because they
/// read static game state, which a test running at the same time would change.
/// </summary>
[Collection("GameState")]
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Piece 1 stands in row z = 0 and piece 2 in the last row, z = 2, with an empty row between
    /// them. Both can go right; piece 2 cannot go up but can go down.
    /// </summary>
    private const string TwoPieces = """
        { "width": 5, "height": 3, "floor": [".....", ".....", "....."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 0, "z": 2, "tiles": 2 } ], "solution": [] }
        """;

    /// <summary>A key press, and the frame in which the piece handles the swipe it asked for.</summary>
    private static void Press(GameHarness game, Key key)
    {
        game.Host.Input.FeedKey(key);
        game.Host.Step(2);
    }

    [Fact]
    public void Tab_selects_and_highlights_a_piece_and_an_arrow_moves_it()
    {
        using var game = new GameHarness();
        game.StartLevel(TwoPieces);
        var first = game.Piece(1);
        var second = game.Piece(2);
        // Read before any key, so the highlight seen later must come from Tab.
        Assert.False(first.Owner.GetComponent<MeshRenderer>()!.Highlight);

        // With nothing selected, Tab starts at piece 1. The piece and its carried tiles have
        // separate renderers, so both are checked.
        Press(game, Key.Tab);
        Assert.True(first.Owner.GetComponent<MeshRenderer>()!.Highlight);
        Assert.All(first.stackList, t => Assert.True(t.GetComponent<MeshRenderer>()!.Highlight));
        Assert.False(second.Owner.GetComponent<MeshRenderer>()!.Highlight);

        Press(game, Key.Right);
        Assert.True(first.ismoved);
        Assert.Equal(swipe2.Direction.right, first.input);
        Assert.False(second.ismoved);
    }

    [Fact]
    public void A_number_key_selects_that_piece_and_a_refused_arrow_goes_through_the_same_rules()
    {
        using var game = new GameHarness();
        game.StartLevel(TwoPieces);
        var second = game.Piece(2);

        Press(game, Key.D2);
        // Piece 2 is in the top row of a board three high, so Up would leave the board. The move
        // is refused and the wrong-move flag set, yet the direction is still logged, as for a
        // swipe.
        Press(game, Key.Up);
        Assert.False(second.ismoved);
        Assert.True(stacks.iswrongmove);
        Assert.Contains("up", game.Log);

        // Down leads to the free cell at z = 1. The accepted move must also clear the flag the
        // refusal left behind.
        Press(game, Key.Down);
        Assert.True(second.ismoved);
        Assert.Equal(swipe2.Direction.backward, second.input);
        Assert.False(stacks.iswrongmove);
    }

    /// <summary>
    /// Looks the component up at each use, so it must be read after a level has started.
    /// </summary>
    private static KeyboardPlay Keys => Objects.FindComponent<KeyboardPlay>()!;

    /// <summary>
    /// Reads only the renderer of the given object. A whole column needs one call for the owner and
    /// one for each carried tile.
    /// </summary>
    private static bool Lit(SceneObject obj) => obj.GetComponent<MeshRenderer>()!.Highlight;

    private const string OnePiece = """{ "width": 4, "height": 1, "floor": ["...."], "pieces": [ { "x": 0, "z": 0, "tiles": 3 } ], "solution": [] }""";

    [Fact]
    public void On_a_one_piece_level_an_arrow_moves_the_piece_without_a_selection()
    {
        using var game = new GameHarness();
        game.StartLevel(OnePiece);
        var piece = game.Piece(1);
        // -1 means no selection. It is checked first so that the move below cannot be due to a
        // selection made at level start.
        Assert.Equal(-1, Keys.selected);

        Press(game, Key.Right);
        Assert.True(piece.ismoved);
        Assert.Equal(swipe2.Direction.right, piece.input);
    }

    [Fact]
    public void With_several_pieces_and_none_selected_the_first_arrow_selects_piece_one_and_moves_it()
    {
        using var game = new GameHarness();
        game.StartLevel(TwoPieces);
        // One key does two things here: it selects index 0 and moves that piece. Piece 2 could
        // also go right, so its standing still shows that the arrow reaches the selected piece
        // alone.
        Press(game, Key.Right);
        Assert.Equal(0, Keys.selected);
        Assert.True(game.Piece(1).ismoved);
        Assert.Equal(swipe2.Direction.right, game.Piece(1).input);
        Assert.False(game.Piece(2).ismoved);
        Assert.True(Lit(game.Piece(1).Owner));
    }

    [Fact]
    public void On_level_one_the_first_arrow_moves_the_stack_and_hides_the_hand()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        var hand = Objects.FindComponent<Slidestack.Game.ui.MainUI>()!.Hand!;
        Assert.True(hand.ActiveSelf);

        // The key comes from the first move of the stored solution, so the test holds whatever the
        // level's layout is. Forward, which is away from row 0, maps to Up, and the remaining
        // direction falls through to Down.
        var move = game.Levels[0].Solution[0];
        Press(game, move.Dir switch { BoardDir.Right => Key.Right, BoardDir.Left => Key.Left, BoardDir.Forward => Key.Up, _ => Key.Down });

        Assert.True(game.Piece(move.Piece + 1).ismoved);
        Assert.False(hand.ActiveSelf);
    }

    /// <summary>
    /// Three pieces are needed to tell the two cycling directions apart: with two, a step forward
    /// and a step back reach the same piece.
    /// </summary>
    private const string ThreePieces = """
        { "width": 5, "height": 5, "floor": [".....", ".....", ".....", ".....", "....."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 0, "z": 2, "tiles": 2 }, { "x": 0, "z": 4, "tiles": 2 } ], "solution": [] }
        """;

    /// <summary>
    /// Left shoulder with no selection starts at the last piece and wraps: 2, 1, 0, 2. Right
    /// shoulder runs 0, 1, 2, 0. In the mixed row D2 jumps to 1, the left shoulder steps back to 0,
    /// and Tab goes on from there to 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.PadLeftShoulder, Key.PadLeftShoulder, Key.PadLeftShoulder, Key.PadLeftShoulder }, new[] { 2, 1, 0, 2 })]
    [InlineData(new[] { Key.PadRightShoulder, Key.PadRightShoulder, Key.PadRightShoulder, Key.PadRightShoulder }, new[] { 0, 1, 2, 0 })]
    [InlineData(new[] { Key.D2, Key.PadLeftShoulder, Key.Tab, Key.Tab }, new[] { 1, 0, 1, 2 })]
    public void The_shoulder_buttons_and_Tab_cycle_the_selection_both_ways(Key[] keys, int[] selected)
    {
        using var game = new GameHarness();
        game.StartLevel(ThreePieces);
        for (var i = 0; i < keys.Length; i++)
        {
            Press(game, keys[i]);
            Assert.Equal(selected[i], Keys.selected);
            // All three pieces are checked after each key, so the piece just left must have gone
            // dark as well as the new one lit.
            for (var p = 0; p < 3; p++)
            {
                Assert.Equal(p == selected[i], Lit(game.Piece(p + 1).Owner));
            }
        }
    }

    [Fact]
    public void A_laid_tile_leaves_the_highlight_and_the_column_keeps_it()
    {
        using var game = new GameHarness();
        // On a row three wide, piece 1 can take only two steps, from x = 0 to x = 2. It lays two
        // of its four tiles and keeps two, which gives both kinds to compare.
        game.StartLevel("""{ "width": 3, "height": 3, "floor": ["...", "...", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 4 }, { "x": 0, "z": 2, "tiles": 2 } ], "solution": [] }""");
        var piece = game.Piece(1);
        Press(game, Key.D1);
        // Copied before the move because stackList shrinks as tiles are laid; without the copy the
        // laid tiles could not be found afterwards.
        var column = piece.stackList.ToList();
        Assert.All(column, t => Assert.True(Lit(t)));

        Press(game, Key.Right);
        game.Settle();
        var laid = column.Where(t => !piece.stackList.Contains(t)).ToList();
        Assert.Equal(2, laid.Count);
        Assert.Equal(2, piece.stackList.Count);
        Assert.All(laid, t => Assert.False(Lit(t)));
        Assert.All(piece.stackList, t => Assert.True(Lit(t)));
        Assert.True(Lit(piece.Owner));
    }

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.D2)]
    [InlineData(Key.PadLeftShoulder)]
    [InlineData(Key.PadRightShoulder)]
    [InlineData(Key.Up)]
    public void Any_key_of_the_board_shows_each_pieces_number_key_beside_it(Key key)
    {
        using var game = new GameHarness();
        game.StartLevel(TwoPieces);
        var keys = Keys;
        // Badges are indexed from 0: index 2 is past the two pieces and gives null, while index 0
        // exists but stays hidden until a key is used.
        Assert.Null(keys.Badge(2));
        Assert.False(keys.Badge(0)!.Owner.ActiveSelf);

        Press(game, key);
        Assert.True(keys.keysInUse);
        for (var i = 0; i < 2; i++)
        {
            var badge = keys.Badge(i)!;
            Assert.True(badge.Owner.ActiveSelf);
            Assert.Equal(CountText.Of(i + 1), badge.Text);
            // Measured from where the piece is now, since Up has already set piece 1 moving. A
            // cell is 0.6 wide, so the badge must be less than one cell away and on the side of
            // smaller z.
            var offset = badge.Transform.Position - game.Piece(i + 1).Transform.Position;
            Assert.True(offset.Length() < 0.6f && offset.Z < 0, $"badge {i + 1} sits just in front of its piece: {offset}");
        }
    }

    [Fact]
    public void An_emptied_piece_loses_its_badge_and_the_selection_and_a_pointer_press_hides_the_badges()
    {
        using var game = new GameHarness();
        game.StartLevel(TwoPieces);
        var keys = Keys;
        Press(game, Key.Tab);

        // The first piece slides right until empty: its badge goes, the selection moves on and stays.
        Press(game, Key.Right);
        // Two tiles last for two steps, so piece 1 ends empty at x = 2 on the row of five.
        game.Settle();
        Assert.True(game.Piece(1).isstackempty);
        Assert.False(keys.Badge(0)!.Owner.ActiveSelf);
        Assert.True(keys.Badge(1)!.Owner.ActiveSelf);
        Assert.Equal(1, keys.selected);
        // Piece 2 is the only one left with tiles, so cycling must skip the empty piece and come
        // back to index 1.
        Press(game, Key.Tab);
        Assert.Equal(1, keys.selected);

        game.Host.Press(new Vector2(540, 1700));
        game.Host.Step();
        game.Host.Release(new Vector2(540, 1700));
        game.Host.Step();
        Assert.False(keys.keysInUse);
        Assert.False(keys.Badge(1)!.Owner.ActiveSelf);
    }

    [Fact]
    public void Keys_do_not_reach_the_board_while_the_luck_wheel_is_open()
    {
        using var game = new GameHarness();
        game.StartLevel(OnePiece);
        Objects.FindComponent<Slidestack.Game.ui.MainUI>()!.ShowLuckUI();
        Press(game, Key.Right);
        Assert.False(game.Piece(1).ismoved);
        Objects.FindComponent<Slidestack.Game.ui.MainUI>()!.LuckUI!.SetActive(false);
        // The same key works once the panel is closed, which shows that the open panel, not the
        // board, stopped the first press.
        Press(game, Key.Right);
        Assert.True(game.Piece(1).ismoved);
    }

    [Fact]
    public void A_stack_held_by_the_mouse_is_highlighted_alone_and_keeps_its_own_colour()
    {
        using var game = new GameHarness();
        game.StartLevel(TwoPieces);
        var first = game.Piece(1);
        var second = game.Piece(2);
        // Kept to show that lighting a stack leaves Color alone and uses the separate
        // HighlightColor.
        var colour = second.Owner.GetComponent<MeshRenderer>()!.Color;
        Press(game, Key.Tab);
        Assert.True(Lit(first.Owner));

        // Held without a release: the pressed stack takes the light from piece 1, although Tab had
        // selected that one.
        game.Host.Press(LevelPlayer.PressPoint(game.Host, second));
        game.Host.Step(2);
        Assert.True(Lit(second.Owner));
        Assert.All(second.stackList, t => Assert.True(Lit(t)));
        Assert.False(Lit(first.Owner));
        Assert.Equal(colour, second.Owner.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Scenes.Palette.Selected, second.Owner.GetComponent<MeshRenderer>()!.HighlightColor);

        // The press was a tap: the tapped stack is now the keys' selection, lit alone.
        game.Host.Release(LevelPlayer.PressPoint(game.Host, second));
        game.Host.Step(2);
        Assert.True(Lit(second.Owner));
        Assert.False(Lit(first.Owner));
        Assert.Equal(1, Objects.FindComponent<KeyboardPlay>()!.selected);
    }

    [Fact]
    public void The_selection_rim_resembles_no_stack_colour()
    {
        // Weighted brightness, in which green counts most and blue least.
        static float Luma(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        var rim = Scenes.Palette.Selected;
        foreach (var piece in Scenes.Palette.Pieces)
        {
            // Straight-line distance between the two colours in RGB. It catches a similar colour,
            // while the brightness check below is signed: a piece must be lighter than the rim by
            // more than 0.45, so one with a luma of 0.45 or less would fail even against black.
            var distance = MathF.Sqrt(MathF.Pow(piece.R - rim.R, 2) + MathF.Pow(piece.G - rim.G, 2) + MathF.Pow(piece.B - rim.B, 2));
            Assert.True(distance > 0.6f, $"rim too close to {piece}: {distance}");
            Assert.True(Luma(piece) - Luma(rim) > 0.45f, $"rim not darker than {piece}");
        }
    }
}
