using Slidestack.Game.game;
using Slidestack.Game.Levels;

namespace Slidestack.Game.Scenes.Replay;

/// <summary>A move whose piece no press can reach, because taller objects hide it from the camera.</summary>
public sealed class PieceHiddenException(string message) : InvalidOperationException(message);

/// <summary>
/// Plays moves on a level through the real game on a headless host, as a player would: a press on
/// the piece where the camera sees it, a drag in the move's screen direction, frames stepped until
/// the board rests. The outcome is the one <see cref="Winlogic"/> decides: the win detected, or the
/// lost panel shown.
/// </summary>
public sealed class LevelPlayer : IDisposable
{
    /// <summary>Length of a move's drag on the screen.</summary>
    public const float DragPixels = 240f;
    private const float SettleTimeout = 30f;
    private static readonly TimeSpan SearchTimeout = TimeSpan.FromSeconds(60);
    private static readonly UiHitTest UiHits = new();
    private int _adHoc = 1000;

    public LevelPlayer(string? levelsFolder = null, int seed = 7)
    {
        Host = new HeadlessHost(new EngineHostOptions { Seed = seed });
        Library = GameSetup.Install(Host, new GameSetupOptions { LevelsFolder = levelsFolder });
    }

    public HeadlessHost Host { get; }

    public LevelLibrary Library { get; }

    /// <summary>Called whenever the board has come to rest: at the start, then before each move that follows a settled one, and at the end; with the number of moves swiped so far.</summary>
    public Action<int>? AtRest { get; set; }

    /// <summary>Plays the stored level <paramref name="number"/> from its start.</summary>
    public PlayResult Play(int number, IReadOnlyList<Move> moves, IReadOnlyList<int>? overlapFrames = null)
    {
        var level = Library.Catalog.For(number).Level ?? throw new ArgumentException($"Level {number} cannot be played.", nameof(number));
        return Run(number, level, moves, overlapFrames);
    }

    /// <summary>Whether the level's stored solution wins when played through the game, every piece pressed where it is seen.</summary>
    public bool WinsAsStored(Level level)
    {
        try
        {
            var result = Play(level, level.Solution);
            return result.Outcome == PlayOutcome.Won && result.Refused == 0;
        }
        catch (PieceHiddenException)
        {
            return false;
        }
    }

    /// <summary>Plays a level that is not in the stored set, in a scene of its own.</summary>
    public PlayResult Play(Level level, IReadOnlyList<Move> moves, IReadOnlyList<int>? overlapFrames = null)
    {
        var index = _adHoc++;
        Host.Stage.Scenes.Register(index, scene => LevelSceneBuilder.Build(scene, level));
        return Run(index, level, moves, overlapFrames);
    }

    /// <param name="overlapFrames">
    /// For move i, a number of frames f ≥ 0: the move is swiped f frames after the swipe of move i − 1
    /// instead of after the board has come to rest, so it lands while the earlier move is still under way.
    /// Honoured only when move i − 1 started from rest and moves another piece.
    /// </param>
    private PlayResult Run(int sceneIndex, Level level, IReadOnlyList<Move> moves, IReadOnlyList<int>? overlapFrames)
    {
        StartScene(Host, sceneIndex);
        var pieces = Pieces(level.Pieces.Count);
        var refused = 0;
        var ignored = 0;
        var previousOverlapped = true;
        var pending = new List<(swipe2 Piece, Vector3 At, int Tiles)>();
        for (var i = 0; i < moves.Count; i++)
        {
            var move = moves[i];
            var overlap = overlapFrames is not null && i < overlapFrames.Count && overlapFrames[i] >= 0 && i > 0
                && !previousOverlapped && moves[i - 1].Piece != move.Piece && pieces[moves[i - 1].Piece].ismoved;
            if (overlap)
            {
                Host.Step(overlapFrames![i]);
            }
            else
            {
                refused += Settle(pieces, pending);
                AtRest?.Invoke(i);
            }

            // Once the level is decided no further move is played.
            if (Decided(pieces) is not PlayOutcome.Playing)
            {
                ignored = moves.Count - i;
                break;
            }

            previousOverlapped = overlap;
            var piece = pieces[move.Piece];
            pending.Add((piece, piece.Transform.Position, piece.stackList.Count));
            if (!piece.isstackempty)
            {
                try
                {
                    Swipe(piece, move.Dir);
                }
                catch (PieceHiddenException e)
                {
                    throw new PieceHiddenException($"move {i + 1} '{MoveText.Format(move)}': {e.Message}");
                }
            }
        }

        refused += Settle(pieces, pending);
        AtRest?.Invoke(moves.Count);
        var outcome = Decided(pieces);
        if (outcome == PlayOutcome.Lost)
        {
            Host.RunUntil(() => Winlogic.InsTance!.LostPanel is { ActiveSelf: true }, 2, "the lost panel");
        }

        var position = Objects.FindComponent<LevelHint>()?.ReadPosition();
        return new PlayResult(level.Number, outcome, refused, pieces.Select(p => CellOf(p)).ToList(), ignored) { Position = position };
    }

    /// <summary>Builds a scene the way the game reaches it: the start scene's run-wide objects first.</summary>
    public static void StartScene(HeadlessHost host, int index)
    {
        if (!SceneObject.IsAlive(MyData.InsTance))
        {
            host.Stage.Loads.LoadNow(0);
            host.Step();
        }

        host.Stage.Loads.LoadNow(index);
        host.Step();
    }

    private static swipe2[] Pieces(int count)
    {
        var w = Winlogic.InsTance ?? throw new InvalidOperationException("The level scene has no outcome component.");
        swipe2?[] all = [w.Stack1, w.stack2, w.stack3, w.stack4, w.stack5];
        return all.Take(count).Select(p => p ?? throw new InvalidOperationException("A piece reference is missing.")).ToArray();
    }

