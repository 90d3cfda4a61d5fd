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
            if (!IsLeftOverOfAPassedOnWord(e))
            {
                error.WriteLine(Redact(e.Message));
            }
        }

        error.WriteLine("Try 'slidestack --help'.");
        return Cli.UsageExitCode;
    }

    // A word the positional address hands back to the parser (see CliValues.PositionalAddress) is reported as
    // unrecognized; System.CommandLine then also reports the emptied argument as "Cannot parse argument ''", which
    // says nothing to the user.
    private static bool IsLeftOverOfAPassedOnWord(ParseError e) =>
        e.SymbolResult is ArgumentResult { Tokens.Count: 0 } argument
        && argument.Argument.Name == CommandLine.RootOptions.UrlName;

    public static string Redact(string text)
    {
        const string marker = "token=";
        var at = text.IndexOf(marker, StringComparison.OrdinalIgnoreCase);
        return at < 0 ? text : string.Concat(text.AsSpan(0, at), marker);
    }
}
