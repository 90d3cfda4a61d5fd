namespace Slidestack.Game.game;

/// <summary>
/// A short line on the start screen when the store had trouble (a damaged save started afresh,
/// progress not being saved). It shows on the first start screen of the run only.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Whether this run's start screen has shown the note (reset with the other class-wide state).</summary>
    internal static bool Shown;

    public Text? text;

    /// <summary>Adds the (hidden) line to the start screen's canvas.</summary>
    public static void AddTo(SceneObject canvas)
    {
        var label = Scenes.Ui.Label(canvas, "SaveNotice", string.Empty, 38, Scenes.Palette.Warn, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1040, 80), bold: true);
        label.Owner.AddComponent(new SaveNotice { text = label });
    }

    protected override void Awake()
    {
        var note = Prefs.Report?.PlayerNote;
        if (note is null || Shown || text is null)
        {
            Owner.SetActive(false);
            return;
        }

        Shown = true;
        text.Value = note;
    }
}
