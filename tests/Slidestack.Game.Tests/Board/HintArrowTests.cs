/*
 * Shows the arrow directly on a chosen stack and direction, without asking the solver, and
 * measures where it lands. The arrow's box comes from the UI layout and is scaled to pixels;
 * stacks and count labels are projected by the camera, so both sides are compared in screen
 * pixels.
 */
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// The hint's arrow on screen, whatever its exact placement: it stands by its stack wherever the
/// stack is drawn, turns to the way the move goes, and leaves the stack's count readable.
/// </summary>
[Collection("GameState")]
public sealed class HintArrowTests
{
    private static HintArrow Arrow => Objects.FindComponent<LevelHint>()!.arrow!;

    /// <summary>The arrow's box on screen, in the pixels the camera's points are given in.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(GameHarness game)
    {
        var obj = Arrow.Owner;
        Assert.True(UiTree.TryLayout(obj, game.Host.Screen.Size, out var rect, out var toCanvas, out var canvas));
        // The layout gives canvas units; the canvas's own factor for this screen size turns them
        // into pixels.
        var scale = canvas!.ScaleFor(game.Host.Screen.Size);
        var a = Vector2.Transform(rect.Min, toCanvas) * scale;
        var b = Vector2.Transform(rect.Max, toCanvas) * scale;
        // A half turn swaps the two corners, so they are put in order again.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static Vector2 Centre(GameHarness game)
    {
        var (min, max) = ScreenBox(game);
        return (min + max) / 2;
    }

    /// <summary>The box the stack's count label is drawn in (digits about 0.7 of the label's size at its depth tall, 0.6 wide).</summary>
    private static (Vector2 Min, Vector2 Max) CountBox(GameHarness game, swipe2 piece)
    {
        var label = piece.Numbers!;
        var cam = Camera.Main!;
        var screen = game.Host.Screen.Size;
        var at = label.Transform.Position;
        var p = cam.WorldToScreenPoint(at, screen);
        // Projecting two points one label size apart gives that size in pixels at the label's
        // depth, so the estimate follows the camera.
        var left = cam.WorldToScreenPoint(at - new Vector3(label.Size / 2, 0, 0), screen);
        var right = cam.WorldToScreenPoint(at + new Vector3(label.Size / 2, 0, 0), screen);
        var height = MathF.Abs(right.X - left.X);
        var centre = new Vector2(p.X, p.Y) + (label.ScreenOffset * screen.Y);
        // Half extents: a label size of 100 pixels and the text "12" give a box 120 wide and 70
        // tall. An empty text counts as one digit.
        var half = new Vector2(height * 0.3f * Math.Max(1, label.Text.Length), height * 0.35f);
        return (centre - half, centre + half);
    }

    private static GameHarness Showing(int level, int piece, BoardDir dir)
    {
        var game = new GameHarness();
        game.StartScene(level);
        // The step after Show lets the arrow be placed before it is measured. The caller owns the
        // returned harness and disposes it.
        Arrow.Show(game.Piece(piece), dir);
        game.Host.Step();
        return game;
    }

    public static TheoryData<BoardDir> Directions => new() { BoardDir.Right, BoardDir.Left, BoardDir.Forward, BoardDir.Backward };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_arrow_turns_to_the_way_its_move_goes_on_screen(BoardDir dir)
    {
        using var game = Showing(121, 1, dir);
        // The turn is in degrees and zero points along positive X, so 90 gives (0, 1).
        var angle = Arrow.Transform.LocalEulerAngles.Z * MathF.PI / 180f;
        var pointing = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var drag = Vector2.Normalize(LevelPlayer.ScreenVector(dir));
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them: above 0.7 means less than about 46 degrees off.
        Assert.True(Vector2.Dot(pointing, drag) > 0.7f, $"the arrow points {pointing} for a move that goes {drag}");
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_arrow_leaves_the_stacks_count_uncovered(BoardDir dir)
    {
        using var game = Showing(121, 1, dir);
        var piece = game.Piece(1);
        Assert.NotEmpty(piece.stackList);
        var arrow = ScreenBox(game);
        var count = CountBox(game, piece);
        var overlap = arrow.Min.X < count.Max.X && count.Min.X < arrow.Max.X && arrow.Min.Y < count.Max.Y && count.Min.Y < arrow.Max.Y;
        Assert.False(overlap, $"the count {count} is under the arrow {arrow}");
    }

    [Fact]
    public void The_arrow_stays_by_its_stack_when_the_board_is_drawn_elsewhere()
    {
        using var game = Showing(121, 1, BoardDir.Right);
        // The offset from the stack is kept, not the arrow's own place, since the stack itself
        // moves on screen when the size changes.
        var before = Centre(game) - game.ScreenPointOf(game.Piece(1));

        game.Host.Screen.Size = new Vector2(2160, 1920);
        game.Host.Step();
        var stack = game.ScreenPointOf(game.Piece(1));
        var after = Centre(game) - stack;
        // Less than three times the first distance passes: from 100 pixels, 299 would do and 300
        // would fail.
        Assert.True(after.Length() < before.Length() * 3, $"the arrow stands {after} from its stack at {stack} (it stood {before} from it)");
    }
}
