using System.Runtime.InteropServices;

namespace Slidestack.App;

/// <summary>
/// SIGINT and SIGTERM end the process at any point, always with the usual code (128 + signal number:
/// 130 and 143). The handlers are put in place first thing in Main and stay until the process ends, so no
/// signal finds the runtime's default action. During a run the frame loops stop after the current frame
/// and the run shuts down cleanly, the store waiting for its writes as it does at any close; when the
/// process is busy elsewhere (start-up blocked on a file, a long load), it exits on its own once that
/// shutdown has had its time. Outside a run (parsing the command line, after the run) it exits at once.
/// On Windows, Ctrl+C is SIGINT, and closing the console window (SIGHUP there) ends the run as SIGINT does, with
/// 130; as Windows ends the process once that handler returns, it waits for the run to shut down (the save
/// written), within the grace period.
/// </summary>
public static partial class AppSignals
{
    private const int SigInt = 2;
    private const int SigTerm = 15;
    private static readonly nint SigIgn = 1;
    /// <summary>How long a run has to shut down after a signal: the store's own wait for its writes (twice, for a save opened late) and a margin.</summary>
    public static readonly TimeSpan Grace = Engine.Storage.SqlitePrefs.FlushOnClose * 2 + TimeSpan.FromSeconds(1);

    private static readonly object Gate = new();
    private static List<PosixSignalRegistration>? _registrations;
    private static Timer? _watchdog;
    private static int _received;
    private static int _running;
    private static readonly ManualResetEventSlim RunEnded = new(true);

    /// <summary>The exit code of the signal that ended the run (130, 143), or 0 when none came.</summary>
    public static int Received => Volatile.Read(ref _received);

    /// <summary>The run's exit code: the signal's when one ended it, else <paramref name="code"/>.</summary>
    public static int ExitCode(int code) => Received != 0 ? Received : code;

    /// <summary>Puts the handlers in place for the rest of the process (once; later calls only forget an earlier signal).</summary>
    public static void Listen()
    {
        lock (Gate)
        {
            Volatile.Write(ref _received, 0);
            if (_registrations is not null)
            {
                return;
            }

            _registrations = [];
            var signals = OperatingSystem.IsWindows()
                ? new[] { (PosixSignal.SIGINT, 130), (PosixSignal.SIGHUP, 130), (PosixSignal.SIGTERM, 143) }
                : new[] { (PosixSignal.SIGINT, 130), (PosixSignal.SIGTERM, 143) };
            foreach (var (signal, code) in signals)
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    Interlocked.CompareExchange(ref _received, code, 0);
                    if (Volatile.Read(ref _running) == 0)
                    {
                        Environment.Exit(code);
                    }

                    AppLifetime.Quit.Request();
                    Interlocked.CompareExchange(ref _watchdog, new Timer(_ => Environment.Exit(code), null, Grace, Timeout.InfiniteTimeSpan), null);
                    if (OperatingSystem.IsWindows() && signal == PosixSignal.SIGHUP)
                    {
                        RunEnded.Wait(Grace);
                    }
                }));
            }
        }
    }

    /// <summary>Marks a run in progress until disposed: a signal then asks the run to end instead of ending the process.</summary>
    public static IDisposable RunStarted()
    {
        Listen();
        RunEnded.Reset();
        Volatile.Write(ref _running, 1);
        return new RunEnd();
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

    private sealed class RunEnd : IDisposable
    {
        public void Dispose()
        {
            Volatile.Write(ref _running, 0);
            RunEnded.Set();
            if (Received is var code and not 0)
            {
                // A signal came during the run: its code is the process's, whatever runs after.
                Environment.ExitCode = code;
            }
        }
    }
}
