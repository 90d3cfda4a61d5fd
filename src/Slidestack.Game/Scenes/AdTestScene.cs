/*
 * Builds the ad test scene in code and prepares a host to start in it. Build adds the camera, a
 * facade if there is none, the panel, and then the labels and buttons whose listeners call the
 * panel. NetworkRow adds one card for each entry of AdTestPanel.Networks. Both methods enter their
 * buttons in one dictionary of press names, which AdTestAutoPress receives at the end. The layout
 * runs down from a single y value, so another network pushes everything below it further down.
 */
using Slidestack.Engine.Platform;
using Slidestack.Engine.UI;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Game.Scenes;

/// <summary>
/// A scene for trying the ad layer by hand: per network its SDK start-up, per ad kind the worker's
/// live state and the network's weight, buttons for that network's banner, interstitial and rewarded
/// video (the facade's network-named requests), the weighted requests and hide banner, and the last
/// lines of the ad layer's log. It changes no saved state itself. The environment variable
/// <see cref="PressVariable"/> ("rewarded@150", "pangle-rewarded@90,banner@60") presses buttons by
/// themselves after the given frame counts, for unattended screenshots; "tap-banner@N" taps the
/// test banner's strip.
/// </summary>
public static class AdTestScene
{
    public const string Name = "ads-test";
    public const string PressVariable = "SLIDESTACK_ADS_TEST_PRESS";

    /// <summary>Where the game keeps this scene, reached with F9 from any scene.</summary>
    public const int BuildIndex = 900;

