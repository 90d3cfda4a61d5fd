using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Storage;
using Slidestack.Game.game;

namespace Slidestack.App.Scenes;

/// <summary>
/// A fault-test content (--scene store-churn): every frame the game's own money and level paths
/// write the store (money +1, then the level that follows from it), and each write is logged only
/// after it returned. A test kills the process at random moments and checks on the next start
/// that the store opens clean with values that were really written.
/// </summary>
public static class StoreChurnScene
{
    public const string Name = "store-churn";

    public static void Install(EngineHost host, AppOptions options) =>
        host.Stage.Scenes.Register(0, scene => scene.Add("Churn").AddComponent(new Churn()));

    /// <summary>The level that goes with a money value: 1 to 300 in turn.</summary>
    public static int LevelFor(int money) => (money % Winlogic.LastLevel) + 1;

    internal sealed class Churn : Component
    {
        protected override void Start()
        {
            var report = Prefs.Report is { } r ? r.LogLine : "clean";
            Log.Write($"Store churn: opened MyMoney={MyDataGenr.GetMoney()} LEVELTOPLAY={Prefs.GetInt(SaveKeys.LevelToPlay, 1)} store={report}");
        }

        protected override void Update()
        {
            MyDataGenr.Change(1);
            var money = MyDataGenr.GetMoney();
            Prefs.SetInt(SaveKeys.LevelToPlay, LevelFor(money));
            Log.Write($"Store churn: wrote MyMoney={money} LEVELTOPLAY={LevelFor(money)}");
        }
    }
}
