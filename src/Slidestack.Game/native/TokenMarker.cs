namespace Slidestack.Game.native;

/// <summary>
/// Where a link's statistics token starts, as anything reading the text might see it: the word "token"
/// then "=", in any letter case, with any of their letters percent-encoded (tok%65n=, token%3D), and with
/// spaces or "+" (a space in a query) between the word and the "=" (token =, token+=). What follows the
/// first such marker may be a token and is never shown.
/// </summary>
public static class TokenMarker
{
    public const string Marker = "token=";

    /// <summary>The index where the first marker starts, or -1 when the text holds none.</summary>
    public static int IndexOf(string text) => Find(text).Start;

    /// <summary>The text up to and with the first marker (as written), or the text itself when it holds none.</summary>
    public static string Cut(string text)
    {
        var (start, end) = Find(text);
        return start < 0 ? text : text[..end];
    }

    private static (int Start, int End) Find(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (EndOfMarkerAt(text, i) is { } end)
            {
                return (i, end);
            }
        }

        return (-1, -1);
    }

    private static int? EndOfMarkerAt(string text, int start)
    {
        var i = start;
        foreach (var wanted in "token")
        {
            if (Next(text, ref i) is not { } c || char.ToLowerInvariant(c) != wanted)
            {
                return null;
            }
        }

        while (Next(text, ref i) is { } c)
        {
            if (c == '=')
            {
                return i;
            }

            if (c is not (' ' or '+' or '\t'))
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>The character at <paramref name="i"/>, decoding one %XX, and moves past it; null at the end.</summary>
    private static char? Next(string text, ref int i)
    {
        if (i >= text.Length)
        {
            return null;
        }

        if (text[i] == '%' && i + 2 < text.Length && IsHex(text[i + 1]) && IsHex(text[i + 2]))
        {
            var c = (char)Convert.ToInt32(text.Substring(i + 1, 2), 16);
            i += 3;
            return c;
        }

        return text[i++];
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);
}
