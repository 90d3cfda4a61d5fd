using Slidestack.Game.game;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The level canvas ("Canvas"): the play panel "Connect" with the level number, the win panel
/// "Winpanel" and the lost panel "Lostpanel", each with its button.
/// </summary>
public static class CanvasResource
{
    public const string Name = "Canvas";

    public static SceneObject Build()
    {
        var canvas = Ui.Canvas(Name, sortOrder: 10);

        var connect = Ui.Stretch("Connect", canvas);
        var title = Ui.Label(connect, "LevelText", "LEVEL", 84, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(900, 120), bold: true);
        connect.AddComponent(new LevelLabel { label = title });

        BuildPanel(canvas, "Winpanel", "You win!", "+2", "Next", Palette.Go, "arrow", () =>
        {
            MusicManager.InsTance?.PlayOnClick();
            MyDataGenr.Change(2);
            Winlogic.InsTance?.NextLevel();
        });
        BuildPanel(canvas, "Lostpanel", "No moves left", "Try again", "Retry", Palette.Warn, "retry", () => Winlogic.InsTance?.Retry());
        return canvas;
    }

    private static void BuildPanel(SceneObject canvas, string name, string heading, string line, string caption, Color color, string icon, Action onClick)
    {
        var panel = Ui.Stretch(name, canvas);
        Ui.Image(panel, Palette.Shade.WithAlpha(0.3f), ImageShape.Rect);
        // The card sits below the board, so the celebrating (or stuck) board stays in view above it.
        var card = Ui.Node("Card", panel, new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(820, 640));
        Ui.Image(card, Palette.Card, ImageShape.RoundedRect, 64, shadow: true);
        Ui.Label(card, "Title", heading, 96, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(760, 130), bold: true);
        if (name == "Winpanel")
        {
            var coin = Ui.Node("Coin", card, new Vector2(0.5f, 0.5f), new Vector2(-90, 30), new Vector2(120, 120));
            Ui.Sprite(coin, "coin", Palette.Gold, Color.FromHex(0xE8A317));
            Ui.Label(card, "CoisTxt", line, 90, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(60, 30), new Vector2(240, 120), bold: true);
        }
        else
        {
            Ui.Label(card, "Line", line, 64, Palette.InkSoft, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(700, 100));
        }

        var button = Ui.Button(card, "Button", caption, color, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(480, 150), 70, icon);
        button.AddListener(onClick);
    }
}
