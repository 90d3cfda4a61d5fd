using System.Text;

namespace Slidestack.App.Rendering;

/// <summary>
/// Null-terminated UTF-8 copies of the strings drawn, kept between frames so drawing a label
/// that has not changed allocates nothing. Bounded: when it grows past its limit it starts over.
/// </summary>
public sealed class Utf8Cache(int limit = 1024)
{
    private readonly Dictionary<string, byte[]> _buffers = new(StringComparer.Ordinal);

    public int Count => _buffers.Count;

    public byte[] Get(string text)
    {
        if (_buffers.TryGetValue(text, out var buffer))
        {
            return buffer;
        }

        if (_buffers.Count >= limit)
        {
            _buffers.Clear();
        }

        buffer = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, buffer, 0);
        _buffers[text] = buffer;
        return buffer;
    }
}
