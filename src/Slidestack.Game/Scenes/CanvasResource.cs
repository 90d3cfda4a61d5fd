using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The level canvas ("Canvas"), laid out for 1080x1920: the play panel "Connect" with the HUD,
/// the coin counter, the win panel "Winpanel" and the lost panel "Lostpanel" as sheets below the
/// board, the luck-wheel panel, the effects layer on top, and the screen adaptation of the panels.
/// </summary>
public static class CanvasResource
{
    public const string Name = "Canvas";

    public static SceneObject Build()
    {
        var canvas = Ui.Canvas(Name, sortOrder: 10);
        var adapt = canvas.AddComponent(new Adaptivemanagement());
        canvas.AddComponent(new PauseKeys());

        var connect = Ui.Stretch("Connect", canvas);
        var hud = HudLayout.Build(canvas, connect);
        game.SaveNotice.AddToLevel(connect);
        var counter = HudLayout.CoinCounter(canvas);
        WinPanelLayout.Build(canvas, adapt);
        LostPanelLayout.Build(canvas, adapt);
        hud.RetryCard = RetryQuestionLayout.Build(canvas);
        hud.LuckUI = LuckWheelPanel.Build(canvas);
        var tips = TipsLayer.Build(canvas);
        tips.coinTargetTrans = counter.Owner.Transform.Find("Coin")?.Owner;
        return canvas;
    }
}
