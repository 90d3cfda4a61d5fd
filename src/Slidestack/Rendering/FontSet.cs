using System.Numerics;
using Raylib_cs;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Rendering;

/// <summary>
/// The regular and bold faces (DejaVu Sans from the font folders or fontconfig, else Raylib's built-in font) and
/// allocation-free drawing of labels through cached UTF-8 buffers.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    /// <summary>Glyph size the atlas is rendered at; drawing scales it with mipmaps.</summary>
    public const int BaseSize = 96;

    private readonly Utf8Cache _text = new();
    private readonly bool _ownsFonts;
    private readonly string _description;

    private FontSet(Font regular, Font bold, bool owns, string description)
    {
        Regular = regular;
        Bold = bold;
        _ownsFonts = owns;
        _description = description;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public bool IsTrueType => _ownsFonts;

    /// <summary>ASCII plus the few symbols the game shows.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        list.AddRange(['×', '✓', '•', '…', '°', '·']);
        return list.ToArray();
    }

    /// <summary>Finishes loading the faces that <paramref name="faces"/> started (main thread, once the window is open).</summary>
    public static FontSet Load(FontFaces? faces = null)
    {
        var found = (faces ?? FontFaces.Begin()).Finish();
        if (found.RegularPath is null)
        {
            var fallback = Raylib.GetFontDefault();
            return new FontSet(fallback, fallback, false, "Font: DejaVu Sans not found in the font folders or through fontconfig; using Raylib's default font.");
        }

        var regular = found.Regular?.Upload() ?? default;
        if (!Raylib.IsFontValid(regular))
        {
            var fallback = Raylib.GetFontDefault();
            return new FontSet(fallback, fallback, false, $"Font: {found.RegularPath} could not be loaded; using Raylib's default font.");
        }

        var bold = found.Bold?.Upload() ?? regular;
        if (!Raylib.IsFontValid(bold))
        {
            bold = regular;
        }

        var boldNote = bold.Texture.Id != regular.Texture.Id ? $", bold {Path.GetFileName(found.BoldPath)}" : ", no bold face";
        return new FontSet(regular, bold, true, $"Font: {Path.GetFileName(found.RegularPath)}{boldNote}.");
    }

    public void Announce() => Log.Write(_description);

    public Font Face(bool bold) => bold ? Bold : Regular;

    public static float Spacing(float size) => size * 0.01f;

    /// <summary>Text size in window pixels.</summary>
    public Vector2 Measure(string text, float size, bool bold = false)
    {
        if (text.Length == 0)
        {
            return new Vector2(0, size);
        }

        fixed (byte* p = _text.Get(text))
        {
            return Raylib.MeasureTextEx(Face(bold), (sbyte*)p, size, Spacing(size));
        }
    }

    /// <summary>Draws text with its top-left at <paramref name="topLeft"/> (window pixels).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color, bool bold = false)
    {
        if (text.Length == 0 || color.A == 0)
        {
            return;
        }

        fixed (byte* p = _text.Get(text))
        {
            Raylib.DrawTextEx(Face(bold), (sbyte*)p, topLeft, size, Spacing(size), color);
        }
    }

    /// <summary>Draws text rotated by <paramref name="degrees"/> about <paramref name="origin"/> (relative to the text's top-left).</summary>
    public void DrawRotated(string text, Vector2 position, Vector2 origin, float degrees, float size, Raylib_cs.Color color, bool bold = false)
    {
        if (text.Length == 0 || color.A == 0)
        {
            return;
        }

        fixed (byte* p = _text.Get(text))
        {
            Raylib.DrawTextPro(Face(bold), (sbyte*)p, position, origin, degrees, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        if (!_ownsFonts)
        {
            return;
        }

        if (Bold.Texture.Id != Regular.Texture.Id)
        {
            Raylib.UnloadFont(Bold);
        }

        Raylib.UnloadFont(Regular);
    }
}
