using System.Runtime.InteropServices;

namespace Slidestack.App.Audio;

/// <summary>
/// The sound library's own error printer, switched off before the device probe: on a machine
/// without a sound card ALSA prints dozens of "ALSA lib ..." lines to stderr while the probe tries
/// its devices, and the probe's single log line says all a player needs. Where libasound is not
/// installed there is nothing to silence.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _silenced;

    /// <summary>True when ALSA's error printer is (now) silent.</summary>
    public static bool Silence()
    {
        if (_silenced)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        // The library stays loaded for the life of the process: the sound backend opens the same copy.
        var set = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        _silenced = set(&Ignore) == 0;
        return _silenced;
    }

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); the fixed arguments are all it passes in registers, and none is needed.
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt)
    {
    }
}
