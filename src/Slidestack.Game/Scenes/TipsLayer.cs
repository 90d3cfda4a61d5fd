using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The effects layer of a level canvas: the <see cref="TipsManager"/> on a full-canvas node, its
/// hint card (hidden) and the coin and diamond icon templates. Build it last so its effects draw
/// over the panels. The caller points <c>coinTargetTrans</c> at the coin counter's icon.
/// </summary>
public static class TipsLayer
{
    public const string Name = "Tips";

    public static TipsManager Build(SceneObject canvas)
    {
        var layer = Ui.Stretch(Name, canvas);
        var hint = Ui.Node("TipsPanel", layer, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(760, 170));
        Ui.Image(hint, Palette.Ink.WithAlpha(0.92f), ImageShape.RoundedRect, 85, shadow: true, raycast: false);
        var text = Ui.Label(hint, "TipsTxt", string.Empty, 62, Palette.Card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 130), bold: true);
        hint.SetActive(false);

        return layer.AddComponent(new TipsManager
        {
            TipsPanel = hint,
            TipsTxt = text,
            range = 1.6f,
            coinPrefab = Icon("CoinIcon", Sprites.Coin, Palette.Gold, Color.FromHex(0xE8A317)),
            diaPrefab = Icon("DiamondIcon", Sprites.Diamond, Color.FromHex(0x8FD3F4), Color.FromHex(0x5BB8E6)),
        });
    }

    /// <summary>An icon template (not in the scene): 100 canvas units square, hidden until copied.</summary>
    private static SceneObject Icon(string name, SpriteId sprite, Color main, Color accent)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Ui.Sprite(obj, sprite, main, accent);
        obj.SetActive(false);
        return obj;
    }
}
