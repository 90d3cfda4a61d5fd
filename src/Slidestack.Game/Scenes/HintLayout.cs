using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The hint's parts of the play panel "Connect": a small "Hint" button in the free strip between
/// the bottom button row and the board's band (the other HUD buttons keep their places), the arrow
/// that points out the hinted move on the board, and the note that no win is left, with its two
/// choices, over the same strip.
/// </summary>
public static class HintLayout
{
    public const string ButtonCaption = "Hint";

    /// <summary>Canvas height of the middle of the hint button: above the "not enough coins" tip, below the board.</summary>
    public const float ButtonY = HudLayout.ButtonRowY + 340;

    /// <summary>Canvas height of the hint button.</summary>
    public const float ButtonHeight = 110;

    /// <summary>Canvas height of the middle of the no-win note.</summary>
    public const float NoteY = HudLayout.ButtonRowY + 360;

    public static (Button Button, HintArrow Arrow, NoWinNote Note) Build(SceneObject connect)
    {
        var button = Ui.FacedButton(connect, "HintBtn", ButtonCaption, Palette.InkSoft, new Vector2(0.5f, 0), new Vector2(0, ButtonY), new Vector2(300, ButtonHeight), 46, Sprites.Star);
        Ui.Follow(Ui.Label(button.Owner, "Keys", "H", 30, Palette.Card.WithAlpha(0.75f), new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(40, 40)), button.Owner.GetComponent<Image>()!);
        return (button, Arrow(connect), Note(connect));
    }

    /// <summary>A dark arrow with a white rim, pointing along +x before it is turned.</summary>
    private static HintArrow Arrow(SceneObject connect)
    {
        var obj = Ui.Node("HintArrow", connect, Vector2.Zero, Vector2.Zero, new Vector2(150, 150));
        Ui.Sprite(Ui.Node("Rim", obj, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150)), Sprites.Arrow, Palette.Card);
        Ui.Sprite(Ui.Node("Face", obj, new Vector2(0.5f, 0.5f), new Vector2(4, 0), new Vector2(118, 118)), Sprites.Arrow, Palette.Ink);
        var arrow = obj.AddComponent<HintArrow>();
        obj.SetActive(false);
        return arrow;
    }

    private static NoWinNote Note(SceneObject connect)
    {
        var obj = Ui.Node("NoWinNote", connect, new Vector2(0.5f, 0), new Vector2(0, NoteY), new Vector2(1000, 260));
        var group = obj.AddComponent(new CanvasGroup());
        Ui.Image(obj, Palette.Ink.WithAlpha(0.94f), ImageShape.RoundedRect, 60, shadow: true);
        var text = Ui.Label(obj, "Text", NoWinNote.Message, 50, Palette.Card, new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(880, 80), bold: true);
        var size = new Vector2(300, 110);
        var end = Ui.FacedButton(obj, "EndBtn", NoWinNote.EndCaption, Palette.Warn, new Vector2(0.5f, 0), new Vector2(-310, 78), size, 38);
        Ui.Follow(Ui.Label(end.Owner, "Keys", "Enter", 22, Palette.Card.WithAlpha(0.75f), new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(60, 30)), end.Owner.GetComponent<Image>()!);
        var back = Ui.FacedButton(obj, "TakeBackBtn", NoWinNote.TakeBackCaption, Palette.Go, new Vector2(0.5f, 0), new Vector2(0, 78), size, 38);
        var keep = Ui.FacedButton(obj, "KeepBtn", NoWinNote.KeepCaption, Palette.InkSoft, new Vector2(0.5f, 0), new Vector2(310, 78), size, 38);
        obj.AddComponent(new ButtonKeys { button = end });
        var note = obj.AddComponent(new NoWinNote { text = text, end = end, keep = keep, takeBack = back, group = group });
        obj.SetActive(false);
        return note;
    }
}
