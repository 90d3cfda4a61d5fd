using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The in-level HUD of the "Canvas" resource (1080x1920 units, y up): the level number at the top
/// with the music switch on its left and the coin counter on its right; the retry (20 coins), skip
/// (rewarded video) and luck-wheel buttons in a row above the banner; the hint button, its arrow and
/// the no-win note (<see cref="HintLayout"/>) above that row; the tutorial hand and the "not enough coins" tip. The band between the two rows belongs to the board.
/// </summary>
public static class HudLayout
{
    /// <summary>Canvas height of the middle of the bottom button row.</summary>
    public const float ButtonRowY = 300;

    /// <summary>How far the top row (level number, music switch, coin counter) reaches down from the canvas top.</summary>
    public const float TopRowDepth = 125 + 65;

    public static MainUI Build(SceneObject canvas, SceneObject connect)
    {
        var hud = connect.AddComponent(new MainUI());
        hud.LevelTxt = Ui.Label(connect, "LevelText", "LEVEL", 80, Palette.Ink, new Vector2(0.5f, 1), new Vector2(-10, -125), new Vector2(440, 120), bold: true);

        hud.MusicBtn = RoundButton(connect, "MusicBtn", Sprites.Music, Palette.Pieces[1], new Vector2(0, 1), new Vector2(115, -125), 130);
        var art = Ui.Stretch("MusicArt", connect);
        hud.musicoepn = Ui.Sprite(Ui.Node("musicoepn", art, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)), Sprites.Music, Palette.Card);
        hud.musicclose = Ui.Sprite(Ui.Node("musicclose", art, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)), Sprites.MusicOff, Palette.Card, Palette.Warn);
        art.SetActive(false);

        var orv = Ui.Label(connect, "ISORV", "ORV", 34, Palette.InkSoft, new Vector2(0, 1), new Vector2(115, -225), new Vector2(140, 50), bold: true);
        hud.ISORV = orv.Owner;

        hud.RetryBtn = PriceButton(connect);
        hud.SkillBtn = SkipButton(connect);
        hud.LuckBtn = Ui.FacedButton(connect, "LuckBtn", "Spin", Palette.Pieces[3], new Vector2(0.5f, 0), new Vector2(345, ButtonRowY), new Vector2(310, 150), 54, Sprites.Wheel);
        KeyCap(hud.RetryBtn, MainUI.RetryKeyName);
        KeyCap(hud.SkillBtn, MainUI.SkipKeyName);
        KeyCap(hud.LuckBtn, MainUI.SpinKeyName);

        HintLayout.Build(connect);
        hud.Hand = Hand(connect);
        IdeaLine(connect);
        hud.TipCantRetry = Tip(connect);
        return hud;
    }

    /// <summary>The coin counter: a white pill with a coin and the count, top right; outside "Connect", so it stays up on the win panel.</summary>
    public static ChangeCoisTxt CoinCounter(SceneObject canvas)
    {
        var counter = Ui.Node("CoinCounter", canvas, new Vector2(1, 1), new Vector2(-165, -125), new Vector2(270, 106));
        Ui.Image(counter, Palette.Card, ImageShape.RoundedRect, 53, shadow: true, raycast: false);
        var coin = Ui.Node("Coin", counter, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(88, 88));
        Ui.Sprite(coin, Sprites.Coin, Palette.Gold, Color.FromHex(0xE8A317));
        var text = Ui.Label(counter, "Text", "0", 62, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(38, 0), new Vector2(160, 90), bold: true);
        text.Align = TextAlign.Center;
        return counter.AddComponent(new ChangeCoisTxt());
    }

    /// <summary>The key that presses a button, small in its top right corner (the bottom holds the retry's price).</summary>
    private static void KeyCap(Button button, string key) =>
        Ui.Follow(Ui.Label(button.Owner, "Keys", key, 34, Palette.Card.WithAlpha(0.85f), new Vector2(1, 1), new Vector2(-42, -46), new Vector2(40, 40), bold: true), button.Owner.GetComponent<Image>()!);

    private static Button RoundButton(SceneObject parent, string name, SpriteId icon, Color face, Vector2 anchor, Vector2 position, float size)
    {
        var obj = Ui.Node(name, parent, anchor, position, new Vector2(size, size));
        var baseImage = Ui.Image(obj, Palette.Card, ImageShape.Circle, shadow: true);
        var button = obj.AddComponent<Button>();
        Ui.Follow(Ui.Image(Ui.Stretch("Face", obj, 9), face, ImageShape.Circle, raycast: false), baseImage);
        Ui.Follow(Ui.Sprite(Ui.Node("Icon", obj, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f)), icon, Palette.Card, Palette.Warn), baseImage);
        return button;
    }

    /// <summary>Retry with its price: the caption and a coin chip showing 20.</summary>
    private static Button PriceButton(SceneObject parent)
    {
        var button = Ui.FacedButton(parent, "RetryBtn", "Retry", Palette.Warn, new Vector2(0.5f, 0), new Vector2(-345, ButtonRowY), new Vector2(310, 150), 54, Sprites.Retry);
        var caption = button.Owner.Transform.Find("Caption")!.Owner.GetComponent<RectTransform>()!;
        caption.AnchoredPosition += new Vector2(0, 24);
        caption.SizeDelta = caption.SizeDelta with { Y = 80 };
        var chip = Ui.Node("Price", button.Owner, new Vector2(0, 0.5f), new Vector2(caption.AnchoredPosition.X, -34), new Vector2(120, 50));
        Ui.Image(chip, Palette.Card.WithAlpha(0.9f), ImageShape.RoundedRect, 25, raycast: false);
        Ui.Sprite(Ui.Node("Coin", chip, new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(40, 40)), Sprites.Coin, Palette.Gold, Color.FromHex(0xE8A317));
        Ui.Label(chip, "Amount", "20", 38, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(18, 0), new Vector2(70, 46), bold: true);
        return button;
    }

    /// <summary>Skip level, marked with a small video badge: it plays a rewarded video first.</summary>
    private static Button SkipButton(SceneObject parent)
    {
        var button = Ui.FacedButton(parent, "SkillBtn", "Skip", Palette.Go, new Vector2(0.5f, 0), new Vector2(0, ButtonRowY), new Vector2(310, 150), 54, Sprites.Skip);
        var badge = Ui.Node("Video", button.Owner, new Vector2(1, 1), new Vector2(-18, -10), new Vector2(92, 64));
        Ui.Image(badge, Palette.Ink, ImageShape.RoundedRect, 18, shadow: true, raycast: false);
        Ui.Sprite(Ui.Node("Play", badge, new Vector2(0.5f, 0.5f), new Vector2(3, 0), new Vector2(40, 40)), Sprites.Play, Palette.Card);
        return button;
    }

    private static SceneObject Hand(SceneObject connect)
    {
        var hand = Ui.Node("Hand", connect, Vector2.Zero, new Vector2(540, 900), new Vector2(190, 190));
        Ui.Sprite(hand, Sprites.Hand, Color.FromHex(0xFFE2C6), Palette.Ink);
        var pointer = hand.AddComponent<PointAtPiece>();
        var hint = Ui.Node("Hint", hand, new Vector2(0.5f, 0), new Vector2(60, -60), new Vector2(700, 84));
        pointer.hint = hint.GetComponent<RectTransform>();
        Ui.Image(hint, Palette.Ink.WithAlpha(0.85f), ImageShape.RoundedRect, 42, raycast: false);
        pointer.caption = Ui.Label(hint, "Text", PointAtPiece.MouseTip, 42, Palette.Card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 80), bold: true);
        return hand;
    }

    /// <summary>The line that tells a new idea: a white pill over the strip above the button row (the "not enough coins" tip draws over it).</summary>
    private static IdeaLine IdeaLine(SceneObject connect)
    {
        var line = Ui.Node("IdeaLine", connect, new Vector2(0.5f, 0), new Vector2(0, ButtonRowY + 170), new Vector2(900, 100));
        Ui.Image(line, Palette.Card, ImageShape.RoundedRect, 50, shadow: true, raycast: false);
        var text = Ui.Label(line, "Text", string.Empty, 40, Palette.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 90), bold: true);
        text.Align = TextAlign.Center;
        line.SetActive(false);
        return connect.AddComponent(new IdeaLine { line = line, text = text });
    }

    /// <summary>"Not enough coins": a dark pill above the retry button, faded in by its group.</summary>
    private static SceneObject Tip(SceneObject connect)
    {
        var tip = Ui.Node("TipCantRetry", connect, new Vector2(0.5f, 0), new Vector2(0, ButtonRowY + 170), new Vector2(940, 120));
        tip.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        Ui.Image(tip, Palette.Ink.WithAlpha(0.92f), ImageShape.RoundedRect, 60, shadow: true, raycast: false);
        Ui.Sprite(Ui.Node("Coin", tip, new Vector2(0, 0.5f), new Vector2(75, 0), new Vector2(72, 72)), Sprites.Coin, Palette.Gold, Color.FromHex(0xE8A317));
        Ui.Label(tip, "Text", "Not enough coins: a retry costs 20", 46, Palette.Card, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(780, 100), bold: true);
        tip.SetActive(false);
        return tip;
    }
}
