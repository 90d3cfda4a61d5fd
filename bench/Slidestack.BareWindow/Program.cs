/*
 * Opens a window directly on raylib, draws a fixed scene in a loop and reports how long after
 * process start the first frame was done. Main checks and parses the arguments and creates the
 * window, then either hands over to Minimal or loads two fonts and runs its own loop. Both loops
 * end when the window is asked to close or when the stop flag, set by the SIGTERM handler, turns
 * true. Window flags must be set before the window exists; fonts need its graphics context, so
 * they are loaded after it opens and released before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Slidestack.BareWindow;

/// <summary>
/// A bare Raylib-cs program drawing a scene like the game's start screen: a board of boxes, a rounded panel and
/// two lines of text in two TrueType faces. Arguments: width height window-flags regular.ttf bold.ttf; or
/// width height window-flags --minimal, the start yardstick: a clear and five shapes, no font, no 3D. Prints the
/// line the game prints when its first frame is on screen, then draws until it is stopped (SIGTERM or Ctrl+C).
/// </summary>
public static class Program
{
    public static unsafe int Main(string[] args)
    {
        var minimal = args.Length == 4 && args[3] == "--minimal";
        if (args.Length != 5 && !minimal)
        {
            Console.Error.WriteLine("usage: Slidestack.BareWindow WIDTH HEIGHT FLAGS (REGULAR.ttf BOLD.ttf | --minimal)");
            return 2;
        }

        var width = int.Parse(args[0], CultureInfo.InvariantCulture);
        var height = int.Parse(args[1], CultureInfo.InvariantCulture);
        // The number is taken as raw flag bits, so flags combine by adding their values. Text that
        // does not parse throws here, before a window is open.
        var flags = (ConfigFlags)uint.Parse(args[2], CultureInfo.InvariantCulture);
        var stop = false;
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            // Cancelling the default handling keeps the process alive, so the loop can end by
            // itself and the clean-up after it runs.
            c.Cancel = true;
            stop = true;
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Bare");
        Raylib.SetTargetFPS(60);
        if (minimal)
        {
            // The lambda reads the variable at each call; a plain bool would be copied here and
            // never show a later signal.
            return Minimal(width, height, () => stop);
        }

        // Codes 32 to 126 plus six symbols make 101 glyphs; text drawn with these fonts has to
        // stay within them.
        var codepoints = Enumerable.Range(32, 95).Concat(['×', '✓', '•', '…', '°', '·']).ToArray();
        var regular = Raylib.LoadFontEx(args[3], 96, codepoints, codepoints.Length);
        var bold = Raylib.LoadFontEx(args[4], 96, codepoints, codepoints.Length);
        var camera = new Camera3D(new Vector3(0, 9f, -6.5f), new Vector3(0, 1.2f, 0.2f), Vector3.UnitY, 50f, CameraProjection.Perspective);
        var frames = 0;
        while (!stop && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(220, 233, 245, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawCubeV(new Vector3(0, -0.05f, 0), new Vector3(4.2f, 0.1f, 4.2f), new Color(246, 240, 230, 255));
            for (var s = 0; s < 5; s++)
            {
                for (var i = 0; i < 4; i++)
                {
                    // Five stacks of four boxes: x runs from -1.5 to 1.5, and odd stacks sit 0.6
                    // further along z. The lowest box has its centre at 0.1, so it rests on the
                    // slab's top at y = 0.
                    var p = new Vector3((s - 2) * 0.75f, (i + 0.5f) * 0.2f, (s % 2) * 0.6f);
                    Raylib.DrawCubeV(p, new Vector3(0.55f, 0.2f, 0.55f), new Color(240, 160, 180, 255));
                    // Slightly larger than the box, so the lines do not fight with its faces for
                    // the same depth.
                    Raylib.DrawCubeWiresV(p, new Vector3(0.552f, 0.201f, 0.552f), new Color(120, 110, 130, 230));
                }
            }

            Raylib.EndMode3D();
            Raylib.DrawRectangleRounded(new Rectangle(30, 22, width - 60, 85), 0.7f, 12, Color.White);
            Raylib.DrawTextEx(bold, "Slidestack", new Vector2(60, 40), 48, 0.5f, new Color(74, 78, 105, 255));
            Raylib.DrawTextEx(regular, "Level 1", new Vector2(width / 2f - 60, height - 200), 40, 0.4f, new Color(74, 78, 105, 255));
            Raylib.EndDrawing();
            // Counted after EndDrawing, which swaps the buffers, so the time includes presenting
            // the frame.
            if (frames++ == 0)
            {
                using var self = Process.GetCurrentProcess();
                var ms = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {ms:F0} ms after the process started."));
            }
        }

        Raylib.UnloadFont(bold);
        Raylib.UnloadFont(regular);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The least a window can show: a clear and five flat shapes a frame, nothing loaded.</summary>
    private static int Minimal(int width, int height, Func<bool> stop)
    {
        var frames = 0;
        while (!stop() && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(220, 233, 245, 255));
            Raylib.DrawRectangle(40, 40, width - 80, 90, Color.White);
            Raylib.DrawRectangleRounded(new Rectangle(60, height - 260, width - 120, 150), 0.4f, 8, new Color(106, 199, 140, 255));
            Raylib.DrawCircle(width / 2, height / 2, 80, new Color(240, 160, 180, 255));
            // Top, bottom left, bottom right is counter-clockwise on screen, the order raylib
            // needs; reversed, the triangle would be culled.
            Raylib.DrawTriangle(new Vector2(width / 2f, 200), new Vector2((width / 2f) - 90, 340), new Vector2((width / 2f) + 90, 340), new Color(120, 170, 220, 255));
            Raylib.DrawLine(40, height - 60, width - 40, height - 60, new Color(74, 78, 105, 255));
            Raylib.EndDrawing();
            if (frames++ == 0)
            {
                using var self = Process.GetCurrentProcess();
                var ms = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {ms:F0} ms after the process started."));
            }
        }

        // Main returns straight after this method, so the window has to be closed here.
        Raylib.CloseWindow();
        return 0;
    }
}
