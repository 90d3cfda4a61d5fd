using Raylib_cs;
using Slidestack.App.Hosting;
using Slidestack.App.Rendering;
using Slidestack.Engine;
using EngineCamera = Slidestack.Engine.Rendering.Camera;

namespace Slidestack.Bench;

/// <summary>
/// The yardstick of the window benchmark for a real game scene: the game's picture drawn by a plain Raylib-cs loop.
/// The scene is taken once (<see cref="BareBoard"/> for the 3D board, <see cref="BareCanvas"/> for the labels and
/// canvases); each frame then clears to the game's background, paints the letterbox bars, scissors the game area and
/// draws the board, the labels and the canvas elements in the game's order with plain calls; nothing else runs.
/// Its pixels are the game's (see --screenshot of window-frame).
/// </summary>
public sealed class BareSceneLoop
{
    private readonly BareBoard _board;
    private readonly BareCanvas _canvas;
    private readonly Letterbox _box;
    private readonly Color _background;

    public BareSceneLoop(EngineHost host, Letterbox box, FontSet fonts)
    {
        var camera = EngineCamera.Main ?? throw new InvalidOperationException("The scene has no camera.");
        if (host.Overlay.Items.Count > 0)
        {
            throw new InvalidOperationException("The scene has overlay items, which the plain loop does not draw.");
        }

        _box = box;
        _background = camera.Background.ToRl() with { A = 255 };
        _board = new BareBoard(host.Stage.World, camera);
        _canvas = new BareCanvas(host.Stage.World, camera, box, fonts);
    }

    public int Vertices => _board.Vertices;

    public int Shapes => _canvas.Shapes;

    public int Texts => _canvas.Texts;

    public void Frame() => Frame(null);

    /// <summary>One frame; with <paramref name="screenshot"/>, saved there as a PNG before it is shown.</summary>
    public void Frame(string? screenshot)
    {
        var box = _box;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_background);
        if (box.X > 0)
        {
            Raylib.DrawRectangle(0, 0, box.X, box.WindowHeight, Palette.Bars);
            Raylib.DrawRectangle(box.X + box.Width, 0, box.WindowWidth - box.X - box.Width, box.WindowHeight, Palette.Bars);
        }

        if (box.Y > 0)
        {
            Raylib.DrawRectangle(0, 0, box.WindowWidth, box.Y, Palette.Bars);
            Raylib.DrawRectangle(0, box.Y + box.Height, box.WindowWidth, box.WindowHeight - box.Y - box.Height, Palette.Bars);
        }

        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        _board.Draw(box);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _canvas.Draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
        if (screenshot is not null && !Screenshot.Save(screenshot))
        {
            throw new IOException($"The plain loop's picture could not be written to {screenshot}.");
        }

        Raylib.EndDrawing();
    }
}
