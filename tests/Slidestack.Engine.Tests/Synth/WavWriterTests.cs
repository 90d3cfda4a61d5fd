/*
 * Checks the WAV output byte by byte: a header for 16-bit mono PCM followed by the samples in
 * order. The header test writes a clip to memory and reads the fields back in file order, so each
 * read depends on the ones before it. ToPcm16 is tested on its own for clamping and rounding, and
 * that test is what gives the sample comparison its meaning.
 */
using System.Text;
using Slidestack.Engine.Audio;
using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Engine.Tests.Synth;

public class WavWriterTests
{
    [Theory]
    [InlineData(44100, 3)]
    [InlineData(22050, 0)]
    [InlineData(48000, 1001)]
    public void Header_describes_16_bit_mono_pcm_of_the_clip(int rate, int count)
    {
        var clip = new AudioClip("t", Enumerable.Range(0, count).Select(i => (float)Math.Sin(i)).ToArray(), rate);
        using var stream = new MemoryStream();
        WavWriter.Write(clip, stream);

        // This relies on Write leaving the stream open and at its end.
        stream.Position = 0;
        using var reader = new BinaryReader(stream, Encoding.ASCII);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        // The RIFF size leaves out its own 8-byte preamble: with 3 samples it is 36 + 6 = 42 for a
        // 50-byte file. An empty clip still gives 36.
        Assert.Equal(36u + 2u * (uint)count, reader.ReadUInt32());
        Assert.Equal("WAVE", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        Assert.Equal(16, reader.ReadInt32());
        Assert.Equal(1, reader.ReadInt16());           // PCM
        Assert.Equal(1, reader.ReadInt16());           // mono
        Assert.Equal(rate, reader.ReadInt32());
        Assert.Equal(rate * 2, reader.ReadInt32());    // byte rate
        Assert.Equal(2, reader.ReadInt16());           // block align
        Assert.Equal(16, reader.ReadInt16());
        Assert.Equal("data", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        Assert.Equal(2u * (uint)count, reader.ReadUInt32());
        Assert.Equal(WavWriter.HeaderSize, stream.Position);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(WavWriter.ToPcm16(clip.Samples[i]), reader.ReadInt16());
        }

        // No bytes may follow the last sample, as the data size would not account for them.
        Assert.Equal(stream.Length, stream.Position);
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and the range stays symmetric. For 0.5
    /// the product 16383.5 rounds to 16384. Clamping has to deal with infinity, and NaN becomes
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(2f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(1e-6f, 0)]
    public void Samples_are_clamped_and_rounded_to_16_bits(float sample, short expected)
    {
        Assert.Equal(expected, WavWriter.ToPcm16(sample));
    }

    [Fact]
    public void Stream_stays_open_and_bad_arguments_are_refused()
    {
        var clip = new AudioClip("t", [0f, 0.25f], 44100);
        using var stream = new MemoryStream();
        WavWriter.Write(clip, stream);
        stream.WriteByte(1); // still open
        // Two samples take 4 bytes and the extra byte makes 5.
        Assert.Equal(WavWriter.HeaderSize + 5, stream.Length);

        Assert.Throws<ArgumentNullException>(() => WavWriter.Write(null!, stream));
        Assert.Throws<ArgumentNullException>(() => WavWriter.Write(clip, null!));
        using var readOnly = new MemoryStream(new byte[10], writable: false);
        // Assert.Throws wants the exact type, so the null exception, though derived from
        // ArgumentException, would not pass here.
        Assert.Throws<ArgumentException>(() => WavWriter.Write(clip, readOnly));
    }
}
