using Raylib_cs;
using Slidestack.App.Hosting;
using Slidestack.Engine;
using Slidestack.Engine.Rendering;

namespace Slidestack.App.Rendering;

/// <summary>
/// Draws one frame of a host into the window, reading state only: the letterbox bars, the game
/// area cleared to the camera's background, the 3D world, 3D labels, canvases and the overlay.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly Painter2D _painter = new();
    private readonly SceneRenderer _scene = new();
    private readonly LabelRenderer _labels;
    private readonly CanvasRenderer _canvas;
    private readonly OverlayPainter _overlay;
    private readonly HeldFrame _held = new();

    /// <param name="faces">Faces already being rasterised (see <see cref="FontFaces.Begin"/>); null starts them here.</param>
    public FrameRenderer(FontFaces? faces = null)
    {
        Fonts = FontSet.Load(faces);
        _labels = new LabelRenderer(Fonts);
        _canvas = new CanvasRenderer(_painter, new SpritePainter(_painter), Fonts);
        _overlay = new OverlayPainter(_painter, Fonts);
    }

    public FontSet Fonts { get; }

    public void Draw(EngineHost host, Letterbox box)
    {
        if (HeldFrame.SceneUnfit(host) && _held.HasFrame)
        {
            DrawHeld(host, box);
            return;
        }

        DrawScene(host, box);
        DrawOverlay(host, box);
        _painter.End();
        Raylib.EndScissorMode();
    }

    /// <summary>Keeps a picture of the scene as it is now, for the frames of the next one that are not ready to be drawn.</summary>
    public void HoldPicture(EngineHost host, Letterbox box) => _held.Keep(() =>
    {
        DrawScene(host, box);
        _painter.End();
        Raylib.EndScissorMode();
    });

    /// <summary>The game's picture without the overlay; leaves the painter begun and the game area scissored.</summary>
    private void DrawScene(EngineHost host, Letterbox box)
    {
        var camera = Camera.Main;
        var background = camera?.Background ?? Palette.DefaultBackground;
        // Clear to the game's background, then paint the bars: one full-window fill, not two.
        Raylib.ClearBackground(background.ToRl() with { A = 255 });
        DrawBars(box);
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        if (camera is not null)
        {
            _scene.Draw(host.Stage.World, camera, box);
        }

        _painter.Begin();
        if (camera is not null)
        {
            _labels.Draw(host.Stage.World, camera, box);
        }

        _canvas.Draw(host.Stage.World, box, host.Stage.Loop.PressedButton);
    }

    /// <summary>Frames whose scene is half set up (behind a full-screen ad, say): the last complete picture, the overlay over it.</summary>
    private void DrawHeld(EngineHost host, Letterbox box)
    {
        Raylib.ClearBackground(Palette.Bars);
        _held.Draw(box.WindowWidth, box.WindowHeight);
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        _painter.Begin();
        DrawOverlay(host, box);
        _painter.End();
        Raylib.EndScissorMode();
    }

    private void DrawOverlay(EngineHost host, Letterbox box)
    {
        _overlay.Use(box);
        var items = host.Overlay.Items;
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Draw(_overlay, box.GameSize);
        }
    }

    public void Dispose()
    {
        _held.Dispose();
        Fonts.Dispose();
    }

    private static void DrawBars(Letterbox box)
    {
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
    }
}
