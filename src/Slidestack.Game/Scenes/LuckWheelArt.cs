namespace Slidestack.Game.Scenes;

/// <summary>The wheel of the luck panel: rim, lights, the six prize sectors and the hub with the pointer.</summary>
public static class LuckWheelArt
{
    private static readonly Color[] SectorColors =
    [
        Palette.Pieces[0], Palette.Pieces[1], Palette.Pieces[4], Palette.Pieces[2], Palette.Pieces[3], Palette.Warn,
    ];

    private static readonly Color CoinEdge = Color.FromHex(0xE8A317);

    /// <summary>The backdrop: a white rim with a soft shadow.</summary>
    public static RectTransform Rim(SceneObject area, float size)
    {
        var rim = Ui.Node("RotateBG", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size + 90, size + 90));
        Ui.Image(rim, Palette.Card, ImageShape.Circle, shadow: true, raycast: false);
        var groove = Ui.Node("Groove", rim, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size + 24, size + 24));
        Ui.Image(groove, Palette.BoardEdge, ImageShape.Circle, raycast: false);
        return rim.GetComponent<RectTransform>()!;
    }

    /// <summary>Twelve bulbs around the rim, gold and white in turn.</summary>
    public static Image Lights(SceneObject area, float size)
    {
        var lights = Ui.Node("RotateLight", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size + 90, size + 90));
        var ring = Ui.Image(lights, Palette.Gold.WithAlpha(0), ImageShape.Circle, raycast: false);
        var radius = (size + 57) * 0.5f;
        for (var i = 0; i < 12; i++)
        {
            var a = (MathF.PI / 2) + (i * MathF.Tau / 12) + (MathF.Tau / 24);
            var bulb = Ui.Node("Bulb" + i, lights, new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, new Vector2(28, 28));
            Ui.Image(bulb, i % 2 == 0 ? Palette.Gold : Palette.Pieces[1], ImageShape.Circle, raycast: false);
        }

        return ring;
    }

    /// <summary>
    /// The wheel that turns. Prize k sits 60·k degrees counter-clockwise from the top, so a turn of
    /// −60·k degrees brings it under the pointer at the top.
    /// </summary>
    public static RectTransform Wheel(SceneObject area, float size)
    {
        var wheel = Ui.Node("RotateFill", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        for (var k = 1; k <= 6; k++)
        {
            var sector = Ui.Node("Prize" + k, wheel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            sector.Transform.LocalEulerAngles = new Vector3(0, 0, 60 * k);
            var image = Ui.Sprite(sector, Sprites.WheelSector, SectorColors[k - 1], Palette.Darker(SectorColors[k - 1], 0.9f));
            image.RaycastTarget = false;
            var coins = ui.LuckOdds.PrizeCoins[k - 1];
            Ui.Label(sector, "Coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 92, Palette.Card, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.36f), new Vector2(180, 110), bold: true);
            if (coins == 6)
            {
                // Marks the foot of the 6, so it never reads as a 9 upside down.
                var bar = Ui.Node("Underline", sector, new Vector2(0.5f, 0.5f), new Vector2(0, (size * 0.36f) - 52), new Vector2(56, 10));
                Ui.Image(bar, Palette.Card, ImageShape.RoundedRect, 5, raycast: false);
            }

            var coin = Ui.Node("Coin", sector, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.235f), new Vector2(78, 78));
            Ui.Sprite(coin, Sprites.Coin, Palette.Gold, CoinEdge);
        }

        return wheel.GetComponent<RectTransform>()!;
    }

    /// <summary>The hub in the middle, and the pointer over the top of the rim pointing down at the winning sector.</summary>
    public static Image Hub(SceneObject area, float size)
    {
        var hub = Ui.Node("RedPoint", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        var image = Ui.Image(hub, Palette.Pieces[0], ImageShape.Circle, shadow: true, raycast: false);
        var at = new Vector2(0, (size * 0.5f) + 10);
        var outline = Ui.Node("PointerEdge", hub, new Vector2(0.5f, 0.5f), at, new Vector2(172, 172));
        outline.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        Ui.Sprite(outline, Sprites.Arrow, Palette.Card);
        var pointer = Ui.Node("Pointer", hub, new Vector2(0.5f, 0.5f), at + new Vector2(0, 4), new Vector2(140, 140));
        pointer.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        Ui.Sprite(pointer, Sprites.Arrow, Palette.Pieces[0]);
        var dot = Ui.Node("Dot", hub, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        Ui.Image(dot, Palette.Card, ImageShape.Circle, raycast: false);
        return image;
    }
}
