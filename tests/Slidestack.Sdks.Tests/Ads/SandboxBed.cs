using System.Collections.Concurrent;
using Slidestack.Engine;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Tests.Ads;

/// <summary>A headless host with a manual ad sandbox installed on it; the host's frames advance the SDK's time too.</summary>
internal sealed class SandboxBed : IDisposable
{
    private readonly ConcurrentQueue<string> _events = new();

    public SandboxBed(Action<NetworkSettings>? google = null, int seed = 5)
    {
        Host = new HeadlessHost();
        var settings = new SandboxSettings { Seed = seed };

        // Every network loads at once and always fills, whatever the shipped file's rates are.
        foreach (var name in AdSandbox.NetworkNames)
        {
            settings.Networks[name] = new NetworkSettings { LoadLatencyMs = [200, 800], FillRate = 1 };
        }

        var g = new NetworkSettings { InitDelayMs = 100, LoadLatencyMs = [100, 300], FillRate = 1, RewardedSeconds = 5, InterstitialCloseAfterSeconds = 2 };
        google?.Invoke(g);
        settings.Networks[AdSandbox.Google] = g;
        Sandbox = AdSandbox.CreateManual(settings);
        AdSandbox.Install(Sandbox, Host, driveScheduler: true);
    }

    public HeadlessHost Host { get; }

    public AdSandbox Sandbox { get; }

    public ManualSdkScheduler Scheduler => Sandbox.Manual!;

    public NetworkSandbox Google => Sandbox[AdSandbox.Google];

    /// <summary>SDK events in the order they were raised.</summary>
    public IReadOnlyList<string> Events => _events.ToArray();

    public void Record(string e) => _events.Enqueue(e);

    /// <summary>Frames of the host: in each, the SDK's time moves by a frame first.</summary>
    public void Frame(int n = 1) => Host.Step(n);

    public void Seconds(double s) => Frame((int)Math.Ceiling(s / HeadlessHost.FrameTime));

    /// <summary>Starts Google's SDK and lets its start-up finish.</summary>
    public void StartGoogle()
    {
        Slidestack.Sdks.Ads.GoogleMobileAds.MobileAds.Initialize(_ => Record("init"));
        Scheduler.RunAll();
    }

    public void Dispose()
    {
        Host.Dispose();
        Sandbox.Dispose();
    }
}
