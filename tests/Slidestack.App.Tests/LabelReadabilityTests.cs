/*
 * Measures label legibility from the values the renderer itself uses, without opening a window.
 * One test computes the contrast of the count colour against each piece colour, shaded as an
 * upward face; the other rasterises the bold font and scales its digits to the smallest label
 * size.
 */
using Slidestack.App.Rendering;
using Slidestack.Engine.UI;
using GamePalette = Slidestack.Game.Scenes.Palette;

namespace Slidestack.App.Tests;

/// <summary>The stacks' count labels read at a glance: dark on every piece colour, and digits tall enough at 540x960.</summary>
public sealed class LabelReadabilityTests
{
    [Fact]
    public void The_count_stands_out_from_the_top_of_every_piece_colour()
    {
        // The label is judged against the lit top face, so the piece colour is shaded for a normal
        // pointing up before it is compared.
        var top = SceneRenderer.FaceShade(System.Numerics.Vector3.UnitY);
        foreach (var colour in GamePalette.Pieces)
        {
            var face = colour.Shade(top);
            var contrast = LabelRenderer.Contrast(GamePalette.Count, face);
            Assert.True(contrast >= 3f, $"count on {colour}: contrast {contrast:F2}:1");
        }
    }

    [Fact]
    public void The_smallest_count_has_digits_at_least_20_pixels_tall_at_540x960_in_the_real_bold_face()
    {
        var path = FontLocator.Locate("DejaVuSans-Bold.ttf", "DejaVu Sans:bold");
        // The test needs this font to be found on the machine; without it, it fails here and is
        // not skipped.
        Assert.NotNull(path);
        var face = FaceImage.Rasterise(path!, FontSet.BaseSize, FontSet.Codepoints());
        Assert.NotNull(face);
        var least = LabelLayout.MinFontPixels(960);
        foreach (var digit in "0123456789")
        {
            var (height, advance) = face!.Glyph(digit) ?? throw new InvalidOperationException($"no glyph {digit}");
            // Glyph heights are measured at BaseSize and scale linearly: a digit filling 0.8 of it
            // needs a label size of 25 to reach 20 pixels.
            var inkAtLeast = least * height / FontSet.BaseSize;
            Assert.True(inkAtLeast >= 20f, $"'{digit}' is {inkAtLeast:F1} px tall at the least label size {least:F1}");
            // The layout's box for a label holds the digits the face draws.
            Assert.True(advance / (float)FontSet.BaseSize <= LabelLayout.DigitAdvanceShare, $"'{digit}' advances {advance} of {FontSet.BaseSize}");
            Assert.True(height / (float)FontSet.BaseSize >= LabelLayout.DigitHeightShare - 0.01f, $"'{digit}' is {height} of {FontSet.BaseSize} tall");
        }
    }
}
