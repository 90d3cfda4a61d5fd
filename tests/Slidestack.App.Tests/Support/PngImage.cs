/*
 * Turns the bytes of a PNG file into RGBA pixels that a test can look up by position. Decode walks
 * the chunks, joins the IDAT data, inflates it, lets Unfilter restore the rows and then widens
 * each pixel to four bytes. ReadSize reads only the header. Both begin with CheckSignature, whose
 * length check their fixed offsets rely on. Chunk checksums are stepped over, not compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Slidestack.App.Tests.Support;

/// <summary>A small PNG reader for test checks: 8-bit greyscale, RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The array is kept, not copied, and must hold width * height * 4 bytes.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels top row first, four bytes each.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // In an image 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. x must be below
        // Width, or the index falls in a later row.
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Width and height from the IHDR chunk alone.</summary>
    public static (int Width, int Height) ReadSize(byte[] file)
    {
        CheckSignature(file);
        // The type follows the 8 signature bytes and the 4-byte chunk length, hence offset 12.
        if (System.Text.Encoding.ASCII.GetString(file, 12, 4) != "IHDR")
        {
            throw new InvalidDataException("First chunk is not IHDR.");
        }

        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    public static PngImage Decode(byte[] file)
    {
        CheckSignature(file);
        int width = 0, height = 0, colorType = -1;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Byte 8 of the header is the bit depth and byte 12 the interlace method; the
                    // arithmetic below assumes one byte per channel and rows in order.
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException("Only 8-bit, non-interlaced images are read.");
                    }

                    colorType = data[9];
                    break;
                case "IDAT":
                    // An encoder may split one zlib stream over several IDAT chunks at any byte,
                    // so the parts are joined before inflating.
                    idat.Write(data);
                    break;
            }

            if (type == "IEND")
            {
                break;
            }

            // Length, type and checksum take 4 bytes each, and the length counts the data alone. A
            // 13-byte IHDR at 8 thus leads to 33.
            pos += 12 + length;
        }

        // Grey with alpha (4) is read too. Palette images (3) throw, and so does the initial -1
        // when no IHDR was found.
        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"Colour type {colorType} is not read."),
        };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one filter byte in front: a 2 x 2 RGB image has a stride of 6 and needs 14
        // bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = Unfilter(raw, width, height, channels);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var s = i * channels;
            (rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]) = channels switch
            {
                1 => (pixels[s], pixels[s], pixels[s], (byte)255),
                2 => (pixels[s], pixels[s], pixels[s], pixels[s + 1]),
                3 => (pixels[s], pixels[s + 1], pixels[s + 2], (byte)255),
                _ => (pixels[s], pixels[s + 1], pixels[s + 2], pixels[s + 3]),
            };
        }

        return new PngImage(width, height, rgba);
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var dst = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // Neighbours to the left, above and above left come from output, not raw, because
                // filters refer to restored bytes. That is why rows run downwards and bytes left
                // to right. Outside the image they count as 0.
                int a = x >= bpp ? output[dst + x - bpp] : 0;
                int b = y > 0 ? output[dst + x - stride] : 0;
                int c = x >= bpp && y > 0 ? output[dst + x - stride - bpp] : 0;
                var value = raw[src + x];
                // Sums wrap at 256, as PNG requires: 200 + 100 gives 44. The average is taken in
                // int, so a + b does not wrap before it is halved.
                output[dst + x] = filter switch
                {
                    0 => value,
                    1 => (byte)(value + a),
                    2 => (byte)(value + b),
                    3 => (byte)(value + ((a + b) / 2)),
                    4 => (byte)(value + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"Unknown filter {filter}."),
                };
            }
        }

        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For 10, 20 and 12, p is 18 and the distances
        // are 8, 2 and 6, so b wins. Ties must go to a, then b, or the result differs from the
        // encoder's.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void CheckSignature(byte[] file)
    {
        // 33 bytes are the signature (8) plus a whole IHDR chunk (4 + 4 + 13 + 4), so the header
        // can be read without further length checks.
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }
    }
}
