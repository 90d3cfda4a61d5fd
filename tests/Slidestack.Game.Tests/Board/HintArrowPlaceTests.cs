/*
 * Runs stored levels, asks for the hint with H and compares boxes on screen: the arrow's against
 * the active count labels and against the cell the move leads to. The arrow is laid out in canvas
 * units, while labels and cells are projected in pixels and divided by the canvas scale first. The
 * hint must be ready before the key is fed, because it answers from the solver's map.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.Board;

/// <summary>The hint's arrow covers no count label and not the cell the move goes to (levels 13, 31 and 276 once did both, and a sample of the set).</summary>
[Collection("GameState")]
public sealed class HintArrowPlaceTests
{
    public static TheoryData<int> Levels => new() { 13, 31, 276, 2, 45, 88, 121, 143, 175, 210, 251, 300 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_arrow_covers_no_count_label_and_not_the_cell_it_points_to(int number)
    {
        using var game = new GameHarness();
        game.StartScene(number);
        var hint = HintPlay.Hint;
        HintPlay.UntilReady(game);

        game.Host.Input.FeedKey(Key.H);
        game.Host.Step(3);
        var arrow = hint.arrow!;
        Assert.True(arrow.Owner.ActiveInHierarchy);
        var screen = game.Host.Screen.Size;
        // Pixels per canvas unit for a canvas 1920 units high: at a screen height of 960 the scale
        // is 0.5, and pixel 300 becomes unit 600.
        var scale = screen.Y / 1920f;
        var cam = Camera.Main!;

        // The arrow's box as laid out (its square turned), on the canvas.
        Assert.True(UiTree.TryLayout(arrow.Owner, screen, out var rect, out var toCanvas));
        // All four corners are needed because the square may be turned: at 45 degrees two opposite
        // corners alone would give a box with no width or no height.
        var corners = new[] { rect.Min, rect.Max, new Vector2(rect.Min.X, rect.Max.Y), new Vector2(rect.Max.X, rect.Min.Y) }.Select(c => Vector2.Transform(c, toCanvas)).ToList();
        var box = (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));

        foreach (var piece in hint.pieces.Where(p => p.Numbers is { IsActiveAndEnabled: true }))
        {
            var b = LabelLayout.Bounds(piece.Numbers!, cam, screen)!.Value;
            var label = ((b.Centre - (b.Size / 2)) / scale, (b.Centre + (b.Size / 2)) / scale);
            Assert.False(Overlap(box, label), $"level {number}: the arrow {box} covers {piece.Owner.Name}'s count {label}");
        }

        var (dx, dz) = Level.Step(arrow.Dir);
        var cell = arrow.Piece!.Transform.Position + new Vector3(dx * BoardGeometry.Cell, 0, dz * BoardGeometry.Cell);
        // Only the middle of the cell counts, 0.3 to each side of its centre at floor height.
        var points = new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) }
            .Select(c => cam.WorldToScreenPoint(new Vector3(cell.X + (c.Item1 * 0.3f), BoardGeometry.FloorTop, cell.Z + (c.Item2 * 0.3f)), screen))
            .Select(p => new Vector2(p.X, p.Y) / scale).ToList();
        var target = (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
        Assert.False(Overlap(box, target), $"level {number}: the arrow {box} covers the cell it points to {target}");
    }

    /// <summary>
    /// Strict comparisons let boxes that only touch pass: 0..10 and 10..20 do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
