namespace Slidestack.Game.game;

/// <summary>The start scene's controller: keeps a level to play stored, starts it, opens the privacy page.</summary>
public sealed class Loader : Component
{
    /// <summary>The privacy-policy address (a setting).</summary>
    public string privacyUrl = string.Empty;

    /// <summary>Where the address is shown when no browser opens it.</summary>
    public ui.ScreenNote? privacyNote;

    protected override void Start()
    {
        // A stored number that is no level (a save edited or damaged by hand) would leave Play with nothing to load.
        var level = Prefs.GetInt(SaveKeys.LevelToPlay, 1);
        if (level is < 1 or > Winlogic.LastLevel)
        {
            Log.Write($"The saved level {level} is not a level (1 to {Winlogic.LastLevel}); playing level 1.");
            level = 1;
        }

        Prefs.SetInt(SaveKeys.LevelToPlay, level);
    }

    /// <summary>The play control.</summary>
    public void load()
    {
        if (SceneObject.IsAlive(MusicManager.InsTance))
        {
            MusicManager.InsTance!.PlayOnClick();
        }

        SceneLoader.Load(Prefs.GetInt(SaveKeys.LevelToPlay));
    }

    /// <summary>
    /// The privacy control; when no browser opens it (the opener cannot start, or starts and then
    /// finds no browser) the address is shown on screen instead.
    /// </summary>
    public void pp()
    {
        if (!Browser.Open(privacyUrl, ShowPrivacyNote))
        {
            ShowPrivacyNote();
        }
    }

    private void ShowPrivacyNote()
    {
        if (SceneObject.IsAlive(privacyNote))
        {
            privacyNote!.Show("No browser opened. Privacy policy: " + privacyUrl, PrivacyNoteSeconds);
        }
    }

    public const float PrivacyNoteSeconds = 6f;
}
