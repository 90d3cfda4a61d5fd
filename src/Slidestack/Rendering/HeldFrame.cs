using Raylib_cs;
using Slidestack.Engine;

namespace Slidestack.App.Rendering;

/// <summary>
/// The last complete picture of the game, kept for the frames in which the scene under a
/// full-screen overlay is only half set up: a scene built while the overlay pauses the game has
/// not run its starts yet (empty labels, no pieces, panels still showing), so the window shows the
/// frame taken just before the load instead, with the overlay drawn over it.
/// </summary>
public sealed class HeldFrame : IDisposable
{
    private Texture2D _texture;
    private bool _has;

    public bool HasFrame => _has;

    /// <summary>The scene must not be drawn: it was built under a pausing overlay and has not started.</summary>
    public static bool SceneUnfit(EngineHost host) => host.Paused && !host.SceneStarted;

    /// <summary>A load follows this frame: keep what has been drawn so far (call before the overlay).</summary>
    public static bool ShouldCapture(EngineHost host) => host.LoadPending;

    public void Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Release();
            _texture = Raylib.LoadTextureFromImage(image);
            _has = _texture.Id != 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Draws the kept picture over the whole window.</summary>
    public void Draw(int windowWidth, int windowHeight)
    {
        if (!_has)
        {
            return;
        }

        var source = new Rectangle(0, 0, _texture.Width, _texture.Height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(_texture, source, dest, System.Numerics.Vector2.Zero, 0, Color.White);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_has)
        {
            Raylib.UnloadTexture(_texture);
            _has = false;
        }
    }
}