    /// <summary>Registers scene 0 and what the facade needs: the sandbox settings and the companion library.</summary>
    public static void Install(EngineHost host, string? sandboxFile = null)
    {
        if (sandboxFile is not null)
        {
            AdSandbox.UseSettingsFile(sandboxFile);
        }

        // A host that already has the library keeps its registration and its data directory; only
        // a host without it gets one here, in the temp folder when the options name no directory.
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
        var log = AdLayerLog.For(EngineHost.Current);
        var camera = scene.Add("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { Background = Palette.Sky });

        // The facade survives scene loads, so opening this scene again, or from a running game,
        // must reuse it instead of adding a second one.
        if (OrvAdsManager.Instance is null)
        {
            AdsFacadeObjects.Add(scene);
        }

        var canvas = scene.Add(Ui.Canvas("AdTestCanvas"));
        Ui.Label(canvas, "Title", "Ad test", 64, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(1000, 80), bold: true);
        var status = Ui.Label(canvas, "Status", "Starting the ad SDKs ...", 30, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -105), new Vector2(1000, 40));

        var panelObj = scene.Add("AdTestPanel");
        // Created before the buttons because their listeners bind to its methods; its rows, result
        // label and log labels are filled in further down.
        var panel = panelObj.AddComponent(new AdTestPanel { status = status, log = log });
        // Ignores case, so "pangle-rewarded" in a plan finds the key "Pangle-Rewarded" that
        // NetworkRow builds from the enum name.
        var presses = new Dictionary<string, Button>(StringComparer.OrdinalIgnoreCase);
        var top = -150f;
        foreach (var platform in AdTestPanel.Networks)
        {
            panel.rows.Add(NetworkRow(canvas, panel, platform, top, presses));
            // A card is 156 high, so a step of 168 leaves a gap of 12. Five networks take top from
            // -150 to -990.
            top -= 168;
        }

        // Everything below hangs on this value: with five rows it is -1030, which puts the result
        // label at -1105 and the log title at -1140.
        var weighted = top - 40;
        Ui.Label(canvas, "WeightedTitle", "By weight:", 30, Palette.Ink, new Vector2(0.5f, 1), new Vector2(-400, weighted), new Vector2(220, 60));
        var banner = Ui.Button(canvas, "Banner", "BANNER", Palette.Go, new Vector2(0.5f, 1), new Vector2(-180, weighted), new Vector2(200, 80), 30);
        var interstitial = Ui.Button(canvas, "Interstitial", "INTERSTITIAL", Palette.Gold, new Vector2(0.5f, 1), new Vector2(40, weighted), new Vector2(220, 80), 28);
        var rewarded = Ui.Button(canvas, "Rewarded", "REWARDED", Palette.Warn, new Vector2(0.5f, 1), new Vector2(270, weighted), new Vector2(220, 80), 30);
        var hide = Ui.Button(canvas, "HideBanner", "HIDE BANNER", Palette.SkyDeep, new Vector2(0.5f, 1), new Vector2(455, weighted), new Vector2(130, 80), 22);
        banner.AddListener(panel.ToggleBanner);
        interstitial.AddListener(panel.ShowInterstitial);
        rewarded.AddListener(panel.ShowRewarded);
        hide.AddListener(panel.HideBanner);
        // These keys are the names a press plan uses, so renaming one breaks existing plans;
        // "tap-banner" is not among them because AdTestAutoPress handles it itself.
        presses["banner"] = banner;
        presses["interstitial"] = interstitial;
        presses["rewarded"] = rewarded;
        presses["hide-banner"] = hide;

        panel.result = Ui.Label(canvas, "Result", string.Empty, 30, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, weighted - 75), new Vector2(1040, 44));
        var logTop = weighted - 110;
        Ui.Label(canvas, "LogTitle", "Ad layer log (latest last)", 24, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, logTop), new Vector2(1040, 30));
        // One label for each line the log can hold. The panel fills them by index, so they must be
        // added from top to bottom.
        for (var i = 0; i < AdLayerLog.Capacity; i++)
        {
            var line = Ui.Label(canvas, "Log" + i, string.Empty, 17, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, logTop - 28 - (i * 20.5f)), new Vector2(1050, 20));
            line.Align = TextAlign.Left;
            panel.logLines.Add(line);
        }

        // Added once all the buttons are in the dictionary, since its Start rejects names it
        // cannot find there. An unset variable gives a null plan and no presses.
        panelObj.AddComponent(new AdTestAutoPress { buttons = presses, plan = Environment.GetEnvironmentVariable(PressVariable) });
    }

    private static AdTestRow NetworkRow(SceneObject canvas, AdTestPanel panel, AdsPlatform platform, float top, Dictionary<string, Button> presses)
    {
        var name = platform.ToString();
        // Positions in a row are offsets from top, the card's upper edge; y falls downwards, hence
        // the subtractions.
        var card = Ui.Node(name + "Row", canvas, new Vector2(0.5f, 1), new Vector2(0, top - 78), new Vector2(1040, 156));
        // The card is only a backdrop and is kept out of raycasts, so it cannot take a press meant
        // for a button.
        Ui.Image(card, Palette.Card, ImageShape.RoundedRect, 24, raycast: false);
        var row = new AdTestRow
        {
            platform = platform,
            title = Ui.Label(canvas, name + "Title", name, 34, Palette.Ink, new Vector2(0.5f, 1), new Vector2(-300, top - 30), new Vector2(420, 46), bold: true),
            sdk = Ui.Label(canvas, name + "Sdk", string.Empty, 26, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(-300, top - 72), new Vector2(420, 36)),
            states = Ui.Label(canvas, name + "States", string.Empty, 24, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(-300, top - 112), new Vector2(420, 60)),
        };
        row.states.Align = TextAlign.Left;
        // ShowNamed switches on these exact strings, and they also form the button captions and
        // press names.
        string[] kinds = ["Banner", "Interstitial", "Rewarded"];
        for (var k = 0; k < kinds.Length; k++)
        {
            // A copy for each pass, because the listener runs long after the loop: reading
            // kinds[k] there would use the final k, 3, and fall outside the array.
            var kind = kinds[k];
            // The columns stand at x 90, 262 and 434; with a width of 164 that leaves 8 between
            // buttons.
            var b = Ui.Button(canvas, name + "." + kind, kind.ToUpperInvariant(), k == 0 ? Palette.Go : k == 1 ? Palette.Gold : Palette.Warn,
                new Vector2(0.5f, 1), new Vector2(90 + (k * 172), top - 78), new Vector2(164, 96), 20);
            b.AddListener(() => panel.ShowNamed(platform, kind));
            presses[name + "-" + kind] = b;
        }

        return row;
    }
}
