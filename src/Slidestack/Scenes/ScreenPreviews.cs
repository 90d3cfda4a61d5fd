using System.Collections;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Game.game;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;
using Slidestack.Game.ui;

namespace Slidestack.App.Scenes;

/// <summary>
/// The game brought into one of its screens by a short script played through the real game (keys,
/// button presses), for a look in the window or a screenshot: "preview-hud" (level 1 with the hand),
/// "preview-keys" (keyboard selection and number keys), "preview-tip" (retry without the coins),
/// "preview-win" and "preview-lost" (the panels over the largest board, 7x9), "preview-coins" (the
/// win's coin burst held in the air), and
/// "preview-interstitial" (the screen behind the interstitial that follows a level advance),
/// "preview-pause" (the pause card over level 12),
/// "preview-hint" (the hint's arrow on a five-piece level), "preview-nowin" (the note after the
/// move that leaves no win), "preview-ended" (the lost panel after "End level" on that note),
/// "preview-retry" (the question the HUD's paid retry asks) and "preview-bump" (a refused move, the
/// piece nudged toward the board's edge).
/// </summary>
public static class ScreenPreviews
{
    public const int LargestScene = 1001;
    public const int StuckScene = 1002;

    /// <summary>A 7x9 board, the largest the level files allow; three straight moves win it.</summary>
    public const string Largest = """
        { "width": 7, "height": 9,
          "floor": [".......", ".......", ".....#.", ".......", ".......", ".......", ".#.....", ".......", "......."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 6 }, { "x": 0, "z": 8, "tiles": 6 }, { "x": 3, "z": 4, "tiles": 3 } ],
          "solution": [ { "piece": 0, "dir": "right" }, { "piece": 1, "dir": "right" }, { "piece": 2, "dir": "forward" } ] }
        """;

    /// <summary>A 7x9 board whose second piece is boxed in once the first slides left.</summary>
    public const string Stuck = """
        { "width": 7, "height": 9,
          "floor": [".......", ".......", ".......", ".......", ".......", ".......", ".......", "#......", "......."],
          "pieces": [ { "x": 2, "z": 0, "tiles": 2 }, { "x": 0, "z": 0, "tiles": 4 } ],
          "solution": [] }
        """;

    public const int DoomedScene = 1003;

    /// <summary>A 5x2 board: once the second piece slides left, the first can still move but no win is left.</summary>
    public const string Doomed = """
        { "width": 5, "height": 2,
          "floor": [".   .", "....."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 3 }, { "x": 4, "z": 0, "tiles": 1 } ],
          "solution": [ { "piece": 1, "dir": "forward" }, { "piece": 0, "dir": "right" } ] }
        """;

    public static readonly IReadOnlyDictionary<string, Func<IEnumerator>> Scripts = new Dictionary<string, Func<IEnumerator>>
    {
        ["preview-hud"] = Hud,
        ["preview-keys"] = KeysInUse,
        ["preview-tip"] = Tip,
        ["preview-win"] = Win,
        ["preview-coins"] = CoinsInFlight,
        ["preview-lost"] = Lost,
        ["preview-interstitial"] = Interstitial,
        ["preview-pause"] = Pause,
        ["preview-hint"] = Hint,
        ["preview-nowin"] = NoWin,
        ["preview-retry"] = RetryQuestion,
        ["preview-ended"] = Ended,
        ["preview-bump"] = Bump,
    };

    /// <summary>Previews of any level N: "preview-level-N" (its start), "preview-keys-N" (keys in use, stack 1 selected), "preview-hint-N" (the hint shown), "preview-moves-N" (half its stored solution played).</summary>
    public static readonly IReadOnlyDictionary<string, Func<int, IEnumerator>> LevelScripts = new Dictionary<string, Func<int, IEnumerator>>
    {
        ["preview-level"] = LevelStart,
        ["preview-keys"] = LevelKeys,
        ["preview-hint"] = LevelHintShown,
        ["preview-moves"] = LevelHalfPlayed,
    };

