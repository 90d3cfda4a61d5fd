using Xunit.Abstractions;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// Random move sequences on random stored levels, played through the real game (the code path of
/// `slidestack play`) and under the solver's rules, end the same: outcome, refused swipes, cells and
/// tiles of every piece, and the position (laid tiles included) that the hint reads off the board. Some
/// sequences swipe a second piece while the first is still moving.
/// </summary>
[Collection("GameState")]
public sealed class PlayPropertyTests(ITestOutputHelper output)
{
    private const int Sequences = 2000;

    [Fact]
    public void Random_play_through_the_game_matches_the_rules()
    {
        using var player = new LevelPlayer();
        var levels = player.Library.Levels;
        Assert.Equal(300, levels.Count);
#pragma warning disable RS0030 // Seeded test data, not game randomness.
        var rng = new Random(20261224);
#pragma warning restore RS0030
        var overlapped = 0;
        var won = 0;
        var lost = 0;
        var hidden = 0;
        for (var run = 0; run < Sequences; run++)
        {
            var level = levels[rng.Next(levels.Count)];
            var (moves, overlaps) = RandomSequence(rng, level);
            PlayResult game;
            try
            {
                game = player.Play(level.Number, moves, overlaps);
            }
            catch (PieceHiddenException)
            {
                // A move no player could make by touch: another piece hides this one entirely.
                hidden++;
                continue;
            }

            var rules = PlayResult.ByRules(level, moves);
            var what = $"level {level.Number}, moves \"{string.Join(' ', moves.Select(MoveText.Format))}\", overlaps [{string.Join(',', overlaps)}]";
            Assert.True((rules with { Ignored = 0 }).ToJson() == (game with { Ignored = 0 }).ToJson(), $"{what}: rules {rules.ToJson()} but game {game.ToJson()}");
            Assert.True(rules.Position == game.Position, $"{what}: the position the hint reads off the board differs from the rules' position");

            // Moves after the deciding one are not played. A move swiped while the deciding move was still under
            // way (an overlap) reached the game before the outcome showed, so the game counts it as played.
            var overlapping = overlaps.Count(f => f >= 0);
            Assert.True(
                overlapping == 0 ? game.Ignored == rules.Ignored : game.Ignored >= rules.Ignored - overlapping && game.Ignored <= rules.Ignored,
                $"{what}: {rules.Ignored} moves after the end by the rules, {game.Ignored} in the game");
            overlapped += overlaps.Any(f => f >= 0) ? 1 : 0;
            won += game.Outcome == PlayOutcome.Won ? 1 : 0;
            lost += game.Outcome == PlayOutcome.Lost ? 1 : 0;
        }

        output.WriteLine($"{Sequences} sequences: {won} won, {lost} lost, {overlapped} with overlapping swipes, {hidden} stopped at a hidden piece.");

        // The sequences reach every outcome, many of them overlap, and hidden pieces stay rare.
        Assert.InRange(hidden, 0, Sequences / 50);
        Assert.True(overlapped > Sequences / 5, $"{overlapped} overlapping sequences");
        Assert.True(won > Sequences / 20, $"{won} won");
        Assert.True(lost > Sequences / 20, $"{lost} lost");
    }

    /// <summary>
    /// Moves that mostly follow the rules' legal moves (so play goes deep), with refused and empty-piece
    /// moves mixed in; each move may be swiped a few frames after the one before it. A third of the
    /// sequences start with part or all of the stored solution, so that wins stay common on levels
    /// that random play seldom wins.
    /// </summary>
    private static (List<Move> Moves, List<int> Overlaps) RandomSequence(Random rng, Level level)
    {
        var board = new BoardRules(level);
        var moves = new List<Move>();
        var overlaps = new List<int>();
        var follow = rng.NextDouble() < 1 / 3.0 ? rng.Next(level.Solution.Count + 1) : 0;
        var length = Math.Max(follow, rng.Next(1, level.Solution.Count + 4));
        var overlapping = rng.NextDouble() < 0.5;
        for (var i = 0; i < length; i++)
        {
            if (i < follow)
            {
                moves.Add(level.Solution[i]);
                overlaps.Add(overlapping && rng.NextDouble() < 0.6 ? rng.Next(0, 7) : -1);
                board.Apply(level.Solution[i]);
                continue;
            }

            var legal = new List<Move>();
            for (var p = 0; p < level.Pieces.Count; p++)
            {
                foreach (var dir in Level.Directions)
                {
                    if (board.TryMove(board.State, p, dir, out _))
                    {
                        legal.Add(new Move(p, dir));
                    }
                }
            }

            var move = legal.Count > 0 && rng.NextDouble() < 0.8
                ? legal[rng.Next(legal.Count)]
                : new Move(rng.Next(level.Pieces.Count), Level.Directions[rng.Next(4)]);
            moves.Add(move);
            overlaps.Add(overlapping && rng.NextDouble() < 0.6 ? rng.Next(0, 7) : -1);
            board.Apply(move);
        }

        return (moves, overlaps);
    }
}
