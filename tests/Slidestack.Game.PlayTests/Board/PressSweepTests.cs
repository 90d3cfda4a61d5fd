/*
 * Plays levels through LevelPlayer and, when its AtRest callback fires, has PressSight measure
 * which stack a press selects against which stack is seen there. AtRest must be set before Play,
 * because the measurements are taken inside the callback, stored in captured locals and asserted
 * on once Play returns. Three tests hold chosen positions to exact results; the sweep walks the
 * whole library, tolerates a small share of wrong pixels and gathers its faults in a list, so one
 * run reports more than its first failure. A stack is identified by its index in the array from
 * SweepPlays.Pieces.
 */
using System.Diagnostics;
using Slidestack.Engine.Input;
using Xunit.Abstractions;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// A press selects the stack the player sees there, at every pixel of a 540x960 window, at every
/// position the levels reach: each level's start, each rest of its stored solution and, with
/// SLIDESTACK_FULL_SWEEP=1 (CI sets it), of three random legal plays, played through the real game
/// (see <see cref="PressSight"/>).
/// </summary>
[Collection("GameState")]
public sealed class PressSweepTests(ITestOutputHelper output)
{
    /// <summary>Random plays a level in the sweep: three with SLIDESTACK_FULL_SWEEP=1, else none.</summary>
    private static readonly int RandomPlays = SweepPlays.Full ? 3 : 0;

    /// <summary>
    /// Positions where presses went wrong (the level, the moves of its stored solution played first):
    /// on 242 the middle of the pink "3" behind the green "7" selected the "7"; on 132 and 281 the
    /// middle of a stack selected another; on 154 and 157 a point on a stack's drawn edge selected
    /// nothing. Every pixel there is measured, the middles pressed through the engine.
    /// </summary>
    [Theory]
    [InlineData(242, 0)]
    [InlineData(132, 3)]
    [InlineData(281, 7)]
    [InlineData(154, 4)]
    [InlineData(157, 6)]
    public void At_a_position_where_presses_went_wrong_each_press_selects_the_stack_seen_there(int number, int played)
    {
        using var player = new LevelPlayer();
        var level = player.Library.Catalog.For(number).Level!;
        // Null doubles as "not measured yet" inside the callback and as "position never reached"
        // after Play.
        PressSight.Result? result = null;
        var middles = new List<(int Stack, Vector2 Centre, int Pressed)>();
        player.AtRest = moves =>
        {
            if (moves == played && result is null)
            {
                // The stacks are looked up by object name, so this has to run while the level is
                // up, not before Play.
                var pieces = SweepPlays.Pieces(level.Pieces.Count);
                result = PressSight.Measure(player.Host, pieces);
                foreach (var s in result.Stacks)
                {
                    var at = PressSight.GameArea(player.Host, s.PatchCentre);
                    // Asks the engine's own dispatcher, as a check apart from the pixel counts. It
                    // must happen at this rest, since later moves change the world it looks into.
                    middles.Add((s.Piece, s.PatchCentre, PressSight.IndexOf(pieces, PointerDispatcher.WorldTarget(player.Host.Stage.World, at, player.Host.Screen.Size))));
                }
            }
        };
        // Playing only a prefix makes the wanted position a rest: for (132, 3) the first three
        // solution moves are played and the callback matches at 3.
        player.Play(number, level.Solution.Take(played).ToList());
        Assert.NotNull(result);
        Assert.True(result!.NoneOnStack == 0, $"{result.NoneOnStack} pixels of a stack select nothing, the first at {result.FirstNone}");
        // No tolerance here, unlike the sweep: one seen pixel that selects another stack fails the
        // test.
        Assert.All(result.Stacks, s => Assert.True(s.SeenSelect == s.Seen, $"stack {s.Piece}: {s.Seen - s.SeenSelect} of {s.Seen} pixels where it is seen select another"));
        Assert.All(middles, m => Assert.True(m.Stack == m.Pressed, $"the middle {m.Centre} of stack {m.Stack} selects {m.Pressed}"));
    }

