using Slidestack.Engine.Overlay;
using Slidestack.Engine.Platform;

namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>
/// One network's test-ad service: its settings, its own random stream and its own scheduler (the
/// SDK's thread). It starts up, decides and times loads, decides show failures and puts test ads on
/// the overlay of the host its sandbox was installed on. The SDK stand-ins of every network are built on it.
/// </summary>
public sealed class NetworkSandbox
{
    private readonly object _gate = new();
    private readonly Random _random;
    private readonly List<PendingLoad> _pending = new();
    private readonly List<PendingLoad> _history = new();
    private volatile bool _initialized;
    private volatile bool _initFailed;
    private int _initCalls;
    private readonly SandboxHost _host;
    private IOverlayItem? _showing;

    internal NetworkSandbox(string name, NetworkSettings settings, ISdkScheduler scheduler, int seed, SandboxHost host)
    {
        _host = host;
        Name = name;
        Settings = settings;
        Scheduler = scheduler;
#pragma warning disable RS0030 // The stand-in for an outside network keeps its own seeded behaviour, apart from the game's random.
        _random = new Random(seed);
#pragma warning restore RS0030
    }

    /// <summary>The network's display name ("Google", "FaceBook" ...), shown on its test ads.</summary>
    public string Name { get; }

    public NetworkSettings Settings { get; }

    public ISdkScheduler Scheduler { get; }

    /// <summary>The overlay the host handed over, where this network's test ads go; null on no host.</summary>
    public OverlayLayer? Overlay => _host.Overlay;

    /// <summary>Whether a start-up has completed successfully.</summary>
    public bool Initialized => _initialized;

    public int InitCalls => Volatile.Read(ref _initCalls);

    /// <summary>Whether a start-up has reported failure (and none has succeeded).</summary>
    public bool InitFailed => _initFailed && !_initialized;

    /// <summary>Loads that have not resolved yet, oldest first.</summary>
    public IReadOnlyList<PendingLoad> PendingLoads
    {
        get
        {
            lock (_gate)
            {
                return _pending.Where(p => !p.IsDone).ToArray();
            }
        }
    }

    /// <summary>Every load ever requested, oldest first.</summary>
    public IReadOnlyList<PendingLoad> LoadHistory
    {
        get
        {
            lock (_gate)
            {
                return _history.ToArray();
            }
        }
    }

    /// <summary>The full-screen test ad on screen, if any (main thread).</summary>
    public IOverlayItem? Showing => _showing;

    public int LoadsRequested(string unitId) => LoadHistory.Count(l => l.UnitId == unitId);

    /// <summary>Starts the SDK; <paramref name="report"/> runs on the SDK's thread after the start-up delay.</summary>
    public void Initialize(Action<bool, string> report)
    {
        Interlocked.Increment(ref _initCalls);
        var ok = Settings.InitSucceeds;
        var message = ok ? string.Empty : Settings.InitFailMessage;
        Scheduler.Schedule(TimeSpan.FromMilliseconds(Settings.InitDelayMs), () =>
        {
            if (ok)
            {
                _initialized = true;
            }
            else
            {
                _initFailed = true;
            }

            report(ok, message);
        });
    }

    /// <summary>Marks the SDK as started at once (networks whose start-up the app does not wait for).</summary>
    public void MarkInitialized() => _initialized = true;

    /// <summary>
    /// Requests an ad. The outcome is decided now from the seeded stream and reported on the SDK's
    /// thread after a latency drawn from the configured range.
    /// </summary>
    public PendingLoad RequestLoad(string unitId, string kind, Action<LoadOutcome> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        CheckCaller($"a {kind} load");
        LoadOutcome planned;
        TimeSpan latency;
        lock (_gate)
        {
            var fillDraw = _random.NextDouble();
            latency = TimeSpan.FromMilliseconds(_random.Next(Settings.MinLatencyMs, Settings.MaxLatencyMs + 1));
            planned = string.IsNullOrWhiteSpace(unitId) ? LoadOutcome.Invalid("Invalid ad unit id: the id is empty.")
                : !_initialized ? LoadOutcome.Invalid($"{Name} SDK is not initialised.")
                : fillDraw < Settings.FillRate ? LoadOutcome.Fill
                : LoadOutcome.NoFill();
        }

        var load = new PendingLoad(Name, unitId ?? string.Empty, kind, planned, latency, onResolved);
        lock (_gate)
        {
            _pending.RemoveAll(p => p.IsDone);
            _pending.Add(load);
            _history.Add(load);
        }

        load.Arm(Scheduler.Schedule(latency, () => load.Resolve(load.Planned)));
        return load;
    }

    /// <summary>Draws whether a fully watched video's reward is refused.</summary>
    public bool DrawRewardFailure()
    {
        lock (_gate)
        {
            return _random.NextDouble() < Settings.RewardFailRate;
        }
    }

    /// <summary>Draws whether showing a loaded ad fails.</summary>
    public bool DrawShowFailure()
    {
        lock (_gate)
        {
            return _random.NextDouble() < Settings.ShowFailRate;
        }
    }

    /// <summary>Raises an SDK event on the SDK's thread, after what is already queued there.</summary>
    public void Raise(Action sdkEvent) => Scheduler.Schedule(TimeSpan.Zero, sdkEvent);

    /// <summary>
    /// Whether a full-screen test ad of any network is on screen (main thread). Only one is up at a
    /// time: a show while one is up fails through the showing network's own failure report.
    /// </summary>
    public bool FullScreenAdUp
    {
        get
        {
            var items = Overlay?.Items;
            if (items is null)
            {
                return false;
            }

            for (var i = 0; i < items.Count; i++)
            {
                if (items[i] is TestAds.FullScreenTestAd { IsClosed: false })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// The SDK's methods are for the app's main thread. A call made on the SDK's own thread (an app
    /// that handles an SDK event where it was raised) is reported with one log line; it still runs.
    /// </summary>
    public void CheckCaller(string call)
    {
        if (Scheduler is SdkThread { ThreadId: int sdk } && sdk == Environment.CurrentManagedThreadId)
        {
            _host.Log?.Write($"{Name} sandbox: {call} was asked for on the SDK's own thread; the SDK expects its calls on the main thread.");
        }
    }

    /// <summary>Puts a full-screen test ad on the host's overlay; call on the main thread.</summary>
    public void Present(IOverlayItem ad)
    {
        CheckCaller("showing an ad");
        _showing = ad;
        Overlay?.Add(ad);
    }

    /// <summary>Takes a test ad off the overlay; call on the main thread.</summary>
    public void Dismiss(IOverlayItem ad)
    {
        if (ReferenceEquals(_showing, ad))
        {
            _showing = null;
        }

        Overlay?.Remove(ad);
    }

    /// <summary>Logs work of this network's SDK thread that threw (the thread goes on).</summary>
    internal void ReportError(Exception e) =>
        _host.Log?.Write($"{Name} sandbox: an SDK callback failed: {e.GetType().Name}: {e.Message}");
}
