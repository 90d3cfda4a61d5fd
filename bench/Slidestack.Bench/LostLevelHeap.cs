using System.Numerics;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Game;
using Slidestack.Game.game;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes;

namespace Slidestack.Bench;

/// <summary>
/// A lost level left up for 600 s of game time in the headless host (the lost sequence starts every
/// step): managed heap after a full collection and the routines held by <c>Winlogic</c>, once a minute.
/// The captured log (which keeps every line for tests) is emptied before each sample so that only
/// the scene's own growth is measured.
/// </summary>
public static class LostLevelHeap
{
    private const string Level = """{ "width": 4, "height": 1, "floor": ["...."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 3, "z": 0, "tiles": 3 } ], "solution": [] }""";

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 600;
        using var host = new HeadlessHost();
        GameSetup.Install(host);
        var level = LevelLoader.Parse(Level, 1, "bench");
        host.Stage.Scenes.Register(500, scene => LevelSceneBuilder.Build(scene, level));
        host.Stage.Loads.LoadNow(0);
        host.Step();
        host.Stage.Loads.LoadNow(500);
        host.Step();

        var piece = Objects.Find("Stack1")!;
        var p = Camera.Main!.WorldToScreenPoint(piece.Transform.Position + new Vector3(0, 0.1f, 0), host.Screen.Size);
        var from = new Vector2(p.X, p.Y);
        host.Swipe(from, from + new Vector2(240, 0));
        host.RunUntil(() => host.LogCapture.Contains("GameOVer"), 5, "loss");
        host.RunFor(1);

        var outcome = Winlogic.InsTance!;
        Console.WriteLine("game s   heap KiB   Winlogic routines   components with routines");
        long? first = null;
        long last = 0;
        for (var t = 0; t <= seconds; t += 60)
        {
            if (t > 0)
            {
                host.RunFor(60);
            }

            host.LogCapture.Clear();
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            first ??= heap;
            last = heap;
            Console.WriteLine($"{t,6}   {heap / 1024,8}   {outcome.Routines?.Count ?? 0,17}   {host.Stage.World.Routines.OwnerCount,24}");
        }

        Console.WriteLine($"heap growth over {seconds} s: {(last - first!.Value) / 1024.0:0.0} KiB");
        return 0;
    }
}