    /// <summary>
    /// The centre of each stack's largest patch seen, pressed through the engine, selects that stack.
    /// Level 295 at the start lost its press at (269, 217) to the stack in front; level 109 had the stack
    /// with the least share of its pixels that selected it.
    /// </summary>
    [Theory]
    [InlineData(295)]
    [InlineData(109)]
    public void At_the_start_the_middle_of_each_stack_s_largest_patch_selects_it(int number)
    {
        using var player = new LevelPlayer();
        var level = player.Library.Catalog.For(number).Level!;
        var pressed = new List<(int Stack, Vector2 Centre, int Pressed)>();
        player.AtRest = moves =>
        {
            // The empty list serves as the once-only guard, so a second rest at 0 moves adds no
            // duplicates.
            if (moves == 0 && pressed.Count == 0)
            {
                var pieces = SweepPlays.Pieces(level.Pieces.Count);
                foreach (var s in PressSight.Measure(player.Host, pieces).Stacks)
                {
                    var at = PressSight.GameArea(player.Host, s.PatchCentre);
                    pressed.Add((s.Piece, s.PatchCentre, PressSight.IndexOf(pieces, PointerDispatcher.WorldTarget(player.Host.Stage.World, at, player.Host.Screen.Size))));
                }
            }
        };
        player.Play(number, []);
        // Assert.All passes on an empty list, so the count is what proves that the start was
        // measured and every stack pressed.
        Assert.Equal(level.Pieces.Count, pressed.Count);
        Assert.All(pressed, p => Assert.True(p.Stack == p.Pressed, $"the middle {p.Centre} of stack {p.Stack} selects {p.Pressed}"));
    }

    [Theory]
    [InlineData(242, "")]
    [InlineData(132, "0U 0L 1L")]
    public void Every_count_label_sits_over_its_own_column_and_a_press_on_it_selects_its_stack(int number, string moves)
    {
        using var player = new LevelPlayer();
        var level = player.Library.Catalog.For(number).Level!;
        // A typo in the inline moves fails here instead of quietly testing another position.
        Assert.True(MoveText.TryParse(moves, level.Pieces.Count, out var played, out _));
        PressSight.Result? result = null;
        // Each rest overwrites the result, and a rest at any other move count sets it back to
        // null. A result therefore survives only if the last rest is the one after all the moves.
        player.AtRest = at => result = at == played.Count ? PressSight.Measure(player.Host, SweepPlays.Pieces(level.Pieces.Count)) : null;
        player.Play(number, played);
        Assert.NotNull(result);
        Assert.NotEmpty(result!.Labels);
        Assert.All(result.Labels, l => Assert.True(l.Under == l.Piece && l.Pressed == l.Piece, $"the label of stack {l.Piece} is over stack {l.Under} and a press on it selects {l.Pressed}"));
    }

