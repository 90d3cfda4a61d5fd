/*
 * Builds the scene that the hint and count-up tests share, with a real TipsManager on a host that
 * is stepped by hand. The layer's targets are set before the canvas is spawned, and one frame runs
 * before a test gets the bed. Disposing the bed ends the host.
 */
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

/// <summary>A headless host with one canvas carrying the effects layer, a start point and a coin counter icon.</summary>
public sealed class TipsBed : IDisposable
{
    public TipsBed(int seed = 7)
    {
        Host = new HeadlessHost(new EngineHostOptions { Seed = seed });
        var canvas = Ui.Canvas("Canvas");
        Start = Ui.Node("Start", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(100, 100));
        Target = Ui.Node("CoinCounter", canvas, new Vector2(0, 1), new Vector2(120, -120), new Vector2(90, 90));
        Label = Ui.Label(canvas, "Coins", "0", 60, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(300, 100));
        // ShowCoin finds this label by its tag when it is called without one.
        Label.Owner.Tag = "CoinsTxt";
        Tips = TipsLayer.Build(canvas);
        Tips.coinTargetTrans = Target;
        Tips.diaTargetTrans = Start;
        Host.Stage.World.Spawn(canvas);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public TipsManager Tips { get; }

    public SceneObject Start { get; }

    public SceneObject Target { get; }

    public Text Label { get; }

    /// <summary>
    /// Gives a new list, empty when the icons' parent is not alive.
    /// </summary>
    public List<SceneObject> Icons() =>
        SceneObject.IsAlive(Tips.parentOfCurrency)
            ? Tips.parentOfCurrency!.Transform.Children.Select(c => c.Owner).ToList()
            : [];

    public void Dispose() => Host.Dispose();
}
