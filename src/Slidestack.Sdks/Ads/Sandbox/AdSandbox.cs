using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>
/// The test-ad service behind the five network stand-ins: one <see cref="NetworkSandbox"/> per network,
/// configured from the sandbox file and seeded for repeatable runs. Live, each network works on a
/// thread of its own with real timers; manual (tests), all work waits for the test's scheduler, or
/// moves with the steps of the host it was installed on when that host drives it. Installing a
/// sandbox on a host hands it the host's overlay and main-thread queue (<see cref="Host"/>).
/// </summary>
public sealed class AdSandbox : IDisposable
{
    public const string Google = "Google";
    public const string FaceBook = "FaceBook";
    public const string IronSource = "IronSource";
    public const string Unity = "Unity";
    public const string Pangle = "Pangle";

    /// <summary>The networks in the order the ad layer walks them.</summary>
    public static readonly IReadOnlyList<string> NetworkNames = [Google, FaceBook, IronSource, Unity, Pangle];

    private static readonly object CurrentGate = new();
    private static AdSandbox? _current;
    private static string? _settingsPath;
    private static EngineHost? _host;

    private readonly Dictionary<string, NetworkSandbox> _networks = new(StringComparer.Ordinal);
    private readonly List<SdkThread> _threads = new();
    private EngineHost? _drivenBy;
    private SchedulerDriver? _driver;

    private AdSandbox(SandboxSettings settings, Func<string, ISdkScheduler> schedulerFor)
    {
        Settings = settings;
        for (var i = 0; i < NetworkNames.Count; i++)
        {
            var name = NetworkNames[i];
            var scheduler = schedulerFor(name);
            if (scheduler is SdkThread thread)
            {
                _threads.Add(thread);
            }

            _networks[name] = new NetworkSandbox(name, settings.For(name), scheduler, unchecked((settings.Seed * 31) + i), Host);
        }

        Analytics = new AnalyticsRecorder();
    }

    public SandboxSettings Settings { get; }

    /// <summary>The services of the host this sandbox was installed on, shared by its networks.</summary>
    public SandboxHost Host { get; } = new();

    /// <summary>The scheduler every network shares in manual mode; null when live.</summary>
    public ManualSdkScheduler? Manual { get; private init; }

    /// <summary>What the analytics stand-in was told.</summary>
    public AnalyticsRecorder Analytics { get; }

    /// <summary>
    /// The sandbox the SDK stand-ins use. Made on first use from the sandbox file (see
    /// <see cref="UseSettingsFile"/>), live, on the host given to <see cref="UseHost"/>, unless a test
    /// installed one.
    /// </summary>
    public static AdSandbox Current
    {
        get
        {
            lock (CurrentGate)
            {
                if (_current is null)
                {
                    _current = CreateDefault();
                    _current.Host.HandOver(_host);
                }

                return _current;
            }
        }
    }

    public NetworkSandbox this[string network] => _networks[network];

    public NetworkSandbox GoogleNetwork => _networks[Google];

    /// <summary>A sandbox whose networks each run on a dedicated thread with real timers.</summary>
    public static AdSandbox CreateLive(SandboxSettings settings) =>
        new(settings, name => new SdkThread($"{name} SDK") { OnError = e => NetworkSandbox.ReportError(name, e) });

    /// <summary>A sandbox driven by one manual scheduler (tests, repeatable runs).</summary>
    public static AdSandbox CreateManual(SandboxSettings settings)
    {
        var manual = new ManualSdkScheduler();
        return new AdSandbox(settings, _ => manual) { Manual = manual };
    }

    /// <summary>Makes <paramref name="sandbox"/> the current one, on no host; the earlier one is shut down.</summary>
    public static void Install(AdSandbox sandbox) => Install(sandbox, null);

    /// <summary>
    /// Makes <paramref name="sandbox"/> the current one and hands it the overlay and main-thread queue
    /// of <paramref name="host"/>; the earlier one is shut down. With <paramref name="driveScheduler"/>
    /// the host advances the manual scheduler by one step's time at the start of each of its steps, so
    /// the SDKs' time moves with the frames; without it, the scheduler moves only when told.
    /// </summary>
    public static void Install(AdSandbox sandbox, EngineHost? host, bool driveScheduler = false)
    {
        ArgumentNullException.ThrowIfNull(sandbox);
        if (driveScheduler && (host is null || sandbox.Manual is null))
        {
            throw new ArgumentException("Only a manual sandbox on a host can be driven by the host's steps.", nameof(driveScheduler));
        }

        AdSandbox? old;
        lock (CurrentGate)
        {
            old = _current;
            _current = sandbox;
            _host = host;
        }

        sandbox.Host.HandOver(host);
        if (driveScheduler)
        {
            sandbox.DriveBy(host!);
        }

        if (!ReferenceEquals(old, sandbox))
        {
            old?.Dispose();
        }
    }

    /// <summary>
    /// The host the sandbox made on first use serves (the app's start-up): the current sandbox, if one
    /// is made already, is handed its services at once.
    /// </summary>
    public static void UseHost(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        lock (CurrentGate)
        {
            _host = host;
            _current?.Host.HandOver(host);
        }
    }

    /// <summary>Reads the sandbox settings from this file instead of the shipped one (app option).</summary>
    public static void UseSettingsFile(string path)
    {
        lock (CurrentGate)
        {
            _settingsPath = path;
            _current?.Dispose();
            _current = null;
        }
    }

    public void Dispose()
    {
        if (_driver is not null)
        {
            _drivenBy!.StepServices.Remove(_driver);
            _driver = null;
            _drivenBy = null;
        }

        foreach (var t in _threads)
        {
            t.Dispose();
        }
    }

    private static AdSandbox CreateDefault()
    {
        var path = _settingsPath ?? SandboxSettings.DefaultPath;
        var settings = SandboxSettings.Load(path, out var problem, out var problems);
        if (problem is not null)
        {
            Log.Write($"Ads sandbox: settings file '{path}' could not be read ({problem}); using built-in defaults.");
        }

        foreach (var line in problems)
        {
            Log.Write($"Ads sandbox: {line}.");
        }

        return CreateLive(settings);
    }

    private void DriveBy(EngineHost host)
    {
        if (_driver is not null)
        {
            _drivenBy!.StepServices.Remove(_driver);
        }

        _driver = new SchedulerDriver(Manual!);
        _drivenBy = host;
        host.StepServices.Add(_driver);
    }

    /// <summary>Moves a manual scheduler on by each step's time of the host it was added to.</summary>
    private sealed class SchedulerDriver(ManualSdkScheduler scheduler) : IStepService
    {
        public void Tick(TimeSpan stepTime) => scheduler.Advance(stepTime);
    }
}
