/*
 * Encodes a block of RGBA pixels as a complete PNG in memory. Encode checks the size, fills the
 * header, compresses the rows and then has Chunk frame each part with its length, type and
 * checksum. The checksum runs on a table that is built once, when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Slidestack.App.Commands;

/// <summary>Writes 8-bit RGBA pixels as a PNG file: signature, IHDR, one zlib IDAT (filter 0 rows), IEND.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Four bytes per pixel with no padding between rows: a 2 x 3 image takes exactly 24 bytes.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The pixels must be width x height RGBA bytes.");
        }

        // The last three bytes stay 0, which in PNG means deflate compression, the standard filter
        // method and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        var raw = new MemoryStream();
        // The stream has to be disposed before raw is read, as that writes the last compressed
        // data and the zlib checksum. leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes are stored unfiltered.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }

        var file = new MemoryStream();
        file.Write(Signature);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type and checksum, so it is 13 for IHDR and 0
        // for IEND.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers type and data but not the length. It starts from all ones, runs on
        // from the type into the data, and is inverted once at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The CRC-32 of the PNG format (polynomial 0xEDB88320), continued over more bytes.</summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step per bit, lowest first. For n = 128, seven shifts bring c down to 1 and
                // the eighth step makes it 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
