namespace Slidestack.App.Commands;

/// <summary>
/// The app's icon, drawn from shapes: a rounded sky-blue tile holding three stacks of pastel
/// tiles on a board, each tile a rounded rectangle with a darker side, edges smoothed by coverage.
/// </summary>
public static class IconPainter
{
    private static readonly (byte R, byte G, byte B) Sky = (0xCF, 0xE0, 0xF5);
    private static readonly (byte R, byte G, byte B) Board = (0xF7, 0xF3, 0xEC);
    private static readonly (byte R, byte G, byte B)[] Pieces = [(0xFF, 0x8F, 0xA3), (0x7E, 0xC8, 0xE3), (0xA8, 0xD8, 0x9A)];

    /// <summary>RGBA pixels of a square icon of <paramref name="size"/> pixels.</summary>
    public static byte[] Paint(int size)
    {
        var px = new byte[size * size * 4];
        var s = size / 256f;
        Fill(px, size, 8 * s, 8 * s, 248 * s, 248 * s, 48 * s, Sky);
        Fill(px, size, 28 * s, 176 * s, 228 * s, 226 * s, 18 * s, Board);
        int[] heights = [3, 5, 2];
        for (var i = 0; i < 3; i++)
        {
            var left = (40 + (i * 62)) * s;
            for (var k = 0; k < heights[i]; k++)
            {
                var bottom = (186 - (k * 26)) * s;
                var shade = Darker(Pieces[i]);
                Fill(px, size, left, bottom - (24 * s), left + (52 * s), bottom, 7 * s, shade);
                Fill(px, size, left, bottom - (24 * s), left + (52 * s), bottom - (7 * s), 7 * s, Pieces[i]);
            }
        }

        return px;
    }

    public static byte[] Png(int size) => PngWriter.Encode(size, size, Paint(size));

    private static (byte, byte, byte) Darker((byte R, byte G, byte B) c) => ((byte)(c.R * 0.78f), (byte)(c.G * 0.78f), (byte)(c.B * 0.78f));

    /// <summary>Paints a rounded rectangle over what is there, with antialiased edges.</summary>
    private static void Fill(byte[] px, int size, float x0, float y0, float x1, float y1, float radius, (byte R, byte G, byte B) color)
    {
        for (var y = Math.Max(0, (int)y0 - 1); y < Math.Min(size, (int)y1 + 2); y++)
        {
            for (var x = Math.Max(0, (int)x0 - 1); x < Math.Min(size, (int)x1 + 2); x++)
            {
                // Signed distance from the pixel centre to the rounded rectangle.
                var cx = x + 0.5f;
                var cy = y + 0.5f;
                var qx = Math.Abs(cx - ((x0 + x1) / 2)) - (((x1 - x0) / 2) - radius);
                var qy = Math.Abs(cy - ((y0 + y1) / 2)) - (((y1 - y0) / 2) - radius);
                var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
                var distance = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                var cover = Math.Clamp(0.5f - distance, 0f, 1f);
                if (cover <= 0)
                {
                    continue;
                }

                var i = ((y * size) + x) * 4;
                var a = px[i + 3] / 255f;
                var outA = cover + (a * (1 - cover));
                px[i] = Blend(px[i], color.R, cover, a, outA);
                px[i + 1] = Blend(px[i + 1], color.G, cover, a, outA);
                px[i + 2] = Blend(px[i + 2], color.B, cover, a, outA);
                px[i + 3] = (byte)MathF.Round(outA * 255);
            }
        }
    }

    private static byte Blend(byte under, byte over, float cover, float underA, float outA) =>
        outA <= 0 ? (byte)0 : (byte)MathF.Round(((over * cover) + (under * underA * (1 - cover))) / outA);
}
