using Slidestack.Engine.Platform;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Scenes;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Game.AdTest;

/// <summary>
/// The stand-alone ad test scene (<c>--scene ads-test</c>): the ads facade on an empty scene with the
/// ad test overlay open over it, for good. In the game the same overlay opens with F9 over any
/// scene. The environment variable <see cref="PressVariable"/> ("rewarded@150",
/// "pangle-rewarded@90,banner@60") presses the overlay's buttons by themselves after the given frame
/// counts, for unattended screenshots; "tap-banner@N" taps the test banner's strip.
/// </summary>
public static class AdTestScene
{
    public const string Name = "ads-test";
    public const string PressVariable = "SLIDESTACK_ADS_TEST_PRESS";

    /// <summary>Where the game keeps this scene.</summary>
    public const int BuildIndex = 900;

    /// <summary>Registers scene 0 and what the facade needs beside the installed ad sandbox: the companion library.</summary>
    public static void Install(EngineHost host)
    {
        if (!host.Java.IsRegistered(PlumVaultLibrary.MainClass))
        {
            var dataDir = host.Options.DataDir ?? Path.Combine(Path.GetTempPath(), "slidestack-ads-test");
            Directory.CreateDirectory(dataDir);
            PlumVaultLibrary.Register(host.Java, new PlumVaultOptions { DataDir = dataDir, TimeProvider = host.TimeProvider, Log = host.Logger });
        }

        host.Stage.Scenes.Register(0, scene => Build(scene, host));
    }

    /// <summary>The scene on <paramref name="host"/>, whose overlay the ad test opens on.</summary>
    public static void Build(SceneBuild scene, EngineHost host)
    {
        var camera = scene.Add("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { Background = Palette.Sky });
        if (OrvAdsManager.Instance is null)
        {
            AdLayerLog.For(host);
            AdsFacadeObjects.Add(scene);
        }

        AdTestOverlay.Open(host, new SandboxAdTestSdks(host), closable: false, Environment.GetEnvironmentVariable(PressVariable));
    }
}
