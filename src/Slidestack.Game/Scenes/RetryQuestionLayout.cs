using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The retry question of the "Canvas" resource: a dim veil over the whole screen (it takes every press,
/// so none reaches the board or the HUD) and a white card in the middle with the question, the coin
/// price, Retry and Cancel, and the focus ring behind the focused button.
/// </summary>
public static class RetryQuestionLayout
{
    public const string Name = "RetryQuestion";

    private static readonly Vector2 ButtonSize = new(380, 140);

    public static RetryQuestion Build(SceneObject canvas)
    {
        var veil = Ui.Stretch(Name, canvas);
        Ui.Image(veil, new Color(0.12f, 0.15f, 0.22f, 0.55f), ImageShape.Rect);

        var card = Ui.Node("Card", veil, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 520));
        Ui.Image(card, Palette.Card, ImageShape.RoundedRect, 64, shadow: true, raycast: false);
        Ui.Sprite(Ui.Node("Coin", card, new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(96, 96)), Sprites.Coin, Palette.Gold, Color.FromHex(0xE8A317));
        Ui.Label(card, "Text", RetryQuestion.Question, 66, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(840, 100), bold: true);

        var ringObj = Ui.Node("Focus", card, new Vector2(0.5f, 0), new Vector2(-210, 130), ButtonSize + new Vector2(28, 28));
        Ui.Image(ringObj, Palette.Ink, ImageShape.RoundedRect, (ButtonSize.Y + 28) / 2, raycast: false);
        var retry = Ui.FacedButton(card, "RetryBtn", RetryQuestion.RetryCaption, Palette.Warn, new Vector2(0.5f, 0), new Vector2(-210, 130), ButtonSize, 58, Sprites.Retry);
        var cancel = Ui.FacedButton(card, "CancelBtn", RetryQuestion.CancelCaption, Palette.InkSoft, new Vector2(0.5f, 0), new Vector2(210, 130), ButtonSize, 58);

        var question = veil.AddComponent(new RetryQuestion { retry = retry, cancel = cancel, ring = ringObj.GetComponent<RectTransform>() });
        veil.SetActive(false);
        return question;
    }
}
