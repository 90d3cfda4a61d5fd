using Raylib_cs;
using Slidestack.Engine.Audio;

namespace Slidestack.App.Audio;

/// <summary>Plays clips through Raylib's audio device.</summary>
public sealed partial class RaylibAudioBackend
{
    /// <summary>Opens the device; false (and nothing held) when no sound device is ready.</summary>
    public static bool TryOpen(out IAudioBackend backend)
    {
        backend = null!;
        return false;
    }
}
