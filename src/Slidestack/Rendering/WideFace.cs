using System.Text;
using Raylib_cs;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Rendering;

/// <summary>
/// The face for what the game's own faces lack (the Chinese lines of the ad layer's log): a
/// CJK-capable font found through fontconfig, loaded the first time such text is drawn (the ad
/// test) and never before. Its atlas holds only the glyphs seen so far and is made again, with
/// the new ones added, when a text brings a glyph it lacks. Main thread (GL context) only.
/// </summary>
internal sealed class WideFace : IDisposable
{
    /// <summary>Glyph size of the atlas; drawing scales it with mipmaps.</summary>
    public const int BaseSize = 64;

    /// <summary>File names tried in the font folders before fontconfig is asked for any font that covers Chinese.</summary>
    public static readonly string[] KnownFiles = ["DroidSansFallbackFull.ttf", "DroidSansFallback.ttf", "NotoSansSC-Regular.otf", "NotoSansCJKsc-Regular.otf"];

    /// <summary>The single-face (.ttf, not .ttc) Chinese fonts Windows ships, tried in its fonts folders.</summary>
    public static readonly string[] WindowsFiles = ["simhei.ttf", "SimHei.ttf", "simkai.ttf", "simfang.ttf", "Deng.ttf"];

    private readonly string _path;
    private readonly SortedSet<int> _codepoints = new();
    private Font _font;
    private bool _loaded;

    private WideFace(string path) => _path = path;

    public string Path => _path;

    /// <summary>Finds the font file (no atlas yet), or null with one log line when there is none.</summary>
    public static WideFace? Find()
    {
        var windows = OperatingSystem.IsWindows();
        var path = FontLocator.FindFile(windows ? WindowsFiles : KnownFiles, FontLocator.SystemFontFolders(Environment.GetEnvironmentVariable)) ?? FontLocator.FindForLanguage("zh");
        if (path is null)
        {
            Log.Write(windows
                ? "Font: no font with Chinese glyphs (such as SimHei, simhei.ttf) found in the Windows fonts folder; such text shows as '?'."
                : "Font: no font with Chinese glyphs found in the font folders or through fontconfig (Debian: fonts-droid-fallback); such text shows as '?'.");
            return null;
        }

        Log.Write($"Font: {System.IO.Path.GetFileName(path)} for the glyphs DejaVu Sans lacks.");
        return new WideFace(path);
    }

    /// <summary>The face with every codepoint of <paramref name="text"/> in its atlas (made again if one was missing).</summary>
    public Font For(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            added |= _codepoints.Add(rune.Value);
        }

        if (added || !_loaded)
        {
            Rebuild();
        }

        return _font;
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadFont(_font);
            _loaded = false;
        }
    }

    private void Rebuild()
    {
        var image = FaceImage.Rasterise(_path, BaseSize, _codepoints.ToArray());
        if (image is null)
        {
            return;
        }

        var font = image.Upload();
        if (!Raylib.IsFontValid(font))
        {
            return;
        }

        Dispose();
        _font = font;
        _loaded = true;
    }
}

/// <summary>A text cut into runs for one face each: the game's faces, or the wide face for the rest.</summary>
internal static class FaceRuns
{
    /// <summary>Whether any character of the text lies outside <paramref name="covered"/>.</summary>
    public static bool NeedsWide(string text, HashSet<int> covered)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!covered.Contains(rune.Value))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The runs of the text, in order: (part, true when the wide face draws it).</summary>
    public static (string Text, bool Wide)[] Split(string text, HashSet<int> covered)
    {
        var runs = new List<(string, bool)>();
        var part = new StringBuilder();
        bool? wide = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var isWide = !covered.Contains(rune.Value);
            if (wide is { } w && w != isWide)
            {
                runs.Add((part.ToString(), w));
                part.Clear();
            }

            wide = isWide;
            part.Append(rune.ToString());
        }

        if (wide is { } last)
        {
            runs.Add((part.ToString(), last));
        }

        return runs.ToArray();
    }
}
