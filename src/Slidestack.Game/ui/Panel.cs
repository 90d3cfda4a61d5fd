using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// A panel over a level (the win and lost panels, the luck wheel, the retry question): it is on
/// its world's <see cref="PanelStack"/> while its object is enabled, and it can mute the music
/// while it is up and give it back when it goes.
/// </summary>
public abstract class Panel : Component
{
    /// <summary>The music switch as it was when the panel muted the music.</summary>
    public bool curren;

    /// <summary>The same switch as 0 or 1; nothing reads it.</summary>
    public int volumes;

    /// <summary>The panel muted the music and has not given it back yet.</summary>
    protected bool MusicHeld { get; private set; }

    /// <summary>This panel is the topmost open one: keys are for it.</summary>
    protected bool OnTop => PanelStack.For(this).IsTop(Owner);

    protected override void OnEnable() => PanelStack.For(this).Opened(Owner);

    protected override void OnDisable() => PanelStack.For(this).Closed(Owner);

    /// <summary>Remembers the music switch and sets the music source's volume to 0 (nothing without a music manager).</summary>
    protected void MuteMusic()
    {
        if (MusicManager.InsTance is not { } music)
        {
            return;
        }

        curren = music.GetMusic();
        volumes = curren ? 1 : 0;
        if (music.Music is not null)
        {
            music.Music.Volume = 0;
            MusicHeld = true;
        }
    }

    /// <summary>Gives the music back as the stored switch has it, the sound in line with it.</summary>
    protected void RestoreMusic()
    {
        MusicHeld = false;
        MusicSwitch.Restore();
    }
}