    /// <summary>
    /// Measures each distinct position once and turns four kinds of failure into fault lines: stack
    /// pixels that select nothing, a share of correct presses under 95%, a patch centre that
    /// selects another stack, and a misplaced or misdirected label.
    /// </summary>
    [Fact]
    public void Every_pixel_of_every_stack_selects_the_stack_seen_there_wherever_play_goes()
    {
        var clock = Stopwatch.StartNew();
        using var player = new LevelPlayer();
#pragma warning disable RS0030 // Seeded test data, not game randomness.
        // The fixed seed repeats the same plays on each run. One generator serves all levels in
        // turn, so changing a level or the number of random plays also shifts the plays of the
        // levels after it.
        var rng = new Random(25);
#pragma warning restore RS0030
        var faults = new List<string>();
        var positions = 0;
        var pixels = 0L;
        // Shares start at 1, their upper bound, so the minimum can only fall; leastAt stays empty
        // if no stack drops below 1.
        var (leastSeen, leastUnhidden) = (1f, 1f);
        var leastAt = string.Empty;
        var mostMixed = 0f;
        var seenPositions = new HashSet<string>();
        var measuring = new Stopwatch();
        foreach (var level in player.Library.Levels)
        {
            var plays = new List<IReadOnlyList<Move>> { level.Solution };
            for (var k = 0; k < RandomPlays; k++)
            {
                plays.Add(SweepPlays.RandomPlay(rng, level));
            }

            foreach (var moves in plays)
            {
                // Reset for each play and filled at its first rest, so that stacks found during an
                // earlier play are not reused.
                swipe2[]? pieces = null;
                player.AtRest = played =>
                {
                    pieces ??= SweepPlays.Pieces(level.Pieces.Count);
                    // The key is the level plus each stack's position and count, in piece order.
                    // Four plays of one level all begin at the same start, which is thus measured
                    // once and not four times.
                    var key = level.Number + ":" + string.Join(';', pieces.Select(p => $"{p.Transform.Position}/{p.stackList.Count}"));
                    if (!seenPositions.Add(key))
                    {
                        return;
                    }

                    positions++;
                    var at = $"level {level.Number} after \"{string.Join(' ', moves.Take(played).Select(MoveText.Format))}\"";
                    measuring.Start();
                    var result = PressSight.Measure(player.Host, pieces);
                    measuring.Stop();
                    if (result.NoneOnStack > 0)
                    {
                        faults.Add($"{at}: {result.NoneOnStack} pixels of a stack select nothing, the first at {result.FirstNone}");
                    }

                    foreach (var s in result.Stacks)
                    {
                        pixels += s.Seen;
                        // A wholly hidden stack counts as 1, which avoids 0/0 and raises no fault.
                        // With 400 pixels seen, 380 correct give 0.95 and pass; 379 give 0.9475
                        // and are a fault.
                        var share = s.Seen == 0 ? 1f : s.SeenSelect / (float)s.Seen;
                        // The unhidden share and the mixed-colour share below only feed the
                        // summary line; neither can fail the test.
                        var unhidden = s.Unhidden == 0 ? 1f : s.UnhiddenSelect / (float)s.Unhidden;
                        mostMixed = MathF.Max(mostMixed, s.Seen == 0 ? 0 : result.Mixed[s.Piece] / (float)s.Seen);
                        if (share < leastSeen)
                        {
                            (leastSeen, leastAt) = (share, $"{at}, stack {s.Piece}");
                        }

                        leastUnhidden = MathF.Min(leastUnhidden, unhidden);
                        if (share < 0.95f)
                        {
                            faults.Add($"{at}: a press selects stack {s.Piece} on {share:P1} of the {s.Seen} pixels where it is seen");
                        }

                        // A stack with no seen pixels has no patch to press, so it is skipped.
                        if (s.Seen > 0)
                        {
                            var centre = PressSight.GameArea(player.Host, s.PatchCentre);
                            var target = PressSight.IndexOf(pieces, PointerDispatcher.WorldTarget(player.Host.Stage.World, centre, player.Host.Screen.Size));
                            if (target != s.Piece)
                            {
                                faults.Add($"{at}: the centre {s.PatchCentre} of stack {s.Piece}'s largest patch selects {target}");
                            }
                        }
                    }

                    // Where the label lies and what a press on it selects are separate results,
                    // and either one being wrong is a fault.
                    foreach (var (piece, centre, under, pressed) in result.Labels)
                    {
                        if (under != piece || pressed != piece)
                        {
                            faults.Add($"{at}: the label of stack {piece} at {centre} lies over stack {under}, a press on it selects {pressed}");
                        }
                    }
                };
                // Runs the callback set just above, which captures this play's moves and pieces;
                // it has to be replaced before each Play.
                player.Play(level.Number, moves);
            }
        }

        player.AtRest = null;
        output.WriteLine($"{positions} positions of {player.Library.Levels.Count} levels, {pixels} stack pixels, in {clock.Elapsed.TotalSeconds:F1} s ({measuring.Elapsed.TotalSeconds:F1} s measuring): least share of a stack's seen pixels that select it {leastSeen:P1} ({leastAt}); of its unhidden pixels {leastUnhidden:P1}; most of a stack's seen pixels with a quarter of another's colour {mostMixed:P0}");
        // Guards against a sweep that passes because it measured too little: 100 levels would need
        // at least 401 distinct positions.
        Assert.True(positions > 4 * player.Library.Levels.Count, $"{positions} positions");
        Assert.True(faults.Count == 0, $"{faults.Count} faults, the first: {string.Join("; ", faults.Take(8))}");
    }
}
