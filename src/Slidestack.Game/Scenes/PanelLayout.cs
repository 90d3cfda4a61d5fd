namespace Slidestack.Game.Scenes;

/// <summary>
/// Where the win and lost panels sit: a sheet across the bottom of the canvas, over the button
/// rows and the near edge of the board. The camera frames every board inside
/// <see cref="BoardBandBottom"/> … <see cref="BoardBandTop"/>: the whole band between the hint
/// button (above the bottom button row) and the top row of the HUD.
/// </summary>
public static class PanelLayout
{
    /// <summary>Height of the bottom sheet (canvas units from the bottom).</summary>
    public const float SheetHeight = 800;

    /// <summary>The board's band on the canvas (y up, reference height 1920): from a little above the hint button's top…</summary>
    public const float BoardBandBottom = HintLayout.ButtonY + (HintLayout.ButtonHeight / 2) + 15;

    /// <summary>…to a little under the bottom of the HUD's top row (the level number, the music switch, the coins).</summary>
    public const float BoardBandTop = 1920 - HudLayout.TopRowDepth - 10;

    /// <summary>Bottom of the panel cards: above the banner strip.</summary>
    public const float CardBottom = 200;

    /// <summary>How far the sheet reaches below the canvas, so its lower rounded corners never show.</summary>
    private const float Overhang = 120;

    /// <summary>The sheet: a panel's own object, its image the backdrop the panel fades.</summary>
    public static SceneObject Sheet(SceneObject canvas, string name, Color color)
    {
        var sheet = Ui.Node(name, canvas, new Vector2(0.5f, 0), new Vector2(0, (SheetHeight - Overhang) / 2), new Vector2(1160, SheetHeight + Overhang));
        Ui.Image(sheet, color, ImageShape.RoundedRect, 90, shadow: true);
        return sheet;
    }

    /// <summary>The panel's content, scaled as one by the screen adaptation (about its bottom edge).</summary>
    public static SceneObject Content(SceneObject sheet)
    {
        var content = Ui.Node("Content", sheet, new Vector2(0.5f, 0), new Vector2(0, Overhang), new Vector2(1080, SheetHeight));
        content.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        return content;
    }

    /// <summary>A title: a white ribbon holding a coloured face and the heading, both fading with it.</summary>
    public static Image Title(SceneObject parent, string heading, Color face, float y)
    {
        var obj = Ui.Node("Title", parent, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(700, 140));
        var ribbon = Ui.Image(obj, Palette.Card, ImageShape.RoundedRect, 70, shadow: true, raycast: false);
        Ui.Follow(Ui.Image(Ui.Stretch("Face", obj, 9), face, ImageShape.RoundedRect, 61, raycast: false), ribbon);
        Ui.Follow(Ui.Label(obj, "Heading", heading, 74, Palette.Card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 120), bold: true), ribbon);
        return ribbon;
    }
}
