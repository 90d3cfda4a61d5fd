/*
 * Drives a music source and a sound source by volume, from two stored switches that count as on
 * while their key is absent. Start applies the stored values, and ChangeMusic and ChangeSound
 * store a new value and apply it at once. Other code reaches the shared instance through InsTance,
 * which Awake sets.
 */
namespace Slidestack.Game.game;

/// <summary>Background music and interface clicks, with the two persisted switches "MyMusic" and "MySound" (<see cref="SaveKeys"/>).</summary>
public sealed class MusicManager : Component
{
    public static MusicManager? InsTance;

    public AudioSource? Music;
    public AudioSource? Sound;
    public AudioClip? Win;
    public AudioClip? Onclick;
    public AudioClip? Close;
    public AudioClip? FylCois;

    protected override void Awake()
    {
        // A living instance keeps its place; only a missing or destroyed one is replaced.
        if (!SceneObject.IsAlive(InsTance))
        {
            InsTance = this;
        }
    }

    protected override void Start()
    {
        if (GetMusic())
        {
            Music!.Volume = 1;
            Music.Play();
        }
        else
        {
            Music!.Volume = 0;
        }

        Sound!.Volume = GetSound() ? 1 : 0;
    }

    public bool GetMusic() => !Prefs.HasKey(SaveKeys.Music) || Prefs.GetInt(SaveKeys.Music) == 1;

    public bool GetSound() => !Prefs.HasKey(SaveKeys.Sound) || Prefs.GetInt(SaveKeys.Sound) == 1;

    public void ChangeMusic(bool music)
    {
        if (music)
        {
            Prefs.SetInt(SaveKeys.Music, 1);
            Music!.Volume = 1;
            // Start leaves muted music unstarted, so raising the volume alone would stay silent.
            Music.Play();
            Sfx.instance!.Source!.Volume = 1;
        }
        else
        {
            Prefs.SetInt(SaveKeys.Music, 0);
            Music!.Volume = 0;
            Sfx.instance!.Source!.Volume = 0;
        }
    }

    public void ChangeSound(bool music)
    {
        if (music)
        {
            Prefs.SetInt(SaveKeys.Sound, 1);
            Sound!.Volume = 1;
            Sound.Play();
        }
        else
        {
            Prefs.SetInt(SaveKeys.Sound, 0);
            Sound!.Volume = 0;
        }
    }

    public void PlayOnClick()
    {
        // The clip stays assigned, and ChangeSound(true) plays whichever clip the source then
        // holds.
        Sound!.Clip = Onclick;
        Sound.Play();
    }
}
