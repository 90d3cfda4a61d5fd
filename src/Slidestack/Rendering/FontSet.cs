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
    private readonly HashSet<int> _covered;
    private readonly Dictionary<string, (string Text, bool Wide)[]> _runs = new(StringComparer.Ordinal);

    // Extents already measured: a screen at rest measures the same texts at the same sizes every frame.
    private readonly Dictionary<(string Text, float Size, bool Bold), Vector2> _extents = new(KeptExtents);

    /// <summary>At most this many extents are kept; past it the cache starts again (sizes that animate fill it).</summary>
    public const int KeptExtents = 512;

    /// <summary>Found the first time a text needs it (the ad test's log); until then no CJK font is read.</summary>
    private WideFace? _wide;
    private bool _wideSought;

    private FontSet(Font regular, Font bold, bool owns, string description)
    {
        Regular = regular;
        Bold = bold;
        _ownsFonts = owns;
        _description = description;
        _covered = owns ? Codepoints().ToHashSet() : Enumerable.Range(32, 95).ToHashSet();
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

    /// <summary>Whether the wide face (CJK) has been looked for: only once a text needed it.</summary>
    public bool WideFaceSought => _wideSought;

    /// <summary>Text size in window pixels.</summary>
    public Vector2 Measure(string text, float size, bool bold = false)
    {
        if (text.Length == 0)
        {
            return new Vector2(0, size);
        }

        if (_extents.TryGetValue((text, size, bold), out var known))
        {
            return known;
        }

        if (_extents.Count >= KeptExtents)
        {
            _extents.Clear();
        }

        var extent = MeasureNow(text, size, bold);
        _extents[(text, size, bold)] = extent;
        return extent;
    }

    private Vector2 MeasureNow(string text, float size, bool bold)
    {
        if (RunsOf(text) is { } runs)
        {
            var width = 0f;
            foreach (var (part, wide) in runs)
            {
                width += MeasureOne(part, size, wide ? _wide!.For(part) : Face(bold));
            }

            return new Vector2(width, size);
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

        if (RunsOf(text) is { } runs)
        {
            var at = topLeft;
            foreach (var (part, wide) in runs)
            {
                var face = wide ? _wide!.For(part) : Face(bold);
                DrawOne(part, at, size, color, face);
                at.X += MeasureOne(part, size, face);
            }

            return;
        }

        DrawOne(text, topLeft, size, color, Face(bold));
    }

    private float MeasureOne(string text, float size, Font face)
    {
        fixed (byte* p = _text.Get(text))
        {
            return Raylib.MeasureTextEx(face, (sbyte*)p, size, Spacing(size)).X;
        }
    }

    private void DrawOne(string text, Vector2 topLeft, float size, Raylib_cs.Color color, Font face)
    {
        fixed (byte* p = _text.Get(text))
        {
            Raylib.DrawTextEx(face, (sbyte*)p, topLeft, size, Spacing(size), color);
        }
    }

    /// <summary>
    /// The runs of a text that holds glyphs the game's faces lack, when a wide face is at hand
    /// (found on the first such text); null for text the game's faces draw alone.
    /// </summary>
    private (string Text, bool Wide)[]? RunsOf(string text)
    {
        if (_runs.TryGetValue(text, out var known))
        {
            return known;
        }

        if (!FaceRuns.NeedsWide(text, _covered))
        {
            return null;
        }

        if (!_wideSought)
        {
            _wideSought = true;
            _wide = WideFace.Find();
        }

        if (_wide is null)
        {
            return null;
        }

        if (_runs.Count >= 256)
        {
            _runs.Clear();
        }

        var runs = FaceRuns.Split(text, _covered);
        _runs[text] = runs;
        return runs;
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
        _wide?.Dispose();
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
