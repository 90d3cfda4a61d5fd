using System.Diagnostics;

namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>
/// A dedicated thread of one SDK with real timers: scheduled work runs on it, one piece at a time,
/// when its time has come. The thread is a background thread and starts when its first piece of work is due:
/// work scheduled ahead (an initialisation that answers after a few hundred milliseconds) waits on a timer, so
/// the SDKs made at start-up add no thread until they have something to do.
/// </summary>
public sealed class SdkThread : ISdkScheduler, IDisposable
{
    private readonly object _gate = new();
    private readonly SortedSet<ScheduledWork> _queue = new(DueOrder.Instance);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly string _name;
    private Thread? _thread;
    private Timer? _wake;
    private TimeSpan _wakeAt = TimeSpan.MaxValue;
    private long _sequence;
    private bool _stopped;

    public SdkThread(string name) => _name = name;

    /// <summary>The managed thread id of the SDK thread once it runs (for checks in tests).</summary>
    public int? ThreadId { get; private set; }

    /// <summary>Called with every exception that escapes a piece of work; the thread keeps running.</summary>
    public Action<Exception>? OnError { get; set; }

    public IScheduledWork Schedule(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (delay < TimeSpan.Zero)
        {
            delay = TimeSpan.Zero;
        }

        lock (_gate)
        {
            var item = new ScheduledWork(work, _clock.Elapsed + delay, _sequence++);
            if (_stopped)
            {
                item.Cancel();
                return item;
            }

            _queue.Add(item);
            if (_thread is null && delay > TimeSpan.Zero)
            {
                WakeAt(item.Due);
            }
            else
            {
                EnsureThread();
            }

            Monitor.PulseAll(_gate);
            return item;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            foreach (var item in _queue)
            {
                item.Cancel();
            }

            _queue.Clear();
            _wake?.Dispose();
            _wake = null;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Whether the SDK's thread has been started (its first piece of work came due).</summary>
    public bool Started
    {
        get
        {
            lock (_gate)
            {
                return _thread is not null;
            }
        }
    }

    /// <summary>Starts the thread at <paramref name="due"/> unless an earlier start is set (lock held).</summary>
    private void WakeAt(TimeSpan due)
    {
        if (due >= _wakeAt)
        {
            return;
        }

        _wakeAt = due;
        var wait = due - _clock.Elapsed;
        _wake ??= new Timer(static self => ((SdkThread)self!).Wake(), this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _wake.Change(wait > TimeSpan.Zero ? wait : TimeSpan.Zero, Timeout.InfiniteTimeSpan);
    }

    private void Wake()
    {
        lock (_gate)
        {
            if (_stopped || _thread is not null)
            {
                return;
            }

            EnsureThread();
            Monitor.PulseAll(_gate);
        }
    }

    private void EnsureThread()
    {
        if (_thread is not null)
        {
            return;
        }

        _wake?.Dispose();
        _wake = null;
        _thread = new Thread(Loop) { IsBackground = true, Name = _name };
        _thread.Start();
    }

    private void Loop()
    {
        ThreadId = Environment.CurrentManagedThreadId;
        while (true)
        {
            ScheduledWork? next;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopped)
                    {
                        return;
                    }

                    if (_queue.Count > 0)
                    {
                        var first = _queue.Min!;
                        var wait = first.Due - _clock.Elapsed;
                        if (wait <= TimeSpan.Zero)
                        {
                            _queue.Remove(first);
                            next = first;
                            break;
                        }

                        Monitor.Wait(_gate, wait);
                    }
                    else
                    {
                        Monitor.Wait(_gate);
                    }
                }
            }

            try
            {
                next.TryRun();
            }
            catch (Exception e)
            {
                OnError?.Invoke(e);
            }
        }
    }
}
