using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.game;

/// <summary>
/// A short line on the start screen while a deep link's task waits for a level: the luck wheel of a
/// slidestack://spin link opens once a level is on screen, so the player learns that Play opens it.
/// </summary>
public sealed class LinkNotice : Component
{
    public const string Note = "Your link opens the luck wheel when the level starts";

    public Text? text;

    /// <summary>Adds the (hidden) line to the start screen's canvas.</summary>
    public static void AddTo(SceneObject canvas)
    {
        var label = Scenes.Ui.Label(canvas, "LinkNotice", string.Empty, 36, Scenes.Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, 598), new Vector2(1040, 80), bold: true);
        label.Owner.AddComponent(new LinkNotice { text = label });
    }

    protected override void Update()
    {
        if (text is null)
        {
            return;
        }

        var waiting = OrvAdsManager.Instance is { } facade && SceneObject.IsAlive(facade) && facade.DeepLinkTaskWaits(ui.MainUI.SpinTask);
        text.Value = waiting ? Note : string.Empty;
    }
}
