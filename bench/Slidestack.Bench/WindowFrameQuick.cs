using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Slidestack.App;
using Slidestack.App.Hosting;
using Slidestack.App.Rendering;

namespace Slidestack.Bench;

/// <summary>
/// Window frame cost: the game host drawing the benchmark scene against a bare Raylib-cs loop
/// drawing the same boxes and a similar panel. Both run in the same window, in alternating
/// blocks of frames, so a busy machine slows both alike. No frame cap. Prints median frame
/// times, their ratio, and the managed bytes allocated per frame. Needs a display (xvfb-run).
/// </summary>
public static class WindowFrameQuick
{
    private const int WarmUpBlocks = 4;
    private const int Blocks = 20;
    private const int BlockFrames = 50;

    public static int Run(string[] args)
    {
        _ = args;
        var dir = Path.Combine(Path.GetTempPath(), "slidestack-bench-" + Guid.NewGuid().ToString("N"));
        var paths = AppPaths.Resolve(dir);
        paths.CreateAll();
        var bare = new List<double>(Blocks * BlockFrames);
        var hosted = new List<double>(Blocks * BlockFrames);
        long drawBytes = 0;
        long frameBytes = 0;
        using (var host = new WindowHost(new AppOptions { DataDir = dir }, paths))
        {
            host.SetFrameCap(0);
            host.StepEveryFrame = true;
            host.Scenes.Register(0, WindowFrameScene.Build);
            host.LoadSceneNow(0);
            var loop = new BareLoop(host.Renderer.Fonts);
            for (var block = 0; block < WarmUpBlocks + Blocks; block++)
            {
                var measured = block >= WarmUpBlocks;
                for (var f = 0; f < BlockFrames; f++)
                {
                    var start = Stopwatch.GetTimestamp();
                    loop.Frame();
                    if (measured)
                    {
                        bare.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    }
                }

                for (var f = 0; f < BlockFrames; f++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var start = Stopwatch.GetTimestamp();
                    host.Frame();
                    var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (measured)
                    {
                        hosted.Add(elapsed);
                        frameBytes += allocated;
                        drawBytes += host.LastDrawAllocatedBytes;
                    }
                }
            }
        }

        Directory.Delete(dir, recursive: true);
        var frames = Blocks * BlockFrames;
        var bareMedian = Median(bare);
        var hostMedian = Median(hosted);
        Console.WriteLine($"scene: {WindowFrameScene.Stacks} stacks, {WindowFrameScene.Stacks * WindowFrameScene.TilesPerStack} tiles, a canvas panel; {frames} frames each, alternating blocks of {BlockFrames}");
        Console.WriteLine($"bare Raylib-cs loop: median {bareMedian:F3} ms");
        Console.WriteLine($"game host:           median {hostMedian:F3} ms");
        Console.WriteLine($"ratio host/bare: {hostMedian / bareMedian:F2} (target <= 1.3)");
        Console.WriteLine($"host drawing allocated per frame: {drawBytes / (double)frames:F1} bytes (target 0)");
        Console.WriteLine($"host whole frame allocated per frame: {frameBytes / (double)frames:F1} bytes");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The same boxes and a similar panel with plain Raylib calls.</summary>
    private sealed class BareLoop(FontSet fonts)
    {
        private readonly Camera3D _camera = new(WindowFrameScene.CameraPosition, WindowFrameScene.CameraTarget, Vector3.UnitY, 50f, CameraProjection.Perspective);

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(220, 233, 245, 255));
            Raylib.BeginMode3D(_camera);
            Raylib.DrawCubeV(new Vector3(0, -0.05f, 0), WindowFrameScene.Board.Size, new Raylib_cs.Color(246, 240, 230, 255));
            for (var s = 0; s < WindowFrameScene.Stacks; s++)
            {
                var c = WindowFrameScene.TileColor(s).ToRl();
                for (var i = 0; i < WindowFrameScene.TilesPerStack; i++)
                {
                    var p = WindowFrameScene.TilePosition(s, i);
                    Raylib.DrawCubeV(p, WindowFrameScene.Tile.Size, c);
                    Raylib.DrawCubeWiresV(p, WindowFrameScene.Tile.Size * 1.004f, new Raylib_cs.Color(120, 110, 130, 230));
                }
            }

            Raylib.EndMode3D();
            Raylib.DrawRectangleRounded(new Rectangle(30, 22, 480, 85), 0.7f, 12, Raylib_cs.Color.White);
            fonts.Draw("Level 7", new Vector2(110, 45), 38, new Raylib_cs.Color(74, 78, 105, 255), bold: true);
            Raylib.DrawCircle(378, 65, 23, new Raylib_cs.Color(255, 201, 77, 255));
            fonts.Draw("128", new Vector2(410, 48), 32, new Raylib_cs.Color(138, 90, 0, 255), bold: true);
            Raylib.EndDrawing();
        }
    }
}
