namespace Slidestack.Game.game;

/// <summary>The start scene's controller: keeps a level to play stored, starts it, opens the privacy page.</summary>
public sealed class Loader : Component
{
    public const string LevelKey = "LEVELTOPLAY";

    /// <summary>The privacy-policy address (a setting).</summary>
    public string privacyUrl = string.Empty;

    /// <summary>Where the address is shown when no browser opens it.</summary>
    public ui.ScreenNote? privacyNote;

    protected override void Start() => Prefs.SetInt(LevelKey, Prefs.GetInt(LevelKey, 1));

    /// <summary>The play control.</summary>
    public void load()
    {
        if (SceneObject.IsAlive(MusicManager.InsTance))
        {
            MusicManager.InsTance!.PlayOnClick();
        }

        SceneLoader.Load(Prefs.GetInt(LevelKey));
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
