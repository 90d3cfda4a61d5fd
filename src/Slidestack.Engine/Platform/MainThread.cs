using System.Collections.Concurrent;

namespace Slidestack.Engine.Platform;

/// <summary>
/// The queue other threads use to run work on the main thread. Posted actions run at the
/// start of the next frame, in order; an action that throws is logged and the rest still run.
/// </summary>
public static class MainThread
{
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = EngineHost.CurrentOrNull ?? throw new InvalidOperationException("No host is running.");
        host.MainQueue.Post(action);
    }
}

public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what was queued before this call; work posted meanwhile waits for the next drain.</summary>
    public void Drain()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Write($"main-thread action failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
