using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The luck-wheel panel "LuckUI", built inactive under a level canvas; the HUD opens it by
/// activating it. Top to bottom: the coin pill and the close button, the title, the wheel (rim,
/// lights, six prize sectors, the hub with its pointer), the prize popup, the spin button with
/// its video mark, lock and cool-down, and the count of today's spins.
/// </summary>
public static class LuckWheelPanel
{
    public const string Name = "LuckUI";

    /// <summary>Centre of the wheel above the middle of the panel.</summary>
    public static readonly Vector2 WheelCentre = new(0, 120);

    public const float WheelSize = 860;

    public static SceneObject Build(SceneObject parent)
    {
        // Built detached and inactive, so nothing of it wakes before the HUD opens it.
        var panel = new SceneObject(Name);
        panel.AddComponent<RectTransform>().Stretch();
        panel.SetActive(false);
        Ui.Image(panel, new Color(0.12f, 0.15f, 0.22f, 0.97f), ImageShape.Rect);

        var luck = new LuckUI();
        // The wheel's parts slide to height 0 of this area, wherever it sits on the panel.
        var area = Ui.Node("WheelArea", panel, new Vector2(0.5f, 0.5f), WheelCentre, new Vector2(WheelSize, WheelSize));
        luck.RotateBG = LuckWheelArt.Rim(area, WheelSize);
        luck.RotateLight = LuckWheelArt.Lights(area, WheelSize);
        luck.RotateFill = LuckWheelArt.Wheel(area, WheelSize);
        luck.RedPoint = LuckWheelArt.Hub(area, WheelSize);
        BuildPopup(panel, luck);
        luck.Title = BuildTitle(panel);
        BuildSpinButton(panel, luck);
        luck.CloseBtn = BuildCloseButton(panel);
        luck.CoisIcon = BuildCoinPill(panel);
        luck.imgPanelBG = BuildTurnShield(panel);
        panel.AddComponent(luck);

        panel.Transform.SetParent(parent.Transform, keepWorld: false);
        return panel;
    }

    private static void BuildPopup(SceneObject panel, LuckUI luck)
    {
        var popup = Ui.Node("GetMoney", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(440, 170));
        Ui.Image(popup, Palette.Card, ImageShape.RoundedRect, 85, shadow: true, raycast: false);
        var coin = Ui.Node("Coin", popup, new Vector2(0.5f, 0.5f), new Vector2(-100, 0), new Vector2(110, 110));
        Ui.Sprite(coin, Sprites.Coin, Palette.Gold, Color.FromHex(0xE8A317));
        luck.GetMoneyTxt = Ui.Label(popup, "GetMoneyTxt", "+0", 96, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(220, 130), bold: true);
        luck.GetMoney = popup.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        popup.SetActive(false);
    }

    private static Image BuildTitle(SceneObject panel)
    {
        var title = Ui.Node("Title", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 720), new Vector2(680, 150));
        var image = Ui.Image(title, Palette.Pieces[3], ImageShape.RoundedRect, 75, shadow: true, raycast: false);
        Ui.Label(title, "Text", "Lucky Wheel", 84, Palette.Card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 120), bold: true);
        return image;
    }

    private static void BuildSpinButton(SceneObject panel, LuckUI luck)
    {
        var size = new Vector2(560, 170);
        var spin = Ui.Button(panel, "LuckBtn", "Spin", Palette.Go, new Vector2(0.5f, 0.5f), new Vector2(0, -500), size, 80, icon: Sprites.Play);
        luck.LuckBtn = spin;
        // The video mark: the play sign on a darker disc.
        var mark = spin.Owner.Transform.Find("Icon")!.Owner;
        var disc = Ui.Node("Disc", spin.Owner, new Vector2(0, 0.5f), new Vector2(size.Y * 0.6f, 0), new Vector2(size.Y * 0.72f, size.Y * 0.72f));
        Ui.Image(disc, Palette.Darker(Palette.Go, 0.82f), ImageShape.Circle, raycast: false);
        mark.Transform.SetAsLastSibling();
        spin.Owner.Transform.Find("Caption")!.SetAsLastSibling();
        luck.imgAdv = mark.GetComponent<Image>();

        var veil = Ui.Stretch("Lock", spin.Owner);
        luck.Lock = Ui.Image(veil, new Color(0.42f, 0.47f, 0.56f, 0.97f), ImageShape.RoundedRect, size.Y * 0.5f);
        var padlock = Ui.Node("Padlock", veil, new Vector2(0.5f, 0.5f), new Vector2(-70, 0), new Vector2(104, 104));
        Ui.Sprite(padlock, Sprites.Lock, Palette.Card, Palette.Gold);
        veil.SetActive(false);

        var cd = Ui.Node("CDTimeObj", spin.Owner, new Vector2(0.5f, 0.5f), new Vector2(70, 0), new Vector2(200, 110));
        luck.txtCD = cd.AddComponent(new Text { Value = "5S", FontSize = 76, Color = Palette.Card, Bold = true });
        cd.SetActive(false);
        luck.CDTimeObj = cd;

        var count = Ui.Label(panel, "LuckCount", "0/20", 64, Palette.Card, new Vector2(0.5f, 0.5f), new Vector2(110, -660), new Vector2(220, 90), bold: true);
        count.Align = TextAlign.Left;
        var caption = Ui.Label(count.Owner, "Caption", "Spins today", 54, Palette.SkyDeep, new Vector2(0.5f, 0.5f), new Vector2(-290, 0), new Vector2(320, 90));
        caption.Align = TextAlign.Right;
        luck.LuckCount = count;
    }

    private static Button BuildCloseButton(SceneObject panel)
    {
        var obj = Ui.Node("CloseBtn", panel, new Vector2(1, 1), new Vector2(-110, -110), new Vector2(124, 124));
        Ui.Image(obj, Palette.Card, ImageShape.Circle, shadow: true);
        var cross = Ui.Node("Cross", obj, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        Ui.Sprite(cross, Sprites.Close, Palette.Ink);
        return obj.AddComponent<Button>();
    }

    /// <summary>The coin pill at the top left, counting like the HUD's counter; its icon is where the prize coins fly.</summary>
    private static SceneObject BuildCoinPill(SceneObject panel)
    {
        var pill = Ui.Node("Coins", panel, new Vector2(0, 1), new Vector2(170, -110), new Vector2(240, 100));
        Ui.Image(pill, Palette.Card.WithAlpha(0.95f), ImageShape.RoundedRect, 48, shadow: true, raycast: false);
        var icon = Ui.Node("CoisIcon", pill, new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(84, 84));
        Ui.Sprite(icon, Sprites.Coin, Palette.Gold, Color.FromHex(0xE8A317));
        Ui.Label(pill, "Text", "0", 58, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(140, 84), bold: true);
        pill.AddComponent(new ChangeCoisTxt());
        return icon;
    }

    /// <summary>An invisible cover over the whole panel that takes every press while the wheel turns.</summary>
    private static Image BuildTurnShield(SceneObject panel)
    {
        var shield = Ui.Stretch("imgPanelBG", panel);
        var image = Ui.Image(shield, new Color(0, 0, 0, 0.01f), ImageShape.Rect);
        image.Enabled = false;
        return image;
    }
}
