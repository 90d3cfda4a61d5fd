using Slidestack.Engine;
using Slidestack.Engine.Platform;
using Slidestack.Game;
using Slidestack.Game.Levels;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.App;

/// <summary>The game itself as app content: the companion library and ad SDK stand-ins, then its scenes, resources and level data.</summary>
public static class GameContent
{
    public const string Name = "game";

    public static void Install(EngineHost host, AppOptions options)
    {
        try
        {
            var paths = AppPaths.Resolve(options.DataDir);
            PlumVaultLibrary.Register(host.Java, new PlumVaultOptions { DataDir = paths.DataDir, TimeProvider = host.TimeProvider, Log = host.Logger });
            GameSetup.Install(host, new GameSetupOptions { WithAds = true });
            Log.Write($"Slidestack {Cli.Version}.");
        }
        catch (LevelDataException e)
        {
            // Bad level data is a packaging fault: the message names the file and the level.
            throw new ContentUnusableException(e.Message, e);
        }
    }
}
