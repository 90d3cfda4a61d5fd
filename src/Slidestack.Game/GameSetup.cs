using Slidestack.Game.AdTest;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;

namespace Slidestack.Game;

public sealed record GameSetupOptions
{
    /// <summary>Folder holding NNN.json level files; default: levels/ next to the game.</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>Settings file; default: Resources/settings.json next to the game.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Puts the ads facade in the start scene (it needs the companion library and the ad SDKs installed).</summary>
    public bool WithAds { get; init; }
}

/// <summary>Registers the game's scenes and resources on a host: start scene 0, level scenes 1 to 300.</summary>
public static class GameSetup
{
    public static string DefaultLevelsFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    public static string DefaultSettingsFile => Path.Combine(AppContext.BaseDirectory, "Resources", "settings.json");

    /// <summary>
    /// Registers everything; each level is read from its file when its scene is first built. A missing level folder
    /// throws <see cref="LevelDataException"/>; a bad level file stops only its own level, whose scene
    /// then says what is wrong with it.
    /// </summary>
    public static LevelLibrary Install(EngineHost host, GameSetupOptions? options = null)
    {
        options ??= new GameSetupOptions();
        var library = LevelLibrary.Start(options.LevelsFolder ?? DefaultLevelsFolder);
        var settings = GameSettings.Load(options.SettingsFile ?? DefaultSettingsFile);
        host.Stage.Scenes.Register(0, scene => StartSceneBuilder.Build(scene, settings, options.WithAds ? start => AddFacade(start, host) : null));
        var reported = false;
        host.Stage.Scenes.RegisterRange(1, game.Winlogic.LastLevel, scene =>
        {
            LevelSlot slot;
            bool firstRead;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                slot = library.For(scene.Index, out firstRead);
            }
            catch (LevelDataException e)
            {
                BrokenLevelScene.Build(scene, scene.Index, e.Message);
                return;
            }

            if (!reported)
            {
                reported = true;
                Log.Write($"{library.Count} levels in the set; each is read when it is first shown (level {slot.Number} in {clock.Elapsed.TotalMilliseconds:0.0} ms).");
            }

            if (firstRead && slot.Error is { } error)
            {
                Log.Write("Level cannot be played: " + error);
            }

            if (slot.Level is { } level)
            {
                LevelSceneBuilder.Build(scene, level);
            }
            else
            {
                BrokenLevelScene.Build(scene, scene.Index, slot.Error!);
            }
        });
        if (options.WithAds)
        {
            host.Stage.Scenes.Register(AdTestScene.BuildIndex, scene => AdTestScene.Build(scene, host));
        }

        host.Stage.Resources.Register(CanvasResource.Name, CanvasResource.Build);
        host.Stage.Resources.Register(BackgroundResource.Name, BackgroundResource.Build);
        return library;
    }

    /// <summary>The one ads facade of the run with its handlers; it survives every scene load.</summary>
    private static void AddFacade(SceneBuild scene, EngineHost host)
    {
        if (OrvAdSdk.OrvAdsManager.Instance is null)
        {
            // The ad test shows the ad layer's log from the facade's first line on.
            AdLayerLog.For(host);
            AdsFacadeObjects.Add(scene).Owner.AddComponent(new AdTestHotkey { host = host });
        }
    }

}
