/*
 * Drives a game run in a GameHarness with pointer and key events and checks how each press is
 * read: as a tap, a move, a shake or a bump. A test builds its own harness, loads a level, takes a
 * press point from the live camera, then feeds input and steps frames, since the outcome is read
 * only after frames have run. Results come from the swipe2 piece, its renderers and the scene's
 * KeyboardPlay and PathPreview. Those components, the camera and the sound player are reached
 * through statics, so the class sits in the "GameState" collection, whose tests do not run in
 * parallel.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Scenes;
using Slidestack.Game.Scenes.Replay;
using Slidestack.Game.Scenes.Sounds;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// A press means what the hand meant: a release within the dead zone is a tap that selects the
/// piece and moves nothing, a drag past it within 30° of an axis moves, any other drag shakes the
/// piece, and a refused move bumps it toward what blocks it. Offsets of a tap are given in pixels of a
/// 540x960 window (y down), as a player's mouse would give them.
/// </summary>
[Collection("GameState")]
public sealed class PressIntentTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Looked up at each use, so it belongs to the scene now loaded; a level must be started first.
    /// </summary>
    private static KeyboardPlay Keys => Objects.FindComponent<KeyboardPlay>()!;

    /// <summary>
    /// Press, halfway move and release each come in separate frames, so the game sees a drag in
    /// progress and not a jump. The last two frames let the release take effect before the caller
    /// checks.
    /// </summary>
    private static void Drag(GameHarness game, Vector2 from, Vector2 to)
    {
        game.Host.Press(from);
        game.Host.Step();
        game.Host.MovePointer(Vector2.Lerp(from, to, 0.5f));
        game.Host.Step();
        game.Host.Release(to);
        game.Host.Step(2);
    }

    /// <summary>The one piece of an open 5x5 board, dragged from its middle one and a half dead zones along <paramref name="direction"/>.</summary>
    private static swipe2 DragOnAnOpenBoard(GameHarness game, Vector2 direction)
    {
        // Two free cells on every side of the piece mean no direction is refused, so the outcome
        // depends on the drag's angle alone.
        game.StartLevel("""
            { "width": 5, "height": 5, "floor": [".....", ".....", ".....", ".....", "....."],
              "pieces": [ { "x": 2, "z": 2, "tiles": 2 } ], "solution": [] }
            """);
        var piece = game.Piece(1);
        var from = game.ScreenPointOf(piece);
        // Normalising leaves only the angle of the direction to matter. At 1.5 dead zones the
        // release is past the zone, while the halfway point, at 0.75, is still inside it.
        Drag(game, from, from + (Vector2.Normalize(direction) * piece.DeadZonePixels() * 1.5f));
        return piece;
    }

    /// <summary>
    /// SingleOrDefault throws if two pieces are selected at once, so each use also checks that the
    /// selection is exclusive; null means none.
    /// </summary>
    private static swipe2? PressedPiece(GameHarness game) => game.AllPieces().SingleOrDefault(p => p.isselected);

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(0, 2)]
    [InlineData(2, -1)]
    [InlineData(0, 0)]
    public void On_level_32_a_press_that_hardly_travels_is_a_tap_that_selects_and_moves_nothing(float dx, float dy)
    {
        using var game = new GameHarness();
        game.StartScene(32);
        var pieces = game.AllPieces().ToList();

        // The pink "5", pressed where the camera sees it (at (270, 450) of a 540x960 window before the board grew).
        var five = pieces.Single(p => p.stackList.Count == 5);
        var from = LevelPlayer.PressPoint(game.Host, five);
        game.Host.Press(from);
        game.Host.Step();
        var pressed = PressedPiece(game);
        Assert.Same(five, pressed);
        Assert.True(pressed!.Owner.GetComponent<MeshRenderer>()!.Highlight, "the pressed piece lights at once");

        // Scales the offset from a 960-pixel-high window to the host's screen and flips y. At a
        // height of 1920, (2, -1) becomes (4, 2).
        var scale = game.Host.Screen.Size.Y / 960f;
        game.Host.Release(from + (new Vector2(dx, -dy) * scale));
        game.Host.Step(3);
        Assert.All(pieces, p => Assert.False(p.ismoved, $"{p.Owner.Name} moved on a tap"));
        // The keyboard's selection is an index in the order of AllPieces, which is why the list
        // was taken before the press.
        Assert.Equal(pieces.IndexOf(pressed), Keys.selected);
        Assert.Equal(swipe2.Nudge.none, pressed.NudgeUnderWay);

        // The tap then an arrow moves the tapped piece.
        game.Host.Input.FeedKey(Key.Down);
        game.Host.Step(2);
        // Either outcome proves that the arrow reached this piece; a bump counts because its way
        // down may be blocked.
        Assert.True(pressed.ismoved || pressed.NudgeUnderWay == swipe2.Nudge.bump, "the arrow went to the tapped piece");
        Assert.All(pieces.Where(p => p != pressed), p => Assert.False(p.ismoved, $"{p.Owner.Name} moved instead"));
    }

    [Fact]
    public void The_dead_zone_is_a_fifth_of_a_cell_on_the_screen_within_6_to_12_pixels_at_540x960()
    {
        using var game = new GameHarness();
        game.StartScene(32);
        var piece = game.Piece(1);
        var cam = Camera.Main!;
        var a = cam.WorldToScreenPoint(piece.Transform.Position, game.Host.Screen.Size);
        var b = cam.WorldToScreenPoint(piece.Transform.Position + new Vector3(BoardGeometry.Cell, 0, 0), game.Host.Screen.Size);
        var cell = MathF.Abs(b.X - a.X);
        // The bounds are in 540x960 pixels and are doubled to match the host's larger screen.
        Assert.Equal(Math.Clamp(cell * swipe2.DeadZoneCells, swipe2.MinDeadZone * 2, swipe2.MaxDeadZone * 2), piece.DeadZonePixels(), 2);
        output.WriteLine($"a cell {cell / 2:F1} px, the dead zone {piece.DeadZonePixels() / 2:F1} px at 540x960");
        // Literal limits catch a change to the constants, which the check above would follow
        // without failing.
        Assert.InRange(piece.DeadZonePixels() / 2, 6f, 12f);
    }

    /// <summary>
    /// The slanted rows lie about 28° off their axis (atan 16/30), just inside the 30° limit.
    /// </summary>
    [Theory]
    [InlineData(30, 0, swipe2.Direction.right)]
    [InlineData(30, 16, swipe2.Direction.right)]
    [InlineData(-30, -16, swipe2.Direction.left)]
    [InlineData(16, -30, swipe2.Direction.backward)]
    public void Past_the_dead_zone_a_drag_within_30_degrees_of_an_axis_moves(float dx, float dy, swipe2.Direction expected)
    {
        using var game = new GameHarness();
        var piece = DragOnAnOpenBoard(game, new Vector2(dx, dy));
        Assert.True(piece.ismoved);
        Assert.Equal(expected, piece.input);
    }

    /// <summary>
    /// These lie about 40°, 40° and 45° from the nearest axis, in the gap between the cones.
    /// </summary>
    [Theory]
    [InlineData(30, 25)]
    [InlineData(-25, 30)]
    [InlineData(40, -40)]
    public void A_drag_outside_every_cone_shakes_the_piece_and_moves_nothing(float dx, float dy)
    {
        using var game = new GameHarness();
        var piece = DragOnAnOpenBoard(game, new Vector2(dx, dy));
        Assert.False(piece.ismoved);
        Assert.Equal(swipe2.Nudge.shake, piece.NudgeUnderWay);
        var shifts = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            shifts.Add(piece.Owner.GetComponent<MeshRenderer>()!.DrawOffset.X);
            game.Host.Step();
        }

        // A shake must swing to both sides, which tells it from a bump, which goes one way only.
        Assert.Contains(shifts, s => s > 0.005f);
        Assert.Contains(shifts, s => s < -0.005f);
        Assert.Equal(Vector3.Zero, piece.Owner.GetComponent<MeshRenderer>()!.DrawOffset);
        // Only the draw offset may move, never the piece itself. Y is compared with itself, so
        // just X and Z are tested.
        Assert.Equal(new Vector3(2 * BoardGeometry.Cell, piece.Transform.Position.Y, 2 * BoardGeometry.Cell), piece.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_move_bumps_the_piece_toward_the_blocker_and_back_with_a_sound(bool byKey)
    {
        using var game = new GameHarness();
        // The last floor string is row z = 0, so the wall stands directly to the right of the
        // piece.
        game.StartLevel("""
            { "width": 3, "height": 2, "floor": ["...", ".#."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 } ], "solution": [] }
            """);
        var piece = game.Piece(1);
        if (byKey)
        {
            game.Host.Input.FeedKey(Key.Right);
            game.Host.Step(2);
        }
        else
        {
            game.Swipe(piece, BoardDir.Right);
        }

        Assert.False(piece.ismoved);
        Assert.Equal(swipe2.Nudge.bump, piece.NudgeUnderWay);
        Assert.Same(SoundPresets.Bump, Sfx.instance!.Source!.Clip);
        var reach = 0f;
        for (var i = 0; i < 30; i++)
        {
            var offset = piece.stackList[^1].GetComponent<MeshRenderer>()!.DrawOffset;
            Assert.True(offset.Y == 0 && offset.Z == 0 && offset.X >= 0, $"{offset}");
            reach = MathF.Max(reach, offset.X);
            game.Host.Step();
        }

        // The offset is sampled once a frame and can miss the exact peak, hence a range and not an
        // equality.
        Assert.InRange(reach, 0.05f, swipe2.BumpReach);
        Assert.Equal(Vector3.Zero, piece.stackList[^1].GetComponent<MeshRenderer>()!.DrawOffset);
        Assert.Equal(0f, piece.Transform.Position.X);
    }

    private static PathPreview Preview => Objects.FindComponent<PathPreview>()!;

    /// <summary>
    /// Only the first Marked entries of Marks show cells; positions are rounded to whole cells as
    /// (x, z).
    /// </summary>
    private static List<Vector2> MarkedCells() =>
        Preview.Marks.Take(Preview.Marked).Select(m => new Vector2(MathF.Round(m.Transform.Position.X / BoardGeometry.Cell), MathF.Round(m.Transform.Position.Z / BoardGeometry.Cell))).ToList();

    /// <summary>
    /// The expected count is the smaller of the tiles carried and the free cells before a wall or
    /// the edge: 8 tiles with 5 free cells give 5.
    /// </summary>
    [Theory]
    [InlineData("......", 3, 3)]
    [InlineData("...#..", 3, 2)]
    [InlineData(".#....", 3, 0)]
    [InlineData("......", 8, 5)]
    public void Mid_drag_the_cells_the_move_would_lay_show_and_they_are_the_cells_it_lays(string row, int tiles, int expected)
    {
        using var game = new GameHarness();
        game.StartLevel($$"""{ "width": 6, "height": 2, "floor": ["......", "{{row}}"], "pieces": [ { "x": 0, "z": 0, "tiles": {{tiles}} } ], "solution": [] }""");
        var piece = game.Piece(1);
        var from = LevelPlayer.PressPoint(game.Host, piece);
        game.Host.Press(from);
        game.Host.Step();
        Assert.Equal(0, Preview.Marked);

        // Within the dead zone: nothing yet.
        game.Host.MovePointer(from + new Vector2(piece.DeadZonePixels() / 2, 0));
        game.Host.Step();
        Assert.Equal(0, Preview.Marked);

        game.Host.MovePointer(from + new Vector2(120, 20));
        game.Host.Step();
        Assert.Equal(expected, Preview.Marked);
        var marked = MarkedCells();
        Assert.All(Preview.Marks.Take(Preview.Marked), m => Assert.InRange(m.Color.A, 0.2f, 0.6f));
        // The entry just after the marked cells shows where the piece will come to rest, and is
        // active only if the move is possible.
        var rest = Preview.Marks[Preview.Marked];
        Assert.Equal(expected > 0, rest.Owner.ActiveSelf);

        // Out of the cones: gone; back in: shown again.
        game.Host.MovePointer(from + new Vector2(120, 110));
        game.Host.Step();
        Assert.Equal(0, Preview.Marked);
        game.Host.MovePointer(from + new Vector2(120, 0));
        game.Host.Step();
        Assert.Equal(expected, Preview.Marked);

        game.Host.Release(from + new Vector2(120, 0));
        game.Host.Step();
        Assert.Equal(0, Preview.Marked);
        game.Settle();
        var laid = game.Host.Stage.World.Roots.Where(r => r.Name == "Tile").Select(t => new Vector2(MathF.Round(t.Transform.Position.X / BoardGeometry.Cell), MathF.Round(t.Transform.Position.Z / BoardGeometry.Cell))).ToList();
        // Sorting by X is enough because all tiles lie in one row. The marks are not sorted, so
        // their own order is checked too.
        Assert.Equal(laid.Order(Comparer<Vector2>.Create((a, b) => a.X.CompareTo(b.X))), marked);
        if (expected > 0)
        {
            Assert.Equal(expected * BoardGeometry.Cell, piece.Transform.Position.X, 3);
            Assert.Equal(expected * BoardGeometry.Cell, rest.Transform.Position.X, 3);
        }
    }

    [Fact]
    public void A_key_move_shows_the_cells_it_lays_for_a_moment()
    {
        using var game = new GameHarness();
        game.StartLevel("""{ "width": 6, "height": 2, "floor": ["......", "......"], "pieces": [ { "x": 0, "z": 0, "tiles": 3 } ], "solution": [] }""");
        game.Host.Input.FeedKey(Key.Right);
        game.Host.Step(2);
        Assert.Equal(3, Preview.Marked);
        // Throws if the marks are still there when the time limit of 2 runs out.
        game.Host.RunUntil(() => Preview.Marked == 0, 2, "the marks gone");
    }
}
