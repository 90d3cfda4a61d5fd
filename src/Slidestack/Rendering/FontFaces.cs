using System.Runtime.InteropServices;
using Raylib_cs;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Rendering;

/// <summary>
/// The two faces of the game's text, made in two halves: finding the files, rasterising the glyphs and building the
/// atlas with its mipmaps is pure CPU work and runs on a worker (started before the window opens, so it overlaps
/// the window's own start); only the texture upload waits for the main thread and its GL context. Mipmaps are built
/// here rather than by the driver, which spends a long first call on them.
/// </summary>
public sealed unsafe class FontFaces
{
    /// <summary>Padding around each glyph in the atlas (Raylib's own default).</summary>
    public const int GlyphPadding = 4;

    private readonly Task<Rasterised> _work;

    private FontFaces(Task<Rasterised> work) => _work = work;

    /// <summary>The folder of the fonts the game ships (DejaVu Sans with its licence), beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    /// <summary>
    /// Starts finding and rasterising DejaVu Sans, regular and bold, on a worker: the files shipped with the game,
    /// so it looks the same on every system; the system's own only when a build lacks them.
    /// </summary>
    public static FontFaces Begin() => new(Task.Run(() =>
    {
        var regularPath = Shipped("DejaVuSans.ttf") ?? FontLocator.Locate("DejaVuSans.ttf", "DejaVu Sans");
        var boldPath = regularPath is null ? null : Shipped("DejaVuSans-Bold.ttf") ?? FontLocator.Locate("DejaVuSans-Bold.ttf", "DejaVu Sans:bold");
        var regular = regularPath is null ? null : FaceImage.Rasterise(regularPath, FontSet.BaseSize, FontSet.Codepoints());
        var bold = boldPath is not null && boldPath != regularPath && regular is not null
            ? FaceImage.Rasterise(boldPath, FontSet.BaseSize, FontSet.Codepoints())
            : null;
        return new Rasterised(regularPath, regular, boldPath, bold);
    }));

    private static string? Shipped(string fileName)
    {
        var path = Path.Combine(ShippedFolder, fileName);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Waits for the worker (main thread, GL context current).</summary>
    internal Rasterised Finish() => BlockingWait.For(_work, "the faces are rasterised on a worker while the window opens; the first frame draws text");

    internal sealed record Rasterised(string? RegularPath, FaceImage? Regular, string? BoldPath, FaceImage? Bold);
}

/// <summary>One face rasterised into an atlas image (with mipmaps; alpha only where <see cref="AlphaTexture"/> can) and its glyph table, not yet on the GPU.</summary>
internal sealed unsafe class FaceImage
{
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private FaceImage(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>Font files larger than this are not fonts the game can use.</summary>
    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The glyphs of a TrueType file at a size, or null when the file cannot be read or holds no font.</summary>
    public static FaceImage? Rasterise(string path, int size, int[] codepoints)
    {
        // The file is needed only while its glyphs are rasterised: it is read into C memory freed right after,
        // not into a managed array the collector would keep committed long after start-up.
        byte* data = null;
        try
        {
            var length = ReadWhole(path, out data);
            return length > 0 ? Rasterise(data, length, size, codepoints) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>The file's bytes in C memory (the caller frees <paramref name="data"/>); 0 for an empty or oversized file.</summary>
    private static int ReadWhole(string path, out byte* data)
    {
        data = null;
        using var handle = File.OpenHandle(path);
        var length = RandomAccess.GetLength(handle);
        if (length <= 0 || length > MaxFileBytes)
        {
            return 0;
        }

        data = (byte*)NativeMemory.Alloc((nuint)length);
        var read = 0;
        while (read < length)
        {
            var n = RandomAccess.Read(handle, new Span<byte>(data + read, (int)length - read), read);
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        return read;
    }

    private static FaceImage? Rasterise(byte* file, int length, int size, int[] codepoints)
    {
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, FontFaces.GlyphPadding, 0);
            if (atlas.Data is null || recs is null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                return null;
            }

            // The glyphs' own bitmaps are in the atlas now; drawing and measuring read only their sizes and offsets.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.MemFree(glyphs[i].Image.Data);
                glyphs[i].Image.Data = null;
            }

            if (AlphaTexture.Supported)
            {
                atlas = AlphaTexture.FromGrayAlpha(atlas);
            }

            Raylib.ImageMipmaps(&atlas);
            return new FaceImage(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>The ink height and the advance of one glyph, in pixels at the rasterised size; null when the face lacks it.</summary>
    public (int Height, int Advance)? Glyph(int codepoint)
    {
        for (var i = 0; i < _count && _glyphs is not null; i++)
        {
            if (_glyphs[i].Value == codepoint)
            {
                return (_glyphs[i].Image.Height, _glyphs[i].AdvanceX);
            }
        }

        return null;
    }

    /// <summary>Uploads the atlas (main thread) and hands over the glyph table: the font owns it from here on.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        AlphaTexture.ReadAsAlpha(texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = FontFaces.GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }
}
