using System.Diagnostics;
using System.Globalization;
using Slidestack.Engine;
using Slidestack.Game;
using Slidestack.Game.game;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes.Replay;

namespace Slidestack.Bench;

/// <summary>
/// How long a player goes on without a win left before the game says so, measured through the real
/// game on a headless host: random legal play (each legal move of a piece with tiles equally likely)
/// on levels 201 to 300, a press and a drag per move, until the level is won or lost. For every game
/// that leaves no win before it ends: the moves played from the move that left no win until the
/// no-win note showed, and until the lost panel would have come. Arguments: [games per level] [seed].
/// </summary>
public static class NoWinQuick
{
    public static int Run(string[] args)
    {
        var games = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20261225;
        using var host = new HeadlessHost(new EngineHostOptions { Seed = 7 });
        var library = GameSetup.Install(host);
        host.Stage.Loads.LoadNow(0);
        host.Step();
#pragma warning disable RS0030 // Seeded measurement data, not game randomness.
        var rng = new Random(seed);
#pragma warning restore RS0030
        var noteDelays = new List<int>();
        var lostDelays = new List<int>();
        var hidden = 0;
        for (var number = 201; number <= 300; number++)
        {
            var level = library.Catalog.For(number).Level!;
            for (var g = 0; g < games; g++)
            {
                try
                {
                    if (PlayOnce(host, level, rng) is { } found)
                    {
                        noteDelays.Add(found.Note);
                        lostDelays.Add(found.Lost);
                    }
                }
                catch (PieceHiddenException)
                {
                    hidden++;
                }
            }
        }

        noteDelays.Sort();
        lostDelays.Sort();
        Console.WriteLine($"{noteDelays.Count} games of random play on levels 201-300 left no win before they ended ({hidden} stopped at a hidden piece)");
        Console.WriteLine($"moves after the one that left no win, until the no-win note: median {Median(noteDelays)}, max {noteDelays.LastOrDefault()}");
        Console.WriteLine($"moves after the one that left no win, until the lost panel: median {Median(lostDelays)}, max {lostDelays.LastOrDefault()}");
        ResultRow.Write("Random play, levels 201-300: moves from leaving no win to the no-win note / to the lost panel (median, max)", $"{Median(noteDelays)}, {noteDelays.LastOrDefault()} / {Median(lostDelays)}, {lostDelays.LastOrDefault()} ({noteDelays.Count} games)", "note at once", noteDelays.LastOrDefault() == 0 ? "met" : "MISSED");
        return 0;
    }

    private static int Median(List<int> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];

    /// <summary>Moves from the one that left no win to the note and to the end, or null when the game never left its win.</summary>
    private static (int Note, int Lost)? PlayOnce(HeadlessHost host, Level level, Random rng)
    {
        host.Stage.Loads.LoadNow(level.Number);
        host.Step();
        var hint = Slidestack.Engine.Core.Objects.FindComponent<LevelHint>()!;
        var guard = Stopwatch.StartNew();
        while (!hint.Ready && guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step();
        }

        var w = Winlogic.InsTance!;
        var pieces = new[] { w.Stack1, w.stack2, w.stack3, w.stack4, w.stack5 }.Take(level.Pieces.Count).Select(p => p!).ToArray();
        var board = new BoardRules(level);
        int? leftAt = null;
        int? noteAt = null;
        var moves = 0;
        while (!board.IsWon && !board.IsLost)
        {
            if (leftAt is null && !LevelSolver.CanWin(board))
            {
                leftAt = moves;
            }

            if (leftAt is not null && noteAt is null && hint.note!.Owner.ActiveSelf)
            {
                noteAt = moves;
            }

            var legal = new List<Move>();
            for (var p = 0; p < board.PieceCount; p++)
            {
                foreach (var dir in Level.Directions)
                {
                    if (board.TryMove(board.State, p, dir, out _))
                    {
                        legal.Add(new Move(p, dir));
                    }
                }
            }

            var move = legal[rng.Next(legal.Count)];
            board.Apply(move);
            Swipe(host, pieces[move.Piece], move.Dir);
            for (var i = 0; i < 1800 && !(pieces.All(p => !p.ismoved) && pieces[0].turn?.HeldBy is null); i++)
            {
                host.Step();
            }

            host.Step();
            moves++;
        }

        // A note never shown counts as the whole rest of the game.
        return leftAt is { } left ? ((noteAt ?? moves) - left, moves - left) : null;
    }

    private static void Swipe(HeadlessHost host, swipe2 piece, BoardDir dir)
    {
        var from = LevelPlayer.PressPoint(host, piece);
        var step = LevelPlayer.ScreenVector(dir);
        host.Swipe(from, from + (step * 240f), frames: 2);
    }
}
