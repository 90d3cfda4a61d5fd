/*
 * Serialises a clip as a 44-byte header followed by its samples as signed 16-bit integers, relying
 * on BinaryWriter's little-endian output, which RIFF expects.
 */
using System.Text;

namespace Slidestack.Engine.Audio.Synth;

/// <summary>Writes a clip as a 16-bit PCM mono RIFF/WAVE file (for listening to and checking the synthesiser).</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanWrite)
        {
            throw new ArgumentException("Stream is not writable", nameof(stream));
        }

        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        long dataBytes = (long)clip.Samples.Length * blockAlign;
        // Both size fields are unsigned 32-bit, so the limit is checked in long arithmetic before
        // the casts below could wrap.
        if (dataBytes > uint.MaxValue - HeaderSize)
        {
            throw new ArgumentException("Clip too long for a WAVE file", nameof(clip));
        }

        // The caller keeps ownership of the stream; disposing the writer only flushes it.
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 100 samples give 200 data
        // bytes and 236 here.
        writer.Write((uint)(HeaderSize - 8 + dataBytes));
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * blockAlign);
        writer.Write(blockAlign);
        writer.Write(bitsPerSample);
        writer.Write("data"u8);
        writer.Write((uint)dataBytes);
        foreach (float sample in clip.Samples)
        {
            writer.Write(ToPcm16(sample));
        }
    }

    /// <summary>Clamps to -1..1 and scales to ±32767; NaN becomes silence.</summary>
    public static short ToPcm16(float sample)
    {
        // Math.Clamp passes NaN through, so it must be caught first.
        if (float.IsNaN(sample))
        {
            return 0;
        }

        float clamped = Math.Clamp(sample, -1f, 1f);
        // 0.5 scales to 16383.5 and rounds to 16384; -1 gives -32767, so -32768 is never produced.
        return (short)MathF.Round(clamped * short.MaxValue, MidpointRounding.AwayFromZero);
    }
}
