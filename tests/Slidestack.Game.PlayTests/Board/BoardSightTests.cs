using System.Diagnostics;
using Slidestack.Engine.UI;
using Xunit.Abstractions;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// Every stack and the free cells beside it stay in sight at every position the levels reach: the
/// start, each rest of the stored solution and, with SLIDESTACK_FULL_SWEEP=1 (CI sets it), of a random
/// legal play of every level in levels/, played through the real game and measured through the level scene's own camera and boxes.
/// </summary>
[Collection("GameState")]
public sealed class BoardSightTests(ITestOutputHelper output)
{
    /// <summary>Sample spacing in pixels of the 1080x1920 test screen (8 px at 540x960).</summary>
    private const float Step = 16f;

    [Fact]
    public void Every_stack_and_the_cells_beside_it_stay_in_sight_wherever_play_goes()
    {
        var clock = Stopwatch.StartNew();
        using var player = new LevelPlayer();
#pragma warning disable RS0030 // Seeded test data, not game randomness.
        var rng = new Random(16);
#pragma warning restore RS0030
        var faults = new List<string>();
        var positions = 0;
        var (leastStack, leastCell, mostLent) = (1f, 1f, 0f);
        var leastDigits = float.MaxValue;
        foreach (var level in player.Library.Levels)
        {
            foreach (var moves in SweepPlays.Full ? new[] { level.Solution, SweepPlays.RandomPlay(rng, level) } : [level.Solution])
            {
                swipe2[]? pieces = null;
                player.AtRest = played =>
                {
                    pieces ??= SweepPlays.Pieces(level.Pieces.Count);
                    var (stacks, cells) = BoardSight.Measure(player.Host, level, pieces, Step);
                    positions++;
                    var at = $"level {level.Number} after \"{string.Join(' ', moves.Take(played).Select(MoveText.Format))}\"";
                    foreach (var s in stacks)
                    {
                        leastStack = MathF.Min(leastStack, s.Visible);
                        mostLent = MathF.Max(mostLent, s.Lent);
                        if (s.Visible < 0.8f)
                        {
                            faults.Add($"{at}: piece {s.Piece} is {s.Visible:P0} visible");
                        }

                        if (s.Pressable + s.Lent < 0.999f)
                        {
                            faults.Add($"{at}: a press on {1 - s.Pressable - s.Lent:P0} of what is seen of piece {s.Piece} selects another object");
                        }
                    }

                    // Every piece shows its key as keys are used: labels and badges of two pieces never meet.
                    var keys = Objects.FindComponent<KeyboardPlay>();
                    if (keys is not null)
                    {
                        keys.keysInUse = true;
                        player.Host.Step();
                    }

                    var labels = BoardSight.Labels(player.Host, pieces, keys);
                    foreach (var a in labels)
                    {
                        // A key badge is drawn on its own column's top, never over another stack.
                        if (a.What == "badge" && BoardSight.PieceSeenAt(player.Host, pieces, a.Centre) is var under && under >= 0 && under != a.Piece && pieces[under].stackList.Count > 0)
                        {
                            faults.Add($"{at}: the badge of piece {a.Piece} is drawn over the stack of piece {under}");
                        }

                        leastDigits = MathF.Min(leastDigits, a.What == "count" ? a.Size.Y * 960 / player.Host.Screen.Size.Y : float.MaxValue);
                        foreach (var b in labels)
                        {
                            if (a.Piece < b.Piece && MathF.Abs(a.Centre.X - b.Centre.X) < ((a.Size.X + b.Size.X) / 2) - 1 && MathF.Abs(a.Centre.Y - b.Centre.Y) < ((a.Size.Y + b.Size.Y) / 2) - 1)
                            {
                                faults.Add($"{at}: the {a.What} of piece {a.Piece} meets the {b.What} of piece {b.Piece} [{a.Centre - b.Centre} {a.Size} {b.Size}]");
                            }
                        }
                    }

                    foreach (var c in cells)
                    {
                        leastCell = MathF.Min(leastCell, c.Visible);
                        if (c.Visible < 0.5f)
                        {
                            faults.Add($"{at}: the free cell ({c.X}, {c.Z}) beside piece {c.Piece} is {c.Visible:P0} visible");
                        }
                    }
                };
                player.Play(level.Number, moves);
            }
        }

        player.AtRest = null;
        output.WriteLine($"{positions} positions of {player.Library.Levels.Count} levels in {clock.Elapsed.TotalSeconds:F1} s: least visible stack {leastStack:P0}, least visible free cell {leastCell:P0}, most of a stack lent to one seen through it {mostLent:P0}, least count digits {leastDigits:F1} px at 540x960");
        Assert.True(leastDigits >= 20f, $"count digits {leastDigits:F1} px tall at 540x960");
        Assert.True(positions > 4 * player.Library.Levels.Count, $"{positions} positions");
        Assert.True(faults.Count == 0, $"{faults.Count} faults, the first: {string.Join("; ", faults.Take(8))}");
    }
}
