using System.Runtime.InteropServices;

namespace Slidestack.App;

/// <summary>
/// SIGINT and SIGTERM end the run at any point. The frame loops stop after the current frame;
/// when the process is busy elsewhere (start-up blocked on a file, a long load), it exits on its
/// own after a short grace period with the usual code (128 + signal number).
/// </summary>
public static class AppSignals
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1);

    private static Timer? _watchdog;

    public static IDisposable Listen()
    {
        var regs = new List<PosixSignalRegistration>();
        foreach (var (signal, code) in new[] { (PosixSignal.SIGINT, 130), (PosixSignal.SIGTERM, 143) })
        {
            regs.Add(PosixSignalRegistration.Create(signal, ctx =>
            {
                ctx.Cancel = true;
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
