using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Platform;
using Slidestack.Engine.UI;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Scenes;
using Slidestack.Game.ui;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Game.Tests.ui;

/// <summary>
/// Level 1 of the real game with the ads facade over a manual ad sandbox, the companion library,
/// a fake local clock (UTC) and the luck-wheel panel on the level's canvas.
/// </summary>
public sealed class LuckBed : IDisposable
{
    public static readonly DateTimeOffset Morning = new(2026, 3, 14, 10, 0, 0, TimeSpan.Zero);

    public LuckBed(double fill = 1, int seed = 17)
    {
        Clock = new FakeTimeProvider(Morning);
        Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        Host = new HeadlessHost(new EngineHostOptions { Seed = seed, TimeProvider = Clock });
        var settings = new SandboxSettings { Seed = seed };
        foreach (var name in AdSandbox.NetworkNames)
        {
            settings.Networks[name] = new NetworkSettings
            {
                InitDelayMs = 200,
                LoadLatencyMs = [100, 200],
                FillRate = fill,
                RewardedSeconds = 5,
                InterstitialCloseAfterSeconds = 2,
            };
        }

        Sandbox = AdSandbox.CreateManual(settings);
        AdSandbox.Install(Sandbox, Host, driveScheduler: true);
        Library = PlumVaultLibrary.Register(Host.Java, new PlumVaultOptions { DataDir = Host.DataDir, TimeProvider = Clock, Log = Host.Logger });
        GameSetup.Install(Host, new GameSetupOptions { WithAds = true });
        Host.Stage.Loads.LoadNow(0);
        Frame();
    }

    public FakeTimeProvider Clock { get; }

    public HeadlessHost Host { get; }

    public AdSandbox Sandbox { get; }

    public PlumVaultRuntime Library { get; }

    public IReadOnlyList<string> Log => Host.LogLines;

    public SceneObject Panel { get; private set; } = null!;

    public LuckUI Luck { get; private set; } = null!;

    /// <summary>Loads level 1 and finds (or builds) its luck panel and effects layer.</summary>
    public void StartLevel()
    {
        Host.Stage.Loads.LoadNow(1);
        Frame();
        var canvas = Objects.Find(CanvasResource.Name) ?? throw new InvalidOperationException("No canvas.");
        Panel = canvas.Transform.Find(LuckWheelPanel.Name)?.Owner ?? LuckWheelPanel.Build(canvas);
        if (!SceneObject.IsAlive(TipsManager.Instance))
        {
            TipsLayer.Build(canvas);
        }

        Luck = Panel.GetComponent<LuckUI>()!;
        Until(() => OrvAdsManager.Instance?.rewardWorkerManager?.googleRewardWorker?.GetWorkState() is WorkState.LoadSuccess or WorkState.LoadFail, 5, "a video load answered");
    }

    /// <summary>Opens the wheel as the HUD does and waits for its entrance to end.</summary>
    public void Open()
    {
        Panel.SetActive(true);
        Seconds(0.85);
    }

    /// <summary>Frames of the host: in each, the SDKs' time moves by a frame first.</summary>
    public void Frame(int n = 1) => Host.Step(n);

    public void Seconds(double s) => Frame((int)Math.Ceiling((s / (float)FrameClock.StepSeconds) - 1e-6));

    public void Until(Func<bool> condition, double timeout, string what) =>
        Host.RunUntil(condition, (float)timeout, what);

    public void Click(Button button)
    {
        var at = Host.ScreenPointOf(button.Owner) ?? throw new InvalidOperationException("Not on a canvas.");
        Host.Press(at);
        Frame();
        Host.Release(at);
        Frame();
    }

    public void Key(Key key)
    {
        Host.Input.FeedKey(key);
        Frame();
    }

    public bool VideoShowing => Host.Overlay.Items.OfType<TestRewardedAd>().Any();

    /// <summary>
    /// Presses spin, watches the video to the end and closes it if it is still up. With a draw
    /// given, the shared generator is reseeded once the video is up (the game is paused under it)
    /// so that the wheel's draw is that number.
    /// </summary>
    public void Spin(int? draw = null)
    {
        Click(Luck.LuckBtn!);
        Until(() => VideoShowing, 2, "the rewarded video");
        if (draw is int r)
        {
            Host.Random.Reseed(SeedFor(r));
        }

        Seconds(5.1);
        if (VideoShowing)
        {
            var close = FullScreenTestAd.CloseButton(Host.Screen.Size).Center;
            Host.Press(close);
            Frame();
            Host.Release(close);
            Frame();
        }

        Until(() => !VideoShowing && !Luck.IsClose, 1, "the spin started by the watched video");
    }

    /// <summary>Spins and runs the turn, the popup, the flight and the cool-down to their end.</summary>
    public void SpinToTheEnd(int? draw = null)
    {
        Spin(draw);
        Until(() => Luck.IsLuck || (Luck.IsClose && LuckUI.cdTime == 0 && !Luck.CDTimeObj!.ActiveSelf), 20, "the spin and its cool-down over");
    }

    /// <summary>A seed whose first draw from 1 to 100 is <paramref name="r"/>.</summary>
    public static int SeedFor(int r)
    {
        for (var s = 0; ; s++)
        {
            if (new SharedRandom(s).Range(1, 101) == r)
            {
                return s;
            }
        }
    }

    public static string DayText(DateTimeOffset when) => when.DateTime.ToString(CultureInfo.CurrentCulture);

    public void Dispose()
    {
        Host.Dispose();
        Sandbox.Dispose();
    }
}
