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

    public static FontSet Load()
    {
        var regularPath = FontLocator.Locate("DejaVuSans.ttf", "DejaVu Sans");
        if (regularPath is null)
        {
            var fallback = Raylib.GetFontDefault();
            return new FontSet(fallback, fallback, false, "Font: DejaVu Sans not found in the font folders or through fontconfig; using Raylib's default font.");
        }

        var boldPath = FontLocator.Locate("DejaVuSans-Bold.ttf", "DejaVu Sans:bold");
        var regular = LoadFace(regularPath);
        if (!Raylib.IsFontValid(regular))
        {
            var fallback = Raylib.GetFontDefault();
            return new FontSet(fallback, fallback, false, $"Font: {regularPath} could not be loaded; using Raylib's default font.");
        }

        var bold = boldPath is not null && boldPath != regularPath ? LoadFace(boldPath) : regular;
        if (!Raylib.IsFontValid(bold))
        {
            bold = regular;
        }

        var boldNote = bold.Texture.Id != regular.Texture.Id ? $", bold {Path.GetFileName(boldPath)}" : ", no bold face";
        return new FontSet(regular, bold, true, $"Font: {Path.GetFileName(regularPath)}{boldNote}.");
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

    private static Font LoadFace(string path)
    {
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (Raylib.IsFontValid(font))
        {
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            font.Texture = texture;
        }

        return font;
    }
}