    public static void Register()
    {
        foreach (var (prefix, script) in LevelScripts)
        {
            AppContent.RegisterNumbered(
                prefix,
                Winlogic.LastLevel,
                n => (host, options) => Install(host, options, () => script(n)),
                _ => new PreviewWarmUp(_ => Objects.FindComponent<PreviewDriver>()?.Done == true, RealTime: false));
        }

        foreach (var name in Scripts.Keys)
        {
            AppContent.Register(name, (host, options) => Install(host, options, Scripts[name]));
            // The interstitial's screen is up once its ad is (the game's routines stand still under it).
            AppContent.RegisterWarmUp(name, name switch
            {
                "preview-interstitial" => new PreviewWarmUp(host => host.Overlay.Modal, RealTime: true),
                "preview-pause" => new PreviewWarmUp(host => host.Overlay.Modal, RealTime: false),
                _ => new PreviewWarmUp(_ => Objects.FindComponent<PreviewDriver>()?.Done == true, RealTime: false),
            });
        }
    }

    private static void Install(EngineHost host, AppOptions options, Func<IEnumerator> script)
    {
        GameContent.Install(host, options);
        host.Stage.Scenes.Register(LargestScene, scene => LevelSceneBuilder.Build(scene, LevelLoader.Parse(Largest, LargestScene, "preview")));
        host.Stage.Scenes.Register(StuckScene, scene => LevelSceneBuilder.Build(scene, LevelLoader.Parse(Stuck, StuckScene, "preview")));
        host.Stage.Scenes.Register(DoomedScene, scene => LevelSceneBuilder.Build(scene, LevelLoader.Parse(Doomed, DoomedScene, "preview")));
        var start = host.Stage.Scenes.Find(0)!;
        host.Stage.Scenes.Register(0, scene =>
        {
            start(scene);
            scene.Add("Preview").AddComponent(new PreviewDriver { Script = script });
        });
    }

    private static IEnumerator LevelStart(int level)
    {
        MyDataGenr.SaveMoeny(35);
        yield return Load(level);
    }

    private static IEnumerator LevelKeys(int level)
    {
        yield return LevelStart(level);
        yield return Key(Engine.Input.Key.D1);
    }

    private static IEnumerator LevelHintShown(int level)
    {
        yield return LevelStart(level);
        yield return Wait.Until(() => Objects.FindComponent<LevelHint>() is { Ready: true });
        yield return Key(Engine.Input.Key.H);
        yield return Wait.Seconds(0.3f);
    }

    private static IEnumerator LevelHalfPlayed(int level)
    {
        yield return LevelStart(level);
        var solution = Objects.FindComponent<LevelHint>()!.level!.Solution;
        Key[] select = [Engine.Input.Key.D1, Engine.Input.Key.D2, Engine.Input.Key.D3, Engine.Input.Key.D4, Engine.Input.Key.D5];
        foreach (var move in solution.Take(Math.Max(1, solution.Count / 2)))
        {
            yield return Key(select[move.Piece]);
            yield return Key(move.Dir switch { BoardDir.Right => Engine.Input.Key.Right, BoardDir.Left => Engine.Input.Key.Left, BoardDir.Forward => Engine.Input.Key.Up, _ => Engine.Input.Key.Down });
            yield return Wait.Until(() => Objects.FindComponent<KeyboardPlay>()!.pieces.All(p => !p.ismoved));
            yield return Wait.Seconds(0.2f);
        }
    }

    private static IEnumerator Hud()
    {
        MyDataGenr.SaveMoeny(35);
        yield return Load(1);
    }

    private static IEnumerator KeysInUse()
    {
        MyDataGenr.SaveMoeny(35);
        yield return Load(LargestScene);
        yield return Key(Engine.Input.Key.D3);
    }

    private static IEnumerator Tip()
    {
        MyDataGenr.SaveMoeny(19);
        yield return Load(2);
        Objects.FindComponent<MainUI>()!.RetryBtn!.Click();
        yield return Wait.Seconds(MainUI.TipFadeIn + 0.05f);
    }

    private static IEnumerator Win()
    {
        MyDataGenr.SaveMoeny(10);
        yield return Load(LargestScene);
        foreach (var (piece, arrow) in new[] { (Engine.Input.Key.D1, Engine.Input.Key.Right), (Engine.Input.Key.D2, Engine.Input.Key.Right), (Engine.Input.Key.D3, Engine.Input.Key.Up) })
        {
            yield return Key(piece);
            yield return Key(arrow);
            yield return Wait.Seconds(1.2f);
        }

        // Up once the count has reached "+2" and the coins have set off.
        yield return Wait.Until(() => Winlogic.InsTance?.winpanel?.GetComponent<WinPanelUI>() is { isnext: true });
    }

