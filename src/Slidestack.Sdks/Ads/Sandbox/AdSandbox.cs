using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>
/// The test-ad service behind the five network stand-ins: one <see cref="NetworkSandbox"/> per network,
/// configured from the sandbox file and seeded for repeatable runs. Live, each network works on a
/// thread of its own with real timers; manual (tests), all work waits for the test's scheduler, or
/// moves with the steps of the host it was installed on when that host drives it. The app (or a
/// test) installs one before the first SDK call; installing it on a host hands it the host's overlay
/// and log (<see cref="Host"/>).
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
            var network = new NetworkSandbox(name, settings.For(name), scheduler, unchecked((settings.Seed * 31) + i), Host);
            if (scheduler is SdkThread thread)
            {
                thread.OnError = network.ReportError;
                _threads.Add(thread);
            }

            _networks[name] = network;
        }

        Analytics = new AnalyticsRecorder(Host);
    }

    public SandboxSettings Settings { get; }

    /// <summary>The services of the host this sandbox was installed on, shared by its networks.</summary>
    public SandboxHost Host { get; } = new();

    /// <summary>The scheduler every network shares in manual mode; null when live.</summary>
    public ManualSdkScheduler? Manual { get; private init; }

    /// <summary>What the analytics stand-in was told.</summary>
    public AnalyticsRecorder Analytics { get; }

    /// <summary>The sandbox the SDK stand-ins use: the one installed last (see <see cref="Install(AdSandbox, EngineHost?, bool)"/>).</summary>
    public static AdSandbox Current
    {
        get
        {
            lock (CurrentGate)
            {
                return _current ?? throw new InvalidOperationException("No ad sandbox is installed.");
            }
        }
    }

    public NetworkSandbox this[string network] => _networks[network];

    public NetworkSandbox GoogleNetwork => _networks[Google];

    /// <summary>A sandbox whose networks each run on a dedicated thread with real timers.</summary>
    public static AdSandbox CreateLive(SandboxSettings settings) => new(settings, name => new SdkThread($"{name} SDK"));

    /// <summary>
    /// A live sandbox from the sandbox file at <paramref name="path"/> (the shipped one when null); what
    /// could not be read of it goes to <paramref name="log"/>, and built-in defaults stand in for it.
    /// </summary>
    public static AdSandbox FromSettingsFile(string? path, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(log);
        path ??= SandboxSettings.DefaultPath;
        var settings = SandboxSettings.Load(path, out var problem, out var problems);
        if (problem is not null)
        {
            log.Write($"Ads sandbox: settings file '{path}' could not be read ({problem}); using built-in defaults.");
        }

        foreach (var line in problems)
        {
            log.Write($"Ads sandbox: {line}.");
        }

        return CreateLive(settings);
    }

    /// <summary>A sandbox driven by one manual scheduler (tests, repeatable runs).</summary>
    public static AdSandbox CreateManual(SandboxSettings settings)
    {
        var manual = new ManualSdkScheduler();
        return new AdSandbox(settings, _ => manual) { Manual = manual };
    }

    /// <summary>Makes <paramref name="sandbox"/> the current one, on no host; the earlier one is shut down.</summary>
    public static void Install(AdSandbox sandbox) => Install(sandbox, null);

    /// <summary>
    /// Makes <paramref name="sandbox"/> the current one and hands it the overlay and log of
    /// <paramref name="host"/>; the earlier one is shut down. With <paramref name="driveScheduler"/>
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
