using Slidestack.Engine.Audio;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Audio;

/// <summary>Picks the audio backend: the device when one opens, else silence with one log line.</summary>
public static class AudioSetup
{
    public const string SilentLine = "Audio: no sound device; sounds are silent.";

    public static IAudioBackend Open(Func<IAudioBackend?> openDevice)
    {
        IAudioBackend? device = null;
        try
        {
            device = openDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            device = null;
        }

        if (device is not null)
        {
            return device;
        }

        Log.Write(SilentLine);
        return new SilentAudioBackend();
    }

    /// <summary>The window's device, through Raylib.</summary>
    public static IAudioBackend? OpenRaylib() => RaylibAudioBackend.TryOpen(out var backend) ? backend : null;
}
