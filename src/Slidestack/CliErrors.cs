using System.CommandLine;
using System.Text.RegularExpressions;

namespace Slidestack.App;

/// <summary>
/// Parse errors as the user sees them. They quote the arguments they refuse, and an argument may be a
/// deep link carrying a statistics token, so every "token=..." value is cut from the text.
/// </summary>
public static partial class CliErrors
{
    /// <summary>Prints the errors (redacted) and returns the exit code for a bad command line.</summary>
    public static int Report(ParseResult parse, TextWriter error)
    {
        foreach (var e in parse.Errors)
        {
            error.WriteLine(Redact(e.Message));
        }

        error.WriteLine("Try 'slidestack --help'.");
        return parse.CommandResult.Command is Commands.ToolCommand ? Commands.ToolCommand.BadInput : 1;
    }

    public static string Redact(string text) => TokenValue().Replace(text, "token=");

    [GeneratedRegex("token=[^\\s'\"]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TokenValue();
}
