using Slidestack.Engine;
using Slidestack.Engine.Platform;
using Slidestack.Game;
using Slidestack.Game.Levels;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.App;

/// <summary>The game itself as app content: the companion library and ad SDK stand-ins, then its scenes, resources and level data.</summary>
public static class GameContent
{
    public const string Name = "game";

    private static Task<IReadOnlyList<Level>>? _levels;

    /// <summary>
    /// Starts reading and checking the level files on a worker, so that the work overlaps the window's start;
    /// <see cref="Install"/> takes the result (and any error in the files) as if it had read them itself.
    /// </summary>
    public static void BeginLoadingLevels(string? folder = null)
    {
        folder ??= GameSetup.DefaultLevelsFolder;
        Interlocked.CompareExchange(ref _levels, Task.Run<IReadOnlyList<Level>>(() => LevelLoader.LoadFolder(folder)), null);
    }

    public static void Install(EngineHost host, AppOptions options)
    {
        try
        {
            var paths = AppPaths.Resolve(options.DataDir);
            PlumVaultLibrary.Register(host.Java, new PlumVaultOptions { DataDir = paths.DataDir, TimeProvider = host.TimeProvider });
            if (options.AdsSandbox is { } sandboxFile)
            {
                AdSandbox.UseSettingsFile(sandboxFile);
            }

            var preloaded = Interlocked.Exchange(ref _levels, null)?.GetAwaiter().GetResult();
            var levels = GameSetup.Install(host, new GameSetupOptions { WithAds = true, Levels = preloaded });
            Log.Write($"Slidestack {Cli.Version}: {levels.Count} level files loaded.");
        }
        catch (LevelDataException e)
        {
            // Bad level data is a packaging fault: the message names the file and the level.
            throw new ContentUnusableException(e.Message, e);
        }
    }
}
