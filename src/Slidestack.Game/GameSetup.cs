using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;

namespace Slidestack.Game;

public sealed record GameSetupOptions
{
    /// <summary>Folder holding NNN.json level files; default: levels/ next to the game.</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>Settings file; default: Resources/settings.json next to the game.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Levels read already (the app reads them on a worker while its window opens); null reads <see cref="LevelsFolder"/>.</summary>
    public IReadOnlyList<Level>? Levels { get; init; }

    /// <summary>Puts the ads facade in the start scene (it needs the companion library and the ad SDKs installed).</summary>
    public bool WithAds { get; init; }
}

/// <summary>Registers the game's scenes and resources on a host: start scene 0, level scenes 1 to 300.</summary>
public static class GameSetup
{
    public static string DefaultLevelsFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    public static string DefaultSettingsFile => Path.Combine(AppContext.BaseDirectory, "Resources", "settings.json");

    /// <summary>Loads and checks the levels (throws <see cref="LevelDataException"/> naming the file and level) and registers everything.</summary>
    public static IReadOnlyList<Level> Install(EngineHost host, GameSetupOptions? options = null)
    {
        options ??= new GameSetupOptions();
        var levels = options.Levels ?? LevelLoader.LoadFolder(options.LevelsFolder ?? DefaultLevelsFolder);
        var settings = GameSettings.Load(options.SettingsFile ?? DefaultSettingsFile);
        host.Scenes.Register(0, scene => StartSceneBuilder.Build(scene, settings, options.WithAds ? AddFacade : null));
        host.Scenes.RegisterRange(1, game.Winlogic.LastLevel, scene => LevelSceneBuilder.Build(scene, LevelFor(levels, scene.Index)));
        host.Resources.Register(CanvasResource.Name, CanvasResource.Build);
        host.Resources.Register(BackgroundResource.Name, BackgroundResource.Build);
        return levels;
    }

    /// <summary>The one ads facade of the run; it survives every scene load.</summary>
    private static void AddFacade(SceneBuild scene)
    {
        if (OrvAdSdk.OrvAdsManager.Instance is null)
        {
            scene.Add("OrvAdsManager").AddComponent(new OrvAdSdk.OrvAdsManager());
        }
    }

    /// <summary>Scene n plays the stored levels in turn until every one of the 300 has its own file.</summary>
    public static Level LevelFor(IReadOnlyList<Level> levels, int sceneIndex) => levels[(sceneIndex - 1) % levels.Count];
}
