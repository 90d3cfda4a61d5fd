/*
 * Times two ways of drawing the same picture in one window and reports how much more the game host
 * costs than plain Raylib calls. Run reads the arguments, opens a WindowHost on a temporary data
 * folder, prepares the content and picks a bareFrame delegate to match it. The synthetic scene
 * pairs WindowFrameScene.Build with the nested BareLoop, while the game scenes use a BareSceneLoop
 * made from the host once Settle and Strip have run. Both sides then draw in turn, and the medians
 * of their samples go to the console and to ResultRow. Bad arguments return 2; a finished run
 * returns 0 even when a target is missed.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Slidestack.App;
using Slidestack.Engine.Core;
using Slidestack.App.Hosting;
using Slidestack.App.Rendering;

namespace Slidestack.Bench;

/// <summary>
/// Window frame cost: the game host drawing a scene against a bare Raylib-cs loop drawing the same content
/// with plain calls. Both run in the same window (opened with the game's own flags), in alternating blocks
/// of frames, so a busy machine slows both alike. No frame cap. Prints median frame times, their ratio and
/// the managed bytes allocated per frame. Needs a display (xvfb-run).
/// Arguments: [--scene level|luck|synthetic] [--level N] [--msaa on|off] [--without shadows|canvas] (diagnosis)
/// [--screenshot DIR] (the plain loop's frame and the game's, as bare-SCENE.png and game-SCENE.png, before the blocks).
/// level: the real game (companion library and ad stand-ins, banner included) in a stored five-piece level;
/// luck: the same with the luck wheel open; synthetic: a board of 80 tiles and a panel built for the bench.
/// </summary>
public static class WindowFrameQuick
{
    /// <summary>
    /// Blocks 0 to 3 are drawn but not recorded, which is 200 frames a side. The 20 blocks after
    /// them give 20 * 50 = 1000 samples a side.
    /// </summary>
    private const int WarmUpBlocks = 4;
    private const int Blocks = 20;
    private const int BlockFrames = 50;

    public static int Run(string[] args)
    {
        var scene = "level";
        var number = 121;
        var msaa = true;
        var without = "nothing";
        string? shots = null;
        // Arguments are read as pairs of flag and value, hence the step of two. A repeated flag
        // overwrites the earlier value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--scene":
                    scene = args[i + 1];
                    break;
                case "--level":
                    number = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--msaa":
                    msaa = args[i + 1] != "off";
                    break;
                case "--without":
                    without = args[i + 1];
                    break;
                case "--screenshot":
                    shots = Path.GetFullPath(args[i + 1]);
                    break;
                default:
                    Console.Error.WriteLine($"window-frame: unknown argument {args[i]}");
                    return 2;
            }
        }

        // Both names are checked before the window opens or the folder is made, so a typing
        // mistake leaves nothing to clean up. Later code relies on this: the final switch can
        // treat any other scene as synthetic.
        if (without is not ("nothing" or "shadows" or "canvas"))
        {
            Console.Error.WriteLine($"window-frame: --without takes shadows or canvas, not {without}");
            return 2;
        }

        if (scene is not ("level" or "luck" or "synthetic"))
        {
            Console.Error.WriteLine($"window-frame: unknown scene {scene} (level, luck or synthetic)");
            return 2;
        }

        // The GUID gives each run its own data folder, so nothing saved by an earlier run can
        // change what is drawn.
        var dir = Path.Combine(Path.GetTempPath(), "slidestack-bench-" + Guid.NewGuid().ToString("N"));
        var options = new AppOptions { DataDir = dir, Multisampling = msaa };
        var paths = AppPaths.Resolve(dir);
        paths.CreateAll();
        // Sized for all 1000 samples up front, so that adding one never has to grow the array in
        // the middle of a measurement.
        var bare = new List<double>(Blocks * BlockFrames);
        var hosted = new List<double>(Blocks * BlockFrames);
        var bareCpu = new List<double>(Blocks * BlockFrames);
        var hostedCpu = new List<double>(Blocks * BlockFrames);
        long drawBytes = 0;
        long frameBytes = 0;
        string content;
        using (var host = new WindowHost(options, paths))
        {
            host.SetFrameCap(0);
            // Settle counts on this setting: its 120 frames are two seconds of game time only if
            // each frame advances one step.
            host.StepEveryFrame = true;
            Action bareFrame;
            if (scene == "synthetic")
            {
                host.Stage.Scenes.Register(0, WindowFrameScene.Build);
                host.Stage.Loads.LoadNow(0);
                bareFrame = new BareLoop(host.Renderer.Fonts).Frame;
                content = $"{WindowFrameScene.Stacks} stacks, {WindowFrameScene.Stacks * WindowFrameScene.TilesPerStack} tiles, a canvas panel";
            }
            else
            {
                GameContent.Install(host, options);
                host.Stage.Loads.LoadNow(0);
                host.Frame();
                host.Stage.Loads.LoadNow(number);
                Settle(host);
                if (scene == "luck")
                {
                    // The HUD belongs to the loaded level, so it can be looked up only after that
                    // load. The second Settle lets the wheel's own entrance finish before the
                    // picture is copied.
                    var hud = Objects.FindComponent<Slidestack.Game.ui.MainUI>() ?? throw new InvalidOperationException("No HUD in the level.");
                    hud.ShowLuckUI();
                    Settle(host);
                }

                // The order matters: the bare loop is built from what the host shows at this
                // moment. Stripping afterwards would leave the parts in the bare picture only, and
                // the ratio would compare different content.
                Strip(host, without);
                var loop = new BareSceneLoop(host, host.Letterbox, host.Renderer.Fonts);
                bareFrame = loop.Frame;
                content = $"game level {number}{(scene == "luck" ? " with the luck wheel open" : string.Empty)}: bare loop draws {loop.Vertices} board vertices, {loop.Shapes} shapes, {loop.Texts} texts";
                if (shots is not null)
                {
                    // The same frame twice, each picture taken before it is shown: the plain loop's and the game's.
                    loop.Frame(Path.Combine(shots, $"bare-{scene}.png"));
                    host.ScreenshotNextFrame(Path.Combine(shots, $"game-{scene}.png"));
                    host.Frame((int)host.Stage.Loop.DisplayedSteps + 1);
                    Console.WriteLine($"screenshots: {Path.Combine(shots, $"bare-{scene}.png")} and {Path.Combine(shots, $"game-{scene}.png")}");
                }
            }

            // Each round draws 50 bare frames and then 50 host frames, so a slow spell on the
            // machine falls on both lists rather than on one.
            for (var block = 0; block < WarmUpBlocks + Blocks; block++)
            {
                var measured = block >= WarmUpBlocks;
                for (var f = 0; f < BlockFrames; f++)
                {
                    var cpu = ThreadCpu.Ms();
                    var start = Stopwatch.GetTimestamp();
                    bareFrame();
                    if (measured)
                    {
                        // Wall time is read before CPU time, and both clocks were started in the
                        // opposite order, so the CPU span encloses the wall span. The host block
                        // below nests its readings the same way.
                        bare.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        bareCpu.Add(ThreadCpu.Ms() - cpu);
                    }
                }

                for (var f = 0; f < BlockFrames; f++)
                {
                    // The allocation counter is read outermost, and all three results are held in
                    // locals before any list is touched, so bookkeeping is not charged to the
                    // frame. The counter covers this thread only.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var cpu = ThreadCpu.Ms();
                    var start = Stopwatch.GetTimestamp();
                    host.Frame();
                    var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    var cpuUsed = ThreadCpu.Ms() - cpu;
                    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (measured)
                    {
                        hosted.Add(elapsed);
                        hostedCpu.Add(cpuUsed);
                        frameBytes += allocated;
                        drawBytes += host.LastDrawAllocatedBytes;
                    }
                }
            }
        }

        // Runs after the using block has disposed the host, so the folder is removed only once the
        // host is done with it.
        Directory.Delete(dir, recursive: true);
        var frames = Blocks * BlockFrames;
        var bareMedian = Median(bare);
        var hostMedian = Median(hosted);
        var ratio = hostMedian / bareMedian;
        var msaaText = msaa ? "4x multisampling" : "no multisampling";
        Console.WriteLine($"scene: {content}; {msaaText}; {frames} frames each, alternating blocks of {BlockFrames}");
        Console.WriteLine($"bare Raylib-cs loop: median {bareMedian:F3} ms");
        Console.WriteLine($"game host:           median {hostMedian:F3} ms");
        Console.WriteLine($"ratio host/bare: {ratio:F2} (target <= 1.1)");
        // Divides the two medians rather than taking the median of per-frame ratios, because host
        // and bare frames are not paired one to one.
        var cpuRatio = Median(hostedCpu) / Median(bareCpu);
        Console.WriteLine($"main thread CPU per frame: game {Median(hostedCpu):F3} ms, bare {Median(bareCpu):F3} ms (medians)");
        Console.WriteLine($"main thread ratio: {cpuRatio:F2}");
        Console.WriteLine($"host drawing allocated per frame: {drawBytes / (double)frames:F1} bytes (target 0)");
        Console.WriteLine($"host whole frame allocated per frame: {frameBytes / (double)frames:F1} bytes");
        var what = scene switch
        {
            "level" => $"five-piece level {number}",
            "luck" => $"level {number}, luck wheel open",
            _ => "synthetic 80-tile board",
        };
        if (without != "nothing")
        {
            what += $" without {(without == "canvas" ? "its canvases" : "soft shadows")} (diagnosis)";
        }

        // The ratio is rounded to two decimals before the comparison, so the verdict agrees with
        // the printed figure: 1.104 becomes 1.10 and is met, while 1.106 becomes 1.11 and is
        // missed. The CPU row does the same against 1.15.
        ResultRow.Write($"Window frame, {what}, {msaaText}: game / bare Raylib-cs (median)", $"{ResultRow.Ms(hostMedian)} / {ResultRow.Ms(bareMedian)}; drawing {drawBytes / (double)frames:F0} B/frame", "ratio <= 1.1", $"{ResultRow.Met(Math.Round(ratio, 2) <= 1.1)}, ratio {ratio:F2}");
        ResultRow.Write($"Main-thread CPU per frame, {what}, {msaaText}: game / bare Raylib-cs (median)", $"{ResultRow.Ms(Median(hostedCpu))} / {ResultRow.Ms(Median(bareCpu))}", "ratio <= 1.15", $"{ResultRow.Met(Math.Round(cpuRatio, 2) <= 1.15)}, ratio {cpuRatio:F2}");
        return 0;
    }

    /// <summary>
    /// Diagnosis: the same scene with a part taken away, on both sides (the bare snapshot is taken after):
    /// "shadows" turns off the soft shadows of every canvas image, "canvas" hides every canvas.
    /// </summary>
    private static void Strip(WindowHost host, string without)
    {
        if (without == "nothing")
        {
            return;
        }

        // ToList takes a copy first, so the loop does not walk the world's live query while
        // SetActive changes its objects.
        foreach (var canvas in host.Stage.World.All<Slidestack.Engine.UI.Canvas>().ToList())
        {
            if (without == "canvas")
            {
                canvas.Owner.SetActive(false);
                continue;
            }

            // Inactive images are included, so one that is switched on later does not bring its
            // shadow back.
            foreach (var image in canvas.Owner.GetComponentsInChildren<Slidestack.Engine.UI.Image>(includeInactive: true))
            {
                image.Shadow = false;
            }
        }

        // One frame is drawn with the change in place before the caller builds the bare loop from
        // the host.
        host.Frame();
    }

    /// <summary>Frames until the scene's entrance tweens have played (two seconds of game time, one step a frame).</summary>
    private static void Settle(WindowHost host)
    {
        // 120 steps at 60 a second make the two seconds.
        for (var i = 0; i < 120; i++)
        {
            host.Frame();
        }
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the samples in recorded order. For an even count this takes the
        // upper of the two middle values: with 1000 samples, index 500, the 501st smallest. The
        // list must not be empty.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The same boxes and a similar panel with plain Raylib calls.</summary>
    private sealed class BareLoop(FontSet fonts)
    {
        /// <summary>
        /// Shares its position and target with WindowFrameScene.Build. The 50-degree field of view
        /// is written out in both places and has to be changed in both.
        /// </summary>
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
                    // The wire box is 0.4 % larger than the tile, which keeps its lines just
                    // outside the faces instead of fighting them for depth.
                    Raylib.DrawCubeWiresV(p, WindowFrameScene.Tile.Size * 1.004f, new Raylib_cs.Color(120, 110, 130, 230));
                }
            }

            Raylib.EndMode3D();
            // Drawn after EndMode3D, so these are flat window coordinates. Sizes are half the
            // canvas units used in WindowFrameScene.Build: the 960 by 170 panel becomes 480 by 85,
            // text 76 becomes 38, and the 92-unit coin becomes a circle of radius 23. Change both
            // together.
            Raylib.DrawRectangleRounded(new Rectangle(30, 22, 480, 85), 0.7f, 12, Raylib_cs.Color.White);
            fonts.Draw("Level 7", new Vector2(110, 45), 38, new Raylib_cs.Color(74, 78, 105, 255), bold: true);
            Raylib.DrawCircle(378, 65, 23, new Raylib_cs.Color(255, 201, 77, 255));
            fonts.Draw("128", new Vector2(410, 48), 32, new Raylib_cs.Color(138, 90, 0, 255), bold: true);
            // EndDrawing submits the batched draw calls and swaps the buffers, so that cost is
            // part of the bare frame's time.
            Raylib.EndDrawing();
        }
    }
}
