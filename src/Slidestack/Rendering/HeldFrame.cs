using Raylib_cs;
using Slidestack.Engine;

namespace Slidestack.App.Rendering;

/// <summary>
/// The last complete picture of the game, for frames whose scene is only half set up: a scene
/// that has been built but has not run its starts yet (empty labels, no pieces, panels still up),
/// as in the frame of a level advance, or behind a full-screen ad that pauses the game right after
/// one. The picture is drawn once, into a texture, when a started scene is about to be replaced
/// (nothing is copied in ordinary frames); a frame of an unstarted scene shows it instead, with the
/// overlay drawn over it.
/// </summary>
public sealed class HeldFrame : IDisposable
{
    private RenderTexture2D _target;
    private bool _has;
    private bool _kept;

    /// <summary>A complete picture has been kept since the texture was (re)made.</summary>
    public bool HasFrame => _has && _kept;

    /// <summary>The scene must not be drawn: it has been built and has not started.</summary>
    public static bool SceneUnfit(EngineHost host) => !host.Stage.Loads.Started;

    /// <summary>Draws the picture of the scene as it is now into the texture, with <paramref name="draw"/>.</summary>
    public void Keep(Action draw)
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
        Raylib.BeginTextureMode(_target);
        draw();
        Raylib.EndTextureMode();
        _kept = true;
    }

    /// <summary>Draws the kept picture over the whole window.</summary>
    public void Draw(int windowWidth, int windowHeight)
    {
        if (!HasFrame)
        {
            return;
        }

        // Texture rows run bottom-up: a negative source height turns the picture the right way up.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(_target.Texture, source, dest, System.Numerics.Vector2.Zero, 0, Color.White);
    }

    public void Dispose() => Release();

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
