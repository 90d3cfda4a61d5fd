using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.Screens;

/// <summary>Reaches the screens of a running level: the HUD, the panels and their parts.</summary>
public static class ScreenBed
{
    public static MainUI Hud => Objects.FindComponent<MainUI>() ?? throw new InvalidOperationException("No HUD.");

    public static SceneObject Canvas => Winlogic.InsTance!.winpanel!.Transform.Parent!.Owner;

    public static WinPanelUI WinPanel => Winlogic.InsTance!.winpanel!.GetComponent<WinPanelUI>()!;

    public static ClosePanel LostPanel => Winlogic.InsTance!.LostPanel!.GetComponent<ClosePanel>()!;

    public static Text Counter => Canvas.Transform.Find("CoinCounter")!.Find("Text")!.Owner.GetComponent<Text>()!;

    /// <summary>Plays level 1 to its win panel.</summary>
    public static void WinLevelOne(GameHarness game)
    {
        PlayLevelOne(game);
        game.Host.RunUntil(() => Winlogic.InsTance!.winpanel!.ActiveSelf, 5, "win panel");
    }

    /// <summary>Starts level 1 and plays its stored solution.</summary>
    public static void PlayLevelOne(GameHarness game)
    {
        game.StartScene(1);
        foreach (var move in game.Levels[0].Solution)
        {
            game.Swipe(game.Piece(move.Piece + 1), move.Dir);
            game.Settle();
        }
    }

    public const string StuckLevel = """{ "width": 4, "height": 1, "floor": ["...."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 3, "z": 0, "tiles": 3 } ], "solution": [] }""";

    /// <summary>Plays a two-piece level into a loss and waits for the lost panel.</summary>
    public static void LoseALevel(GameHarness game)
    {
        game.StartLevel(StuckLevel);
        game.Swipe(game.Piece(1), BoardDir.Right);
        game.Host.RunUntil(() => Winlogic.InsTance!.LostPanel!.ActiveSelf, 5, "lost panel");
    }

    /// <summary>Steps one frame at a time until the condition holds, noting a value each frame.</summary>
    public static List<T> Record<T>(GameHarness game, Func<T> sample, Func<bool> until, float timeout)
    {
        var seen = new List<T>();
        game.Host.RunUntil(() =>
        {
            seen.Add(sample());
            return until();
        }, timeout);
        return seen;
    }

    /// <summary>Consecutive duplicates dropped.</summary>
    public static List<T> Changes<T>(IEnumerable<T> values)
    {
        var list = new List<T>();
        foreach (var v in values)
        {
            if (list.Count == 0 || !EqualityComparer<T>.Default.Equals(list[^1], v))
            {
                list.Add(v);
            }
        }

        return list;
    }
}