    /// <summary>Steps until no piece moves and no swipe is held; counts the swipes of <paramref name="pending"/> that were refused.</summary>
    private int Settle(swipe2[] pieces, List<(swipe2 Piece, Vector3 At, int Tiles)> pending)
    {
        Host.RunUntil(() => (pieces[0].turn ?? throw new InvalidOperationException("The pieces share no turn.")).AtRest, SettleTimeout, "the board at rest");
        Host.Step();

        // The search of the resting position runs on a worker and may end with the no-win note over the board:
        // wait for its answer, so what the next swipe meets does not depend on the worker's speed, and go on
        // as a player who keeps playing does.
        if (Decided(pieces) is PlayOutcome.Playing && Objects.FindComponent<LevelHint>() is { } hint)
        {
            if (hint.PendingSearch is { } search)
            {
                // Its worker runs in real time, not in the host's steps. The replayer drives a headless host of its
                // own, which has no frame to keep: blocking here holds nothing up.
#pragma warning disable RS0030
                var ended = search.Wait(SearchTimeout);
#pragma warning restore RS0030
                if (!ended)
                {
                    throw new TimeoutException($"The hint's search did not end within {SearchTimeout.TotalSeconds:0} s.");
                }

                Host.Step();
            }

            if (hint.note is { Owner.ActiveSelf: true, keep: { } keep })
            {
                Host.Click(keep);
                Host.Step();
            }
        }

        var refused = 0;
        foreach (var (piece, at, tiles) in pending)
        {
            if (tiles > 0 && piece.stackList.Count == tiles && piece.Transform.Position == at && stacks.iswrongmove)
            {
                refused++;
            }
        }

        pending.Clear();
        return refused;
    }

    private static PlayOutcome Decided(swipe2[] pieces)
    {
        var w = Winlogic.InsTance!;
        if (w.once)
        {
            return PlayOutcome.Won;
        }

        return pieces.Any(p => p.IsStuck) ? PlayOutcome.Lost : PlayOutcome.Playing;
    }

    private void Swipe(swipe2 piece, BoardDir dir)
    {
        var from = PressPointWhenSeen(Host, piece, () => Host.Step());
        Host.Swipe(from, from + (ScreenVector(dir) * DragPixels), frames: 2);
    }

    /// <summary>The screen direction of a move's drag (x right, y up): right and left across, forward (+z) up, backward down.</summary>
    public static Vector2 ScreenVector(BoardDir dir) => dir switch
    {
        BoardDir.Right => new Vector2(1, 0),
        BoardDir.Left => new Vector2(-1, 0),
        BoardDir.Forward => new Vector2(0, 1),
        _ => new Vector2(0, -1),
    };

    /// <summary>
    /// <see cref="PressPoint"/>, but a piece passing in front may hide this one for a moment: while its
    /// turn is under way, <paramref name="step"/> runs a frame and the press is tried again, as a player would wait.
    /// </summary>
    public static Vector2 PressPointWhenSeen(EngineHost host, swipe2 piece, Action step)
    {
        for (var wait = 0; ; wait++)
        {
            try
            {
                return PressPoint(host, piece);
            }
            catch (PieceHiddenException) when (wait < 60 && piece.turn is { IsBusy: true })
            {
                step();
            }
        }
    }

    /// <summary>A screen point whose press reaches this piece: on its top face or its front, wherever no other object hides it.</summary>
    public static Vector2 PressPoint(EngineHost host, swipe2 piece)
    {
        var cam = Camera.MainOf(host.Stage.World) ?? throw new InvalidOperationException("No camera.");
        var baseAt = piece.Transform.Position;
        var top = piece.stackList.Count > 0 ? piece.stackList[^1].Transform.Position.Y + 0.09f : baseAt.Y + 0.03f;
        // The top face first (centre, then toward its back and sides), then down its front.
        ReadOnlySpan<Vector3> offsets =
        [
            new(0, 0, 0), new(0, 0, 0.12f), new(0, 0, 0.24f), new(-0.2f, 0, 0.24f), new(0.2f, 0, 0.24f),
            new(-0.2f, 0, 0), new(0.2f, 0, 0), new(0, 0, -0.15f),
            new(0, -0.15f, -0.28f), new(0, -0.35f, -0.28f), new(0, -0.6f, -0.28f), new(0, -0.9f, -0.28f),
        ];
        foreach (var offset in offsets)
        {
            var world = new Vector3(baseAt.X, top, baseAt.Z) + offset;
            if (world.Y < baseAt.Y - 0.05f)
            {
                continue;
            }

            var p = cam.WorldToScreenPoint(world, host.Screen.Size);
            var screen = new Vector2(p.X, p.Y);
            if (p.Z <= 0 || screen.X < 0 || screen.Y < 0 || screen.X > host.Screen.Size.X || screen.Y > host.Screen.Size.Y)
            {
                continue;
            }

            if (UiHits.Find(host.Stage.World, screen, host.Screen.Size) is not null)
            {
                continue;
            }

            if (PointerDispatcher.WorldTarget(host.Stage.World, screen, host.Screen.Size) == piece.Owner)
            {
                return screen;
            }
        }

        throw new PieceHiddenException($"{piece.Owner.Name} cannot be pressed: other objects hide it from the camera.");
    }

    private static Piece CellOf(swipe2 piece)
    {
        var p = piece.Transform.Position;
        return new Piece((int)MathF.Round(p.X / BoardGeometry.Cell), (int)MathF.Round(p.Z / BoardGeometry.Cell), piece.stackList.Count);
    }

    public void Dispose() => Host.Dispose();
}
