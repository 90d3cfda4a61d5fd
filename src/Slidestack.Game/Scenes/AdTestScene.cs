using Slidestack.Engine.Platform;
using Slidestack.Engine.UI;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Game.Scenes;

/// <summary>
/// A scene for trying the ad layer by hand: the persistent ads facade, a camera and three buttons
/// (banner on/off, interstitial, rewarded video) with a status line. The environment variable
/// <see cref="PressVariable"/> ("rewarded@150", or several: "banner@60,interstitial@200") presses
/// buttons by themselves after the given frame counts, for unattended screenshots; "tap-banner@N"
/// taps the test banner's strip.
/// </summary>
public static class AdTestScene
{
    public const string Name = "ads-test";
    public const string PressVariable = "SLIDESTACK_ADS_TEST_PRESS";

    /// <summary>Registers scene 0 and what the facade needs: the sandbox settings and the companion library.</summary>
    public static void Install(EngineHost host, string? sandboxFile = null)
    {
        if (sandboxFile is not null)
        {
            AdSandbox.UseSettingsFile(sandboxFile);
        }

        if (!host.Java.IsRegistered(PlumVaultLibrary.MainClass))
        {
            var dataDir = host.Options.DataDir ?? Path.Combine(Path.GetTempPath(), "slidestack-ads-test");
            Directory.CreateDirectory(dataDir);
            PlumVaultLibrary.Register(host.Java, new PlumVaultOptions { DataDir = dataDir, TimeProvider = host.TimeProvider });
        }

        host.Scenes.Register(0, Build);
    }

    public static void Build(SceneBuild scene)
    {
        var camera = scene.Add("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { Background = Palette.Sky });

        scene.Add("OrvAdsManager").AddComponent<OrvAdsManager>();

        var canvas = scene.Add(Ui.Canvas("AdTestCanvas"));
        Ui.Label(canvas, "Title", "Ad test", 120, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(1000, 160), bold: true);
        var status = Ui.Label(canvas, "Status", "Starting the ad SDKs ...", 44, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(1000, 80));
        var result = Ui.Label(canvas, "Result", string.Empty, 44, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(1000, 80));

        var panelObj = scene.Add("AdTestPanel");
        var panel = panelObj.AddComponent(new AdTestPanel { status = status, result = result });
        var banner = Ui.Button(canvas, "Banner", "BANNER", Palette.Go, new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(640, 170), 72);
        var interstitial = Ui.Button(canvas, "Interstitial", "INTERSTITIAL", Palette.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(640, 170), 64);
        var rewarded = Ui.Button(canvas, "Rewarded", "REWARDED", Palette.Warn, new Vector2(0.5f, 0.5f), new Vector2(0, -180), new Vector2(640, 170), 68);
        banner.AddListener(panel.ToggleBanner);
        interstitial.AddListener(panel.ShowInterstitial);
        rewarded.AddListener(panel.ShowRewarded);
        panelObj.AddComponent(new AdTestAutoPress
        {
            buttons = new Dictionary<string, Button>(StringComparer.OrdinalIgnoreCase)
            {
                ["banner"] = banner,
                ["interstitial"] = interstitial,
                ["rewarded"] = rewarded,
            },
            plan = Environment.GetEnvironmentVariable(PressVariable),
        });
    }
}

/// <summary>Forwards the test scene's buttons to the facade and shows what came back.</summary>
public sealed class AdTestPanel : Component
{
    public Text? status;
    public Text? result;
    private bool _bannerShown;
    private int _rewards;

    public void ToggleBanner()
    {
        if (OrvAdsManager.Instance is not { } ads)
        {
            return;
        }

        if (_bannerShown)
        {
            ads.HideBannerAd();
        }
        else
        {
            ads.ShowBannerAd();
        }

        _bannerShown = !_bannerShown;
        Say(_bannerShown ? "Banner asked for." : "Banner hidden.");
    }

    public void ShowInterstitial()
    {
        OrvAdsManager.Instance?.ShowInterstitialAd();
        Say("Interstitial asked for.");
    }

    public void ShowRewarded()
    {
        Say("Rewarded video asked for.");
        OrvAdsManager.Instance?.ShowRewardAd(
            () => Say($"Rewarded video done: success callback #{++_rewards}."),
            () => Say("No rewarded video available."));
    }

    protected override void Update()
    {
        if (status is null)
        {
            return;
        }

        var ready = OrvAdsManager.Instance?.rewardWorkerManager is not null;
        var text = ready ? "Ads ready. Press a button." : "Starting the ad SDKs ...";
        if (status.Value != text)
        {
            status.Value = text;
        }
    }

    private void Say(string line)
    {
        Log.Write("Ad test: " + line);
        if (result is not null)
        {
            result.Value = line;
        }
    }
}

/// <summary>Presses the test scene's buttons by itself after given frame counts ("rewarded@150,banner@60").</summary>
public sealed class AdTestAutoPress : Component
{
    public const string TapBanner = "tap-banner";

    public Dictionary<string, Button> buttons = new();
    public string? plan;
    private readonly List<(string Button, long Frame)> _steps = new();
    private long _frames;

    protected override void Start()
    {
        foreach (var part in (plan ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = part.Split('@');
            if (at.Length == 2 && (buttons.ContainsKey(at[0]) || at[0] == TapBanner)
                && long.TryParse(at[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var frame) && frame >= 0)
            {
                _steps.Add((at[0], frame));
            }
            else
            {
                Log.Write($"Ad test: ignored press step '{part}' (expected banner|interstitial|rewarded|tap-banner@FRAME).");
            }
        }
    }

    protected override void Update()
    {
        _frames++;
        foreach (var (name, frame) in _steps)
        {
            if (name == TapBanner)
            {
                TapBannerStrip(frame);
            }
            else if (frame == _frames)
            {
                Log.Write($"Ad test: pressing {name} at frame {frame}.");
                buttons[name].Click();
            }
        }
    }

    /// <summary>Taps the test banner on screen, as a press on its strip does (the window's own pointer is left alone).</summary>
    private void TapBannerStrip(long frame)
    {
        if (frame != _frames)
        {
            return;
        }

        var banner = EngineHost.Current.Overlay.Items.OfType<Slidestack.Sdks.Ads.TestAds.TestBannerAd>().FirstOrDefault(b => b.OnScreen);
        Log.Write(banner is null ? $"Ad test: no banner on screen to tap at frame {frame}." : $"Ad test: tapping the banner at frame {frame}.");
        banner?.Clicked?.Invoke();
    }
}
