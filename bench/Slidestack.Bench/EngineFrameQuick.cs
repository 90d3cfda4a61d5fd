namespace Slidestack.Bench;

/// <summary>Quick run of the engine frame: 500 objects, 200 colliders, 25 rays a frame.</summary>
public static class EngineFrameQuick
{
    public static int Run(string[] args)
    {
        _ = args;
        using var host = EngineFrameScene.Build();
        var (objects, colliders, casters) = EngineFrameScene.Census(host);
        Console.WriteLine($"scene: {objects} objects, {colliders} box colliders, {casters * 5} rays per frame");

        return HeadlessFrameMeter.Measure(host, "Headless engine frame, 500 objects, 200 colliders (mean)");
    }
}
