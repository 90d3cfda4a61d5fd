/*
 * Parses an embedded 7x7 level and loads it into a new headless host, which the caller must
 * dispose.
 */
using Slidestack.Engine;
using Slidestack.Game;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;

namespace Slidestack.Bench;

/// <summary>A level scene with five pieces carrying 60 tiles, built through the game's own builders.</summary>
public static class GameFrameScene
{
    /// <summary>
    /// Five pieces of 12 tiles give the 60 that GameFrameQuick's printed text and figure name state
    /// as fixed words; change them together.
    /// </summary>
    private const string Level = """
        {
          "width": 7, "height": 7,
          "floor": [".......", ".......", ".......", ".......", ".......", ".......", "......."],
          "pieces": [
            { "x": 0, "z": 0, "tiles": 12 }, { "x": 6, "z": 0, "tiles": 12 }, { "x": 3, "z": 3, "tiles": 12 },
            { "x": 0, "z": 6, "tiles": 12 }, { "x": 6, "z": 6, "tiles": 12 }
          ],
          "solution": []
        }
        """;

    public static HeadlessHost Build()
    {
        var host = new HeadlessHost();
        GameSetup.Install(host);
        var level = LevelLoader.Parse(Level, 1, "bench");
        // Registered before LoadNow(500) below, which loads the scene by this number.
        host.Stage.Scenes.Register(500, scene => LevelSceneBuilder.Build(scene, level));
        host.Stage.Loads.LoadNow(0);
        host.Step();
        host.Stage.Loads.LoadNow(500);
        host.Step(5);
        return host;
    }
}
