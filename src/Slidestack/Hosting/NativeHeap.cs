using System.Runtime.InteropServices;

namespace Slidestack.App.Hosting;

/// <summary>
/// How the C heap treats large blocks, in two regimes. glibc raises its threshold for serving a block from a
/// fresh mapping each time such a block is freed, so after the first few start-up temporaries (a font atlas, the
/// driver's set-up buffers) the later ones come from the heap and their pages stay resident once freed: a few MiB
/// of the start's peak, and a different few MiB from run to run. During start-up a fixed threshold gives every
/// large temporary back when it is freed (<see cref="StartUpThreshold"/>); once the first frame is drawn the threshold goes up to the C library's
/// own ceiling and the heap keeps its memory (no trimming), so the buffers the driver takes and frees every frame
/// never cost a system call.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Blocks of 512 KiB and more from their own mappings, returned when freed (call before the window opens). The
    /// driver takes and frees a 144 KiB block over a hundred times while it sets up and compiles its first shaders: a
    /// lower threshold made each of them a fresh mapping, its pages faulted in and unmapped again (with every
    /// thread's TLB flushed), a few milliseconds of the first frame; from the heap it is the same block each time.
    /// </summary>
    public static void StartingUp() => Set(MmapThreshold, StartUpThreshold);

    /// <summary>The start-up regime's threshold: the font files and atlases and the driver's large set-up buffers lie above it.</summary>
    public const int StartUpThreshold = 512 * 1024;

    /// <summary>The steady regime for frames (call once the first frame is drawn).</summary>
    public static void Running()
    {
        Set(MmapThreshold, 32 * 1024 * 1024);
        Set(TrimThreshold, 64 * 1024 * 1024);
    }

    private static void Set(int option, int value)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            _ = MallOpt(option, value);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without mallopt (musl) has its own policy.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}
