using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Platform;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Scenes;
using Slidestack.Game.ui;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Game.Tests.Soak;

/// <summary>
/// Plays the game as a player does, on a headless host with the companion library and the ad networks
/// of the shipped sandbox file (fill rates set by the caller), their time moving with the frames: the
/// start button, swipes on the pieces, the HUD's retry and skip buttons, the win panel's next button,
/// and the close button of every full-screen ad once it may be closed.
/// </summary>
internal sealed class SoakPlayer : IDisposable
{
    public SoakPlayer(double fillRate, int seed)
    {
        Host = new HeadlessHost(new EngineHostOptions { Seed = seed });
        var settings = SandboxSettings.Load(SandboxSettings.DefaultPath, out var problem);
        if (problem is not null)
        {
            throw new InvalidOperationException("The shipped sandbox file cannot be read: " + problem);
        }

        foreach (var name in AdSandbox.NetworkNames)
        {
            settings.Networks[name] = (settings.Networks.TryGetValue(name, out var n) ? n : new NetworkSettings()).Normalised();
            settings.Networks[name].FillRate = fillRate;
        }

        Sandbox = AdSandbox.CreateManual(settings);
        AdSandbox.Install(Sandbox, Host, driveScheduler: true);
        PlumVaultLibrary.Register(Host.Java, new PlumVaultOptions { DataDir = Host.DataDir, TimeProvider = Host.TimeProvider, Log = Host.Logger });
        Library = GameSetup.Install(Host, new GameSetupOptions { WithAds = true });
    }

    public HeadlessHost Host { get; }

    public AdSandbox Sandbox { get; }

    public LevelLibrary Library { get; }

    /// <summary>Full-screen ads closed so far.</summary>
    public int AdsClosed { get; private set; }

    public MainUI Hud => Objects.FindComponent<MainUI>() ?? throw new InvalidOperationException("No HUD in scene " + Host.Stage.Loads.ActiveIndex);

    /// <summary>One frame of 1/60 s: the SDKs' time moves first, then the game's; a closable full-screen ad is closed.</summary>
    public void Frame()
    {
        Host.Step();
        if (Host.Overlay.Items.OfType<FullScreenTestAd>().FirstOrDefault(a => a.Modal && a.CanClose && a is not TestRewardedAd { RewardEarned: false }) is { } ad)
        {
            Log.Write($"soak: closing {ad.GetType().Name} of {ad.Network} after {ad.Elapsed:F1} s");
            var close = FullScreenTestAd.CloseButton(Host.Screen.Size).Center;
            Host.Press(close);
            Step();
            Host.Release(close);
            Step();
            if (ad.IsClosed)
            {
                AdsClosed++;
            }
        }
    }

