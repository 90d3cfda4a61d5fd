using Raylib_cs;
using Slidestack.App.Hosting;
using Slidestack.Engine;

namespace Slidestack.App.Rendering;

/// <summary>Draws one frame of a host into the window: bars, board, labels, particles, canvases, overlay.</summary>
public sealed class FrameRenderer : IDisposable
{
    public FrameRenderer()
    {
        Fonts = FontSet.Load();
    }

    public FontSet Fonts { get; }

    public void Draw(EngineHost host, Letterbox box)
    {
        Raylib.ClearBackground(Palette.Bars);
    }

    public void Dispose() => Fonts.Dispose();
}
