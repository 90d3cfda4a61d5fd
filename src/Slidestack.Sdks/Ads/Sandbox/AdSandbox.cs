using Slidestack.Engine.Platform;

namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>
/// The test-ad service behind the five network stand-ins: one <see cref="NetworkSandbox"/> per network,
/// configured from the sandbox file and seeded for repeatable runs. Live, each network works on a
/// thread of its own with real timers; manual (tests), all work waits for the test's scheduler.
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

    private readonly Dictionary<string, NetworkSandbox> _networks = new(StringComparer.Ordinal);
    private readonly List<SdkThread> _threads = new();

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

            _networks[name] = new NetworkSandbox(name, settings.For(name), scheduler, unchecked((settings.Seed * 31) + i));
        }

        Analytics = new AnalyticsRecorder();
    }

    public SandboxSettings Settings { get; }

    /// <summary>The scheduler every network shares in manual mode; null when live.</summary>
    public ManualSdkScheduler? Manual { get; private init; }

    /// <summary>What the analytics stand-in was told.</summary>
    public AnalyticsRecorder Analytics { get; }

    /// <summary>
    /// The sandbox the SDK stand-ins use. Made on first use from the sandbox file (see
    /// <see cref="UseSettingsFile"/>), live, unless a test or the app installed one.
    /// </summary>
    public static AdSandbox Current
    {
        get
        {
            lock (CurrentGate)
            {
                return _current ??= CreateDefault();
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

    /// <summary>Makes <paramref name="sandbox"/> the current one; the earlier one is shut down.</summary>
    public static void Install(AdSandbox sandbox)
    {
        ArgumentNullException.ThrowIfNull(sandbox);
        AdSandbox? old;
        lock (CurrentGate)
        {
            old = _current;
            _current = sandbox;
        }

        if (!ReferenceEquals(old, sandbox))
        {
            old?.Dispose();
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
}
