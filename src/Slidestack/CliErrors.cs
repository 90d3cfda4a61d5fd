using System.CommandLine;
using System.CommandLine.Parsing;

namespace Slidestack.App;

/// <summary>
/// Parse errors as the user sees them. They quote the arguments they refuse, and an argument may be a
/// deep link carrying a statistics token, so everything after the first "token=" (any case) is cut
/// from the text: a token may hold quotes, spaces or line breaks, so no end of it can be trusted.
/// </summary>
public static class CliErrors
{
    /// <summary>Prints the errors (redacted) and returns the exit code for a bad command line.</summary>
    public static int Report(ParseResult parse, TextWriter error)
    {
        foreach (var e in parse.Errors)
        {
            if (!IsLeftOverOfAPassedOnWord(e) && !IsMissingSubcommandOfAnUnknownWord(parse, e))
            {
                error.WriteLine(Redact(Unquoted(e.Message, parse.Tokens.Select(t => t.Value))));
            }
        }

        error.WriteLine($"Try '{CommandPath(parse)} --help'.");
        return Cli.UsageExitCode;
    }

    // A word the positional address hands back to the parser (see CliValues.PositionalAddress) is reported as
    // unrecognized; System.CommandLine then also reports the emptied argument as "Cannot parse argument ''", which
    // says nothing to the user.
    private static bool IsLeftOverOfAPassedOnWord(ParseError e) =>
        e.SymbolResult is ArgumentResult { Tokens.Count: 0 } argument
        && argument.Argument.Name == CommandLine.RootOptions.UrlName;

    // "slidestack levels bogus": the unknown word is reported as unrecognized; that the command then lacks its
    // subcommand is the same mistake told a second time.
    private static bool IsMissingSubcommandOfAnUnknownWord(ParseResult parse, ParseError e) =>
        parse.UnmatchedTokens.Count > 0
        && e.SymbolResult is CommandResult { Command.Subcommands.Count: > 0 }
        && !parse.UnmatchedTokens.Any(t => e.Message.Contains(t, StringComparison.Ordinal));

    /// <summary>"slidestack", or "slidestack levels verify" for an error in a subcommand's line.</summary>
    private static string CommandPath(ParseResult parse)
    {
        var names = new List<string>();
        for (SymbolResult? r = parse.CommandResult; r is not null; r = r.Parent)
        {
            if (r is CommandResult { Command: var c } && c is not RootCommand)
            {
                names.Insert(0, c.Name);
            }
        }

        return string.Join(' ', ["slidestack", .. names]);
    }

    /// <summary>The link the errors give as an example; its placeholder token is no secret and stays.</summary>
    public const string LinkExample = "slidestack://spin?token=TOKEN";

    /// <summary>The end of an error that shows the example link; it is ours, so it is kept whole.</summary>
    public static string ExampleEnding => $" (for example {LinkExample}).";

    public static string Redact(string text)
    {
        if (text.EndsWith(ExampleEnding, StringComparison.Ordinal))
        {
            var head = text[..^ExampleEnding.Length];
            var redacted = Cut(head);
            return redacted.Length == head.Length ? text : redacted;
        }

        return Cut(text);
    }

    private static string Cut(string text)
    {
        var at = Game.native.TokenMarker.IndexOf(text);
        return at < 0 ? text : string.Concat(text.AsSpan(0, at), Game.native.TokenMarker.Marker);
    }

    /// <summary>Whether a word looks like a link (a scheme, a query, an escape): such a word is never quoted back.</summary>
    public static bool LooksLikeLink(string word) => word.AsSpan().IndexOfAny(":/?&=%") >= 0 || Game.native.TokenMarker.IndexOf(word) >= 0;

    /// <summary>The message with every word of <paramref name="words"/> that looks like a link replaced by its length.</summary>
    public static string Unquoted(string message, IEnumerable<string> words)
    {
        foreach (var w in words.Where(w => w.Length > 0 && LooksLikeLink(w)).OrderByDescending(w => w.Length))
        {
            message = message.Replace(w, $"(a link of {System.Text.Encoding.UTF8.GetByteCount(w)} bytes, not shown)", StringComparison.Ordinal);
        }

        return message;
    }
}
