/*
 * Assembles the lost panel under the given canvas and hands back its ClosePanel, with the sheet
 * left inactive. Secondary graphics are tied by Ui.Follow to the card, icon or button image, so
 * ClosePanel is given just those main parts.
 */
using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The lost panel "Lostpanel" of the "Canvas" resource: a white sheet below the board with a card,
/// a round "stuck" icon, the title ribbon and the free retry button.
/// </summary>
public static class LostPanelLayout
{
    public static ClosePanel Build(SceneObject canvas, Adaptivemanagement adapt)
    {
        var sheet = PanelLayout.Sheet(canvas, "Lostpanel", Palette.Card);
        var content = PanelLayout.Content(sheet);
        adapt.UIList.Add(content);

        // Half the height of 520 is 260, so the card spans CardBottom to CardBottom + 520, and the
        // title's offset of 520 falls on its top edge. Built before the icon and button, so it
        // lies beneath them.
        var card = Ui.Node("Bg", content, new Vector2(0.5f, 0), new Vector2(0, PanelLayout.CardBottom + 260), new Vector2(940, 520));
        var bg = Ui.Image(card, Palette.Card, ImageShape.RoundedRect, 64, shadow: true, raycast: false);
        Ui.Follow(Ui.Image(Ui.Stretch("Tint", card, 14), Palette.Warn.WithAlpha(0.12f), ImageShape.RoundedRect, 52, raycast: false), bg);

        var iconObj = Ui.Node("Icon", content, new Vector2(0.5f, 0), new Vector2(0, PanelLayout.CardBottom + 340), new Vector2(170, 170));
        var icon = Ui.Image(iconObj, Palette.Card, ImageShape.Circle, shadow: true, raycast: false);
        Ui.Follow(Ui.Sprite(Ui.Node("Face", iconObj, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150)), Sprites.Stuck, Palette.Warn, Palette.Card), icon);
        var title = PanelLayout.Title(content, "No moves left", Palette.Warn, PanelLayout.CardBottom + 520);
        // Placed from the card's own bottom: 220 with height 60 covers 190 to 250, between the
        // button's top at 185 and the icon's foot at 255.
        Ui.Follow(Ui.Label(card, "Line", "A stack is boxed in. Try again, it is free.", 40, Palette.InkSoft, new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(860, 60)), bg);

        var retry = Ui.FacedButton(content, "RetryBtn", "Retry", Palette.Go, new Vector2(0.5f, 0), new Vector2(0, PanelLayout.CardBottom + 110), new Vector2(520, 150), 70, Sprites.Retry);
        // Needs an Image on the button's own object, since the null check is suppressed.
        Ui.Follow(Ui.Label(retry.Owner, "Keys", "Enter", 30, Palette.Card.WithAlpha(0.75f), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(110, 40)), retry.Owner.GetComponent<Image>()!);
        sheet.AddComponent(new ButtonKeys { button = retry });

        var panel = sheet.AddComponent(new ClosePanel { Bg = bg, Icon = icon, Title = title, RetryBtn = retry });
        sheet.SetActive(false);
        return panel;
    }
}
