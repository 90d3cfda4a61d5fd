using System.Runtime.InteropServices;

namespace Slidestack.App;

/// <summary>
/// SIGINT and SIGTERM end the run at any point, always with the usual code (128 + signal number:
/// 130 and 143). The frame loops stop after the current frame and the run shuts down cleanly;
/// when the process is busy elsewhere (start-up blocked on a file, a long load), it exits on its
/// own after a short grace period.
/// </summary>
public static partial class AppSignals
{
    private const int SigInt = 2;
    private const int SigTerm = 15;
    private static readonly nint SigIgn = 1;
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1);

    private static Timer? _watchdog;
    private static int _received;

    /// <summary>The exit code of the signal that ended the run (130, 143), or 0 when none came.</summary>
    public static int Received => Volatile.Read(ref _received);

    /// <summary>The run's exit code: the signal's when one ended it, else <paramref name="code"/>.</summary>
    public static int ExitCode(int code) => Received != 0 ? Received : code;

    public static IDisposable Listen()
    {
        Volatile.Write(ref _received, 0);
        var regs = new List<PosixSignalRegistration>();
        foreach (var (signal, code) in new[] { (PosixSignal.SIGINT, 130), (PosixSignal.SIGTERM, 143) })
        {
            regs.Add(PosixSignalRegistration.Create(signal, ctx =>
            {
                ctx.Cancel = true;
                Interlocked.CompareExchange(ref _received, code, 0);
                AppLifetime.RequestQuit();
                Interlocked.CompareExchange(ref _watchdog, new Timer(_ => Environment.Exit(code), null, Grace, Timeout.InfiniteTimeSpan), null);
            }));
        }

        return new Registrations(regs);
    }

    /// <summary>
    /// A launcher that runs the game in the background (a shell's job, nohup) hands it SIGINT, and some
    /// SIGTERM, set to be ignored; the runtime then never takes them and Ctrl+C or a kill would not end the run.
    /// Put back the default for both before anything installs a handler, so that <see cref="Listen"/> takes them
    /// whatever the process inherited. Called first thing in Main.
    /// </summary>
    public static unsafe void UndoInheritedIgnore()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // struct sigaction starts with its handler on Linux and macOS; the rest is read into spare room.
        var old = stackalloc byte[512];
        foreach (var signal in new[] { SigInt, SigTerm })
        {
            if (SigAction(signal, null, old) == 0 && *(nint*)old == SigIgn)
            {
                _ = Signal(signal, 0);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "sigaction")]
    private static unsafe partial int SigAction(int signal, byte* action, byte* old);

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial nint Signal(int signal, nint handler);

    private sealed class Registrations(List<PosixSignalRegistration> regs) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in regs)
            {
                r.Dispose();
            }
        }
    }
}
