using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The one music switch of the game: music and sound go on and off together. Used by the HUD's
/// music button, the pause card, and the panels that mute the music while they are up.
/// </summary>
public static class MusicSwitch
{
    /// <summary>Music and sound are on (the stored music switch).</summary>
    public static bool IsOn => MusicManager.InsTance?.GetMusic() ?? true;

    /// <summary>Switches music and sound to the opposite of the music switch; false without a music manager.</summary>
    public static bool Toggle()
    {
        if (MusicManager.InsTance is not { } manager)
        {
            return false;
        }

        var on = !manager.GetMusic();
        manager.ChangeMusic(on);
        manager.ChangeSound(on);
        return true;
    }

    /// <summary>
    /// Gives the music back once a panel that muted it closes: the switch as it is stored now, and
    /// the sound brought in line with it, so the two never come back apart.
    /// </summary>
    public static void Restore()
    {
        if (MusicManager.InsTance is not { } manager)
        {
            return;
        }

        var on = manager.GetMusic();
        manager.ChangeMusic(on);
        if (manager.GetSound() != on)
        {
            manager.ChangeSound(on);
        }
    }
}
