using System.Text;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// What a deep link handed between launches must look like: one slidestack:// address of at most
/// 4096 bytes, printable ASCII only (a link from a browser or xdg-open is percent-encoded). The
/// reasons for a refusal never quote the link, which may carry a token.
/// </summary>
public static class LinkMessage
{
    public const int MaxBytes = 4096;
    public const string Scheme = "slidestack://";

    /// <summary>Null when the bytes are an acceptable link (one trailing newline allowed), else the reason.</summary>
    public static string? Problem(ReadOnlySpan<byte> message, out string link)
    {
        link = string.Empty;
        if (message.Length > 0 && message[^1] == (byte)'\n')
        {
            message = message[..^1];
        }

        if (message.Length == 0)
        {
            return "empty message";
        }

        if (message.Length > MaxBytes)
        {
            return $"longer than {MaxBytes} bytes";
        }

        foreach (var b in message)
        {
            if (b < 0x20 || b > 0x7E)
            {
                return "not printable text (one link per message)";
            }
        }

        var text = Encoding.ASCII.GetString(message);
        if (!text.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return "not a slidestack:// link";
        }

        link = text;
        return null;
    }

    /// <summary>The same rules for a link given on the command line.</summary>
    public static string? Problem(string? link)
    {
        if (link is null)
        {
            return "no link";
        }

        if (link.Any(c => c < 0x20 || c > 0x7E))
        {
            return "not printable text (one link per message)";
        }

        return Problem(Encoding.ASCII.GetBytes(link), out _);
    }
}
