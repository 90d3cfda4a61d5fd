using System.Runtime.InteropServices;

namespace Slidestack.App;

/// <summary>
/// SIGINT and SIGTERM end the run at any point, always with the usual code (128 + signal number:
/// 130 and 143). The frame loops stop after the current frame and the run shuts down cleanly;
/// when the process is busy elsewhere (start-up blocked on a file, a long load), it exits on its
/// own after a short grace period.
/// </summary>
public static class AppSignals
{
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
