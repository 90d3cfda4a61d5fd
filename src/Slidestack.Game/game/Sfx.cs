/*
 * Callers reach the sounds through the static instance; each public method picks a clip, from the
 * fields here or from MusicManager, and hands it to PlayClip.
 */
namespace Slidestack.Game.game;

/// <summary>Board and reward sounds on one effects source; each request restarts the source with its clip.</summary>
public sealed class Sfx : Component
{
    public static Sfx? instance;

    public AudioSource? Source;
    public AudioClip? singleblock;
    public AudioClip? stackempty;
    public AudioClip? win;
    public AudioClip? stackmoved;
    public AudioClip? blocked;

    protected override void Start()
    {
        // A living earlier instance keeps the slot; a dead one is replaced.
        if (!SceneObject.IsAlive(instance))
        {
            instance = this;
        }

        // The music setting also decides the effects' volume, read once here, so
        // MusicManager.InsTance must be set before this runs.
        Source!.Volume = MusicManager.InsTance!.GetMusic() ? 1 : 0;
    }

    public void sinblock() => PlayClip(singleblock);

    public void movement() => PlayClip(stackmoved);

    public void bump() => PlayClip(blocked);

    public void emptysfx() => PlayClip(stackempty);

    public void prewin()
    {
        PlayClip(MusicManager.InsTance!.Win);
        // Silences the music through its volume alone; nothing in this class raises it again.
        MusicManager.InsTance.Music!.Volume = 0;
    }

    public void victory() => PlayClip(win);

    public void GameOver()
    {
        PlayClip(MusicManager.InsTance!.Close);
        Log.Write("ego");
    }

    public void FlyCois() => PlayClip(MusicManager.InsTance!.FylCois);

    /// <summary>
    /// Clips do not mix: when LayTile calls sinblock and then movement, the second clip replaces
    /// the first.
    /// </summary>
    private void PlayClip(AudioClip? clip)
    {
        Source!.Clip = null;
        Source.Clip = clip;
        Source.Play();
    }
}