    /// <summary>Frames until the condition holds; throws after the timeout (game seconds).</summary>
    public void Until(Func<bool> condition, double timeout, string what)
    {
        try
        {
            Host.RunUntil(condition, (float)timeout, what, Frame);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"{what} did not happen within {timeout} s in scene {Host.Stage.Loads.ActiveIndex} (paused {Host.Stage.Loop.Paused}; overlay {string.Join(", ", Host.Overlay.Items.Select(i => i.GetType().Name + (i.Modal ? " modal" : string.Empty)))}; pieces {string.Join(", ", Pieces().Select(p => $"{p.Transform.Position} {p.stackList.Count} moved {p.ismoved} blocked {p.isAllblocked}"))}). Last lines: {string.Join(" | ", Host.LogTail(40))}");
        }
    }

    public void Seconds(double s)
    {
        for (var i = 0; i < (int)Math.Ceiling(s / (float)FrameClock.StepSeconds); i++)
        {
            Frame();
        }
    }

    /// <summary>The start scene, then its play button.</summary>
    public void Start()
    {
        Host.Stage.Loads.LoadNow(0);
        Frame();
        var play = Objects.FindComponent<Loader>() ?? throw new InvalidOperationException("No start scene controller.");
        play.load();
        Until(() => Host.Stage.Loads.ActiveIndex > 0 && Winlogic.InsTance is not null, 5, "the first level");
        Frame();
    }

    /// <summary>The pieces of the level on screen.</summary>
    public swipe2[] Pieces()
    {
        var w = Winlogic.InsTance ?? throw new InvalidOperationException("No level outcome component.");
        return new[] { w.Stack1, w.stack2, w.stack3, w.stack4, w.stack5 }.Where(p => p is not null).Select(p => p!).ToArray();
    }

    /// <summary>Plays moves from the current position; stops early once the level is won.</summary>
    public void PlayMoves(IEnumerable<Move> moves)
    {
        var pieces = Pieces();
        foreach (var move in moves)
        {
            Rest(pieces);
            if (Winlogic.InsTance!.once)
            {
                return;
            }

            if (!pieces[move.Piece].isstackempty)
            {
                Swipe(pieces[move.Piece], move.Dir);
            }
        }

        Rest(pieces);
    }

    /// <summary>Waits for the win panel and the coin burst, then presses next and waits for the next scene.</summary>
    public void TakeTheWin()
    {
        var level = Winlogic.InsTance;
        Until(() => Winlogic.InsTance!.once, 10, "the win");
        Until(() => Winlogic.InsTance!.winpanel is { ActiveSelf: true } p && p.GetComponent<WinPanelUI>()!.isnext, 15, "the win panel's coin burst");
        Click(Winlogic.InsTance!.winpanel!.GetComponent<WinPanelUI>()!.NextButton!.Owner);
        NewScene(level, 10, "the next level");
    }

    /// <summary>Waits until a level scene other than <paramref name="before"/> (a reload counts) has run its first frame.</summary>
    public void NewScene(Winlogic? before, double timeout, string what)
    {
        Until(() => Winlogic.InsTance is { } w && !ReferenceEquals(w, before), timeout, what);
        Frame();
    }

    /// <summary>Waits for the lost panel, presses its retry button and waits for the level to be built again.</summary>
    public void RetryAfterLoss()
    {
        var level = Winlogic.InsTance;
        Until(() => Winlogic.InsTance!.LostPanel is { ActiveSelf: true }, 10, "the lost panel");
        Seconds(1);
        Click(Winlogic.InsTance!.LostPanel!.GetComponent<ClosePanel>()!.RetryBtn!.Owner);
        NewScene(level, 5, "the level after a free retry");
    }

    /// <summary>
    /// Up to three moves from the start after which the level is lost (a piece with tiles left and no free
    /// neighbour), by the rules the game plays; null when no such short way to lose exists.
    /// </summary>
    public static IReadOnlyList<Move>? ShortLoss(Level level)
    {
        var start = new BoardRules(level);
        var frontier = new List<(BoardRules Board, List<Move> Moves)> { (start, new List<Move>()) };
        for (var depth = 0; depth < 3; depth++)
        {
            var next = new List<(BoardRules, List<Move>)>();
            foreach (var (board, moves) in frontier)
            {
                for (var piece = 0; piece < level.Pieces.Count; piece++)
                {
                    foreach (var dir in Level.Directions)
                    {
                        var b = board.Clone();
                        var move = new Move(piece, dir);
                        if (b.Apply(move) != MoveOutcome.Moved || b.IsWon)
                        {
                            continue;
                        }

                        var path = new List<Move>(moves) { move };
                        if (b.IsLost)
                        {
                            return path;
                        }

                        next.Add((b, path));
                    }
                }
            }

            frontier = next;
        }

        return null;
    }

    /// <summary>A press and release on a canvas element, each in a frame of its own.</summary>
    public void Click(SceneObject element)
    {
        var at = Host.ScreenPointOf(element) ?? throw new InvalidOperationException($"'{element.Name}' is not on a canvas.");
        Log.Write($"soak: click {element.Name} at {at}");
        Host.Press(at);
        Step();
        Host.Release(at);
        Step();
    }

    private void Step() => Host.Step();

    private void Rest(swipe2[] pieces) =>
        Until(() => !Host.Stage.Loop.Paused && pieces[0].turn!.AtRest, 30, "the board at rest");

    private void Swipe(swipe2 piece, BoardDir dir)
    {
        Vector2 from;
        try
        {
            from = LevelPlayer.PressPointWhenSeen(Host, piece, Frame);
        }
        catch (PieceHiddenException e)
        {
            throw new InvalidOperationException($"Scene {Host.Stage.Loads.ActiveIndex}: {e.Message} Last lines: {string.Join(" | ", Host.LogTail(12))}", e);
        }

        Log.Write($"soak: swipe {piece.Owner.Name} {dir} from {from}");
        Host.Swipe(from, from + (LevelPlayer.ScreenVector(dir) * LevelPlayer.DragPixels), frames: 2);
    }

    public void Dispose()
    {
        Host.Dispose();
        Sandbox.Dispose();
    }
}