    /// <summary>The win with the coin burst held in the air after bursting out, for a look at it.</summary>
    private static IEnumerator CoinsInFlight()
    {
        yield return Win();
        yield return Wait.Until(() => TipsManager.Instance is not null);
        TipsManager.Instance!.timeToStop = 600;
        yield return Wait.Until(() => TipsManager.Instance!.isPlaying);
        yield return Wait.Seconds(0.4f);
    }

    private static IEnumerator Lost()
    {
        yield return Load(StuckScene);
        yield return Key(Engine.Input.Key.D1);
        yield return Key(Engine.Input.Key.Left);
        yield return Wait.Until(() => Winlogic.InsTance?.LostPanel is { ActiveSelf: true } panel && panel.GetComponent<ClosePanel>()?.RetryBtn?.Owner.GetComponent<Engine.UI.Image>() is { Alpha: >= 0.999f });
    }

    /// <summary>A five-piece level with the hint's arrow on the first move of a shortest win.</summary>
    private static IEnumerator Hint()
    {
        MyDataGenr.SaveMoeny(35);
        yield return Load(121);
        yield return Wait.Until(() => Objects.FindComponent<LevelHint>() is { Ready: true });
        yield return Key(Engine.Input.Key.H);
    }

    /// <summary>A refused move on the largest board: the first piece, at the board's left edge, sent left, at the height of its bump.</summary>
    private static IEnumerator Bump()
    {
        MyDataGenr.SaveMoeny(35);
        yield return Load(LargestScene);
        yield return Key(Engine.Input.Key.D1);
        EngineHost.Current.Input.FeedKey(Engine.Input.Key.Left);
        yield return Wait.Seconds(swipe2.BumpSeconds * 0.3f);
    }

    /// <summary>The move that leaves no win, and the note that says so.</summary>
    private static IEnumerator NoWin()
    {
        yield return Load(DoomedScene);
        yield return Key(Engine.Input.Key.D2);
        yield return Key(Engine.Input.Key.Left);
        yield return Wait.Until(() => Objects.FindComponent<LevelHint>()?.note is { } n && n.Owner.ActiveSelf && n.group is { Alpha: >= 0.999f });
    }

    /// <summary>The level ended from the no-win note: the lost panel, fully shown, says why.</summary>
    private static IEnumerator Ended()
    {
        yield return NoWin();
        Objects.FindComponent<LevelHint>()!.note!.end!.Click();
        yield return Wait.Until(() => Winlogic.InsTance?.LostPanel is { ActiveSelf: true } panel && panel.GetComponent<ClosePanel>()?.RetryBtn?.Owner.GetComponent<Engine.UI.Image>() is { Alpha: >= 0.999f });
    }

    /// <summary>Level 12 with the question the HUD's paid retry asks first.</summary>
    private static IEnumerator RetryQuestion()
    {
        MyDataGenr.SaveMoeny(35);
        yield return Load(12);
        Objects.FindComponent<MainUI>()!.RetryBtn!.Click();
        yield return null;
    }

    /// <summary>Level 12 paused: the pause card over the level (the level stands still under it).</summary>
    private static IEnumerator Pause()
    {
        MyDataGenr.SaveMoeny(35);
        yield return Load(12);
        yield return Key(Engine.Input.Key.Escape);
    }

    private static IEnumerator Interstitial()
    {
        yield return Load(1);
        yield return Wait.Seconds(2f);
        MyDataGenr.LevelCount = 5;
        Winlogic.InsTance!.NextLevel();
    }

    private static IEnumerator Load(int scene)
    {
        yield return Wait.Seconds(0.5f);
        SceneLoader.Load(scene);
        yield return Wait.Seconds(0.6f);
    }

    private static IEnumerator Key(Key key)
    {
        EngineHost.Current.Input.FeedKey(key);
        yield return null;
        yield return null;
    }
}

/// <summary>Runs a preview script across scene loads; <see cref="Done"/> once its screen is up.</summary>
public sealed class PreviewDriver : Component
{
    public Func<IEnumerator>? Script { get; set; }

    public bool Done { get; private set; }

    protected override void Start()
    {
        Owner.MarkKeepAcrossLoads();
        if (Script is not null)
        {
            StartRoutine(Run(Script()));
        }
    }

    private IEnumerator Run(IEnumerator script)
    {
        yield return script;
        Done = true;
    }
}
