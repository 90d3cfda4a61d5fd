using Slidestack.Engine.Core;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Game.Tests.Ads.Support;

/// <summary>
/// A headless host with a manual ad sandbox installed on it: the host's frames move the SDKs' time,
/// so SDK work (start-up, loads, events) happens in a repeatable order without real waiting.
/// </summary>
internal sealed class AdsBed : IDisposable
{
    private readonly string? _ownedDataDir;

    /// <param name="dataDir">A data folder of the test's own; it is deleted with the bed.</param>
    public AdsBed(Action<SandboxSettings>? sandbox = null, string? dataDir = null, int seed = 17)
    {
        _ownedDataDir = dataDir;
        Host = new HeadlessHost(new EngineHostOptions { Seed = seed, DataDir = dataDir, FullLogCapture = true });
        var settings = new SandboxSettings { Seed = seed };
        foreach (var name in AdSandbox.NetworkNames)
        {
            settings.Networks[name] = new NetworkSettings
            {
                InitDelayMs = 200,
                LoadLatencyMs = [100, 400],
                FillRate = 1,
                RewardedSeconds = 5,
                InterstitialCloseAfterSeconds = 2,
            };
        }

        sandbox?.Invoke(settings);
        Sandbox = AdSandbox.CreateManual(settings);
        AdSandbox.Install(Sandbox, Host, driveScheduler: true);

        // What the facade hands over when it wakes; the worker tests build workers without one.
        SdkEventRelay.HandOver(Host.MainQueue);

        // The SDKs' work of a step runs first; what follows it in the step is the host's own frame.
        Host.StepServices.Add(new FrameMark(this));
    }

    public HeadlessHost Host { get; }

    /// <summary>True while the host runs a frame (its main-thread queue drain included), false while SDK work runs.</summary>
    public bool InHostFrame { get; private set; }

    public AdSandbox Sandbox { get; }

    public NetworkSandbox Google => Sandbox[AdSandbox.Google];

    public IReadOnlyList<string> Log => Host.LogLines;

    /// <summary>Frames of 1/60 s: in each, the SDKs' time moves first, then the host runs the frame.</summary>
    public void Frame(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            try
            {
                Host.Step();
            }
            finally
            {
                InHostFrame = false;
            }
        }
    }

    public void Seconds(double s) => Frame((int)Math.Ceiling((s / (float)FrameClock.StepSeconds) - 1e-6));

    /// <summary>The bed's frames until the condition holds; fails after the timeout (game seconds).</summary>
    public void Until(Func<bool> condition, double timeout, string what) =>
        Host.RunUntil(condition, (float)timeout, what, () => Frame());

    /// <summary>Stores the ad configuration record under its resource name.</summary>
    public void UseConfig(AdsDataIDManager record) =>
        Host.Stage.Resources.RegisterText(OrvAdsConstants.AdsDataIDManagerAndroidResPath, AdsConfig.ToJson(record));

    public void UseConfigText(string json) =>
        Host.Stage.Resources.RegisterText(OrvAdsConstants.AdsDataIDManagerAndroidResPath, json);

    /// <summary>Builds a scene holding the facade (build index 950) and runs its first frame.</summary>
    public OrvAdsManager StartFacade(Action<OrvAdsManager>? wire = null)
    {
        Host.Stage.Scenes.Register(950, scene =>
        {
            var obj = scene.Add("OrvAdsManager");
            var facade = new OrvAdsManager();
            wire?.Invoke(facade);
            obj.AddComponent(facade);
        });
        Host.Stage.Loads.LoadNow(950);
        Frame();
        return OrvAdsManager.Instance ?? throw new InvalidOperationException("The facade did not start.");
    }

    private sealed class FrameMark(AdsBed bed) : IStepService
    {
        public void Tick(TimeSpan stepTime) => bed.InHostFrame = true;
    }

    public void Dispose()
    {
        Host.Dispose();
        Sandbox.Dispose();
        if (_ownedDataDir is not null && Directory.Exists(_ownedDataDir))
        {
            Directory.Delete(_ownedDataDir, recursive: true);
        }
    }
}
