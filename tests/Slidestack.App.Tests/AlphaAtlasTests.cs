/*
 * Builds a glyph atlas with Raylib, converts a copy of it with AlphaTexture, and compares the two
 * byte by byte through their whole mipmap chains. A second test checks that an image in another
 * format passes through the conversion untouched. The images, glyphs and rectangles live in native
 * memory, so each test frees them itself in a finally block.
 */
using Raylib_cs;
using Slidestack.App.Rendering;

namespace Slidestack.App.Tests;

/// <summary>
/// The glyph atlas kept as its alpha bytes alone samples as Raylib's gray-and-alpha atlas does: the gray is 255
/// throughout and the alpha the same at every mipmap level.
/// </summary>
public sealed unsafe class AlphaAtlasTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_alpha_atlas_holds_the_alpha_of_raylibs_atlas_at_every_mipmap_level(string face)
    {
        var file = File.ReadAllBytes(Path.Combine(FontFaces.ShippedFolder, face));
        var codepoints = FontSet.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, FontSet.BaseSize, points, codepoints.Length, FontType.Default);
        }

        Rectangle* recs = null;
        var grayAlpha = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontSet.BaseSize, FontFaces.GlyphPadding, 0);
        // The conversion gets a copy, so the gray-and-alpha original stays intact for the
        // comparison and each image can be unloaded on its own.
        var alpha = AlphaTexture.FromGrayAlpha(Raylib.ImageCopy(grayAlpha));
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, alpha.Format);
            Assert.Equal((grayAlpha.Width, grayAlpha.Height), (alpha.Width, alpha.Height));
            // Levels are generated after the conversion, separately for each image. Raylib may
            // move the pixels to a larger block when it adds them, so the data pointers are taken
            // only after both calls.
            Raylib.ImageMipmaps(&grayAlpha);
            Raylib.ImageMipmaps(&alpha);

            var levels = alpha.Mipmaps;
            Assert.Equal(grayAlpha.Mipmaps, levels);
            byte* full = (byte*)grayAlpha.Data, kept = (byte*)alpha.Data;
            var (w, fullRows, keptRows) = (grayAlpha.Width, grayAlpha.Height, alpha.Height);
            for (var level = 0; level < levels; level++)
            {
                var differ = 0;
                for (var i = 0; i < w * keptRows; i++)
                {
                    // The full image has two bytes per pixel, gray then alpha: pixel 3 has its
                    // gray at byte 6 and its alpha at byte 7, to be matched with byte 3 of the
                    // kept image.
                    differ += full[(2 * i) + 1] == kept[i] && full[2 * i] == 255 ? 0 : 1;
                }

                Assert.True(differ == 0, $"level {level}: {differ} of {w * keptRows} pixels differ");
                // Levels lie one after another in memory. A 4x2 level moves the full pointer by 16
                // bytes and the kept one by 8, and the next level is 2x1; the floor of 1 keeps a
                // side from reaching zero.
                full += 2 * w * fullRows;
                kept += w * keptRows;
                (w, fullRows, keptRows) = (Math.Max(1, w / 2), Math.Max(1, fullRows / 2), Math.Max(1, keptRows / 2));
            }
        }
        finally
        {
            Raylib.UnloadImage(grayAlpha);
            Raylib.UnloadImage(alpha);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
        }
    }

    [Fact]
    public void An_image_that_is_not_a_single_gray_and_alpha_level_is_left_as_it_is()
    {
        var image = Raylib.GenImageColor(64, 64, Color.White);
        try
        {
            var same = AlphaTexture.FromGrayAlpha(image);
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, same.Format);
            // The result shares its pixels with the input, which is why only one of the two is
            // unloaded below; freeing both would release the same memory twice.
            Assert.True(same.Data == image.Data);
            Assert.Equal(64, same.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
