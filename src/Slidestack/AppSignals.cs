using System.Runtime.InteropServices;

namespace Slidestack.App;

/// <summary>
/// SIGINT and SIGTERM end the run at any point, always with the usual code (128 + signal number:
/// 130 and 143). The frame loops stop after the current frame and the run shuts down cleanly;
/// when the process is busy elsewhere (start-up blocked on a file, a long load), it exits on its
/// own after a short grace period. On Windows, Ctrl+C is SIGINT and closing the console window (SIGHUP there) ends the
/// run as SIGINT does, with 130; as Windows ends the process once its handler returns, that handler waits for the run
/// to shut down (the save written), within the grace period.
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
        var ended = new ManualResetEventSlim();
        var regs = new List<PosixSignalRegistration>();
        var signals = OperatingSystem.IsWindows()
            ? new[] { (PosixSignal.SIGINT, 130), (PosixSignal.SIGHUP, 130), (PosixSignal.SIGTERM, 143) }
            : new[] { (PosixSignal.SIGINT, 130), (PosixSignal.SIGTERM, 143) };
        foreach (var (signal, code) in signals)
        {
            regs.Add(PosixSignalRegistration.Create(signal, ctx =>
            {
                ctx.Cancel = true;
                Interlocked.CompareExchange(ref _received, code, 0);
                AppLifetime.RequestQuit();
                Interlocked.CompareExchange(ref _watchdog, new Timer(_ => Environment.Exit(code), null, Grace, Timeout.InfiniteTimeSpan), null);
                if (OperatingSystem.IsWindows() && signal == PosixSignal.SIGHUP)
                {
                    ended.Wait(Grace);
                }
            }));
        }

        return new Registrations(regs, ended);
    }

    private sealed class Registrations(List<PosixSignalRegistration> regs, ManualResetEventSlim ended) : IDisposable
    {
        public void Dispose()
        {
            ended.Set();
            foreach (var r in regs)
            {
                r.Dispose();
            }
        }
    }
}
