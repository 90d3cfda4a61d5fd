/*
 * Builds the win panel under the given canvas, hidden, and returns the WinPanelUI that holds its
 * parts. The sheet carries the components, while the visible pieces sit in its content node, which
 * is also entered in the caller's UIList. Pieces are created from back to front.
 */
using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The win panel "Winpanel" of the "Canvas" resource: a pale sheet below the board with a white
/// card, a title ribbon, a shine behind the coin, the "+N" reward with its coin icon and the next button.
/// </summary>
public static class WinPanelLayout
{
    public static WinPanelUI Build(SceneObject canvas, Adaptivemanagement adapt)
    {
        var sheet = PanelLayout.Sheet(canvas, "Winpanel", Palette.SkyDeep.WithAlpha(0.6f));
        var content = PanelLayout.Content(sheet);
        adapt.UIList.Add(content);

        // Centred 260 above CardBottom and 520 high, the card runs from CardBottom up to the
        // height where the title is placed.
        var card = Ui.Node("StackBG", content, new Vector2(0.5f, 0), new Vector2(0, PanelLayout.CardBottom + 260), new Vector2(940, 520));
        var stackBg = Ui.Image(card, Palette.Card, ImageShape.RoundedRect, 64, shadow: true, raycast: false);
        var title = PanelLayout.Title(content, "Level complete!", Palette.Go, PanelLayout.CardBottom + 520);

        // Same centre as the coin node below but twice its size, and created first, so the rays
        // show around the coin.
        var fill = Ui.Sprite(Ui.Node("Fill", content, new Vector2(0.5f, 0), new Vector2(-110, PanelLayout.CardBottom + 325), new Vector2(300, 300)), Sprites.Rays, Palette.Card, Palette.Gold);
        var icon = Ui.Node("CoisIcon", content, new Vector2(0.5f, 0), new Vector2(-110, PanelLayout.CardBottom + 325), new Vector2(150, 150));
        var reward = Ui.Label(content, "CoisTxt", "+0", 110, Palette.Ink, new Vector2(0.5f, 0), new Vector2(90, PanelLayout.CardBottom + 325), new Vector2(260, 150), bold: true);
        // The coin fades with the reward text, so the label has to exist before this link is made.
        Ui.Follow(Ui.Sprite(icon, Sprites.Coin, Palette.Gold, Color.FromHex(0xE8A317)), reward);

        var next = Ui.FacedButton(content, "NextButton", "Next", Palette.Go, new Vector2(0.5f, 0), new Vector2(0, PanelLayout.CardBottom + 120), new Vector2(520, 150), 70, Sprites.Arrow);
        // FacedButton puts its base image on the button's own object, so GetComponent finds it
        // here and the key hint fades with the button, at 0.75 of its opacity.
        Ui.Follow(Ui.Label(next.Owner, "Keys", "Enter", 30, Palette.Card.WithAlpha(0.75f), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(110, 40)), next.Owner.GetComponent<Image>()!);
        sheet.AddComponent(new ButtonKeys { button = next });

        var panel = sheet.AddComponent(new WinPanelUI
        {
            NextButton = next,
            Title = title,
            StackBG = stackBg,
            Fill = fill,
            CoisTxt = reward,
            CoisIcon = icon,
        });
        // Deactivated once everything is attached; the caller keeps the returned component to
        // reach the hidden panel.
        sheet.SetActive(false);
        return panel;
    }
}
