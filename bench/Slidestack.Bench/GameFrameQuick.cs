/*
 * Counts renderers and tiles in the scene GameFrameScene builds, then passes the host to
 * HeadlessFrameMeter and returns its result.
 */
using Slidestack.Game.game;

namespace Slidestack.Bench;

/// <summary>
/// A headless frame of a five-piece level with 60 tiles.
/// </summary>
public static class GameFrameQuick
{
    public static int Run(string[] args)
    {
        _ = args;
        using var host = GameFrameScene.Build();
        // A collider counts as a tile when its owner also has a stacks component.
        var tiles = host.Stage.World.All<Slidestack.Engine.Physics.BoxCollider>().Count(c => c.Owner.GetComponent<stacks>() is not null);
        Console.WriteLine($"scene: {host.Stage.World.All<Slidestack.Engine.Rendering.MeshRenderer>().Count} renderers, {tiles} tiles, 5 pieces (25 rays per frame)");

        return HeadlessFrameMeter.Measure(host, "Headless frame, synthetic five-piece level (60 tiles) at rest (mean)");
    }
}
