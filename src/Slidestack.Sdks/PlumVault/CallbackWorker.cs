using Slidestack.Engine.Platform;

namespace Slidestack.Sdks.PlumVault;

/// <summary>
/// The library's own thread for answering through callback proxies: work runs off the caller's
/// thread, one item after another in the order queued. A callback that throws is logged by type
/// only (its message may carry game data) and the next item still runs.
/// </summary>
internal sealed class CallbackWorker(ILogSink? log)
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    public Task Queue(string what, Action work)
    {
        lock (_gate)
        {
            _tail = _tail.ContinueWith(
                _ =>
                {
                    try
                    {
                        work();
                    }
                    catch (Exception e)
                    {
                        log?.Write($"PlumVault: {what} callback failed ({e.GetType().Name})");
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
            return _tail;
        }
    }

    /// <summary>Completes when everything queued so far has run.</summary>
    public Task Idle
    {
        get
        {
            lock (_gate)
            {
                return _tail;
            }
        }
    }
}
