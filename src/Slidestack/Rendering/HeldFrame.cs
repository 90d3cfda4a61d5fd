using System.Runtime.InteropServices;
using Raylib_cs;
using Slidestack.Engine;

namespace Slidestack.App.Rendering;

/// <summary>
/// The last complete picture of the game, for frames whose scene is only half set up: a scene
/// that has been built but has not run its starts yet (empty labels, no pieces, panels still up),
/// as happens behind a full-screen ad that pauses the game right after a level advance. Every
/// complete frame is copied on the graphics card (a framebuffer blit, no read-back); a frame of an
/// unstarted scene shows the copy instead, with the overlay drawn over it.
/// </summary>
public sealed partial class HeldFrame : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D _target;
    private bool _has;
    private bool _kept;

    /// <summary>A complete frame has been kept since the copy was (re)made.</summary>
    public bool HasFrame => _has && _kept;

    /// <summary>The scene must not be drawn: it has been built and has not started.</summary>
    public static bool SceneUnfit(EngineHost host) => !host.Loads.Started;

    /// <summary>Copies what has been drawn so far this frame (call before the overlay).</summary>
    public void Keep()
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0)
        {
            return;
        }

        if (!_has || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            _has = _target.Id != 0;
            _kept = false;
            if (!_has)
            {
                return;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _target.Id);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        Rlgl.EnableScissorTest();
        _kept = true;
    }

    /// <summary>Draws the kept picture over the whole window.</summary>
    public void Draw(int windowWidth, int windowHeight)
    {
        if (!HasFrame)
        {
            return;
        }

        // Framebuffer rows run bottom-up: a negative source height turns the copy the right way up.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(_target.Texture, source, dest, System.Numerics.Vector2.Zero, 0, Color.White);
    }

    public void Dispose() => Release();

    // rlgl's blit from the read framebuffer to the draw framebuffer (Raylib-cs binds it without its arguments).
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void Release()
    {
        if (_has)
        {
            Raylib.UnloadRenderTexture(_target);
            _has = false;
            _kept = false;
        }
    }
}
