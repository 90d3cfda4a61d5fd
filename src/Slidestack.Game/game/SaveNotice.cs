namespace Slidestack.Game.game;

/// <summary>
/// A short line about the save: while progress is not being saved (the file busy, the disk full)
/// it shows on the start screen and over the level, and goes as soon as saving resumes; a save
/// that was damaged and started afresh is named on the run's first start screen only.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Whether this run's start screen has named a damaged save (reset with the other class-wide state).</summary>
    internal static bool Shown;

    public Text? text;

    /// <summary>On the start screen (where a damaged save is named); false over a level.</summary>
    public bool startScreen = true;

    private StoreReport? _damagedHere;
    private string? _showing;

    /// <summary>Adds the (hidden) line to the start screen's canvas.</summary>
    public static void AddTo(SceneObject canvas) =>
        Add(canvas, new Vector2(0, -150), new Vector2(1040, 80), 38, startScreen: true);

    /// <summary>Adds the (hidden) line under the level number of the level canvas.</summary>
    public static void AddToLevel(SceneObject canvas) =>
        Add(canvas, new Vector2(0, -240), new Vector2(1040, 64), 40, startScreen: false);

    private static void Add(SceneObject canvas, Vector2 position, Vector2 box, float size, bool startScreen)
    {
        // The watcher stays active while the line itself is shown and hidden.
        var watch = Scenes.Ui.Node("SaveNoticeWatch", canvas, new Vector2(0.5f, 1), position, Vector2.Zero);
        var label = Scenes.Ui.Label(canvas, "SaveNotice", string.Empty, size, Scenes.Palette.Warn, new Vector2(0.5f, 1), position, box, bold: true);
        watch.AddComponent(new SaveNotice { text = label, startScreen = startScreen });
    }

    protected override void Awake()
    {
        if (startScreen && !Shown && Prefs.Report is { Saving: true } damaged)
        {
            Shown = true;
            _damagedHere = damaged;
        }

        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (text is null)
        {
            return;
        }

        var report = Prefs.Report;
        var note = report is { Saving: false } ? report.PlayerNote : _damagedHere?.PlayerNote;
        if (ReferenceEquals(note, _showing) && text.Owner.ActiveSelf == note is not null)
        {
            return;
        }

        _showing = note;
        if (note is not null)
        {
            text.Value = note;
        }

        text.Owner.SetActive(note is not null);
    }
}
