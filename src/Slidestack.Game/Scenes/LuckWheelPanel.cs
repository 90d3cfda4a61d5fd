using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>The luck-wheel panel "LuckUI", built inactive under a level canvas; the HUD opens it by activating it.</summary>
public static class LuckWheelPanel
{
    public const string Name = "LuckUI";

    public static SceneObject Build(SceneObject parent)
    {
        var panel = Ui.Stretch(Name, parent);
        Ui.Image(panel, Palette.Shade, ImageShape.Rect);
        panel.SetActive(false);
        return panel;
    }
}
