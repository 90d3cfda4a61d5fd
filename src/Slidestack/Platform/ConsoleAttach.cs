using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Slidestack.App.Platform;

/// <summary>
/// slidestack.exe is a windowed program on Windows, so Explorer opens no console window for it. Run from a console,
/// it attaches to that console, so the command-line tools print there and read answers from it, and Ctrl+C reaches
/// the game. Output that is redirected to a file or pipe is left as it is.
/// </summary>
[SupportedOSPlatform("windows")]
public static partial class ConsoleAttach
{
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const int StdInput = -10;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint ShareReadWrite = 3;
    private const uint OpenExisting = 3;

    /// <summary>Attaches to the parent's console, if it has one; the handles it lacks go to that console.</summary>
    public static void ToParent()
    {
        if (!AttachConsole(AttachParentProcess))
        {
            return;
        }

        Reopen(StdInput, "CONIN$", GenericRead | GenericWrite);
        Reopen(StdOutput, "CONOUT$", GenericRead | GenericWrite);
        Reopen(StdError, "CONOUT$", GenericRead | GenericWrite);
    }

    private static void Reopen(int which, string device, uint access)
    {
        var current = GetStdHandle(which);
        if (current != IntPtr.Zero && current != new IntPtr(-1))
        {
            return;
        }

        var handle = CreateFileW(device, access, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (handle != new IntPtr(-1))
        {
            _ = SetStdHandle(which, handle);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);
}
