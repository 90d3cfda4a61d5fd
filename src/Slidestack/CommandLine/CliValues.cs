using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Slidestack.App.CommandLine;

/// <summary>
/// Options and arguments whose values are read by our own small parsers, so that a refused value is explained in
/// words that name the option and the form it wants ("--seed: 'abc' is not a whole number"), never a .NET type.
/// </summary>
internal static partial class CliValues
{
    public static Option<int> Int(string name, string description, int min, int max, int defaultValue) => new(name)
    {
        Description = $"{description} ({min} to {max})",
        HelpName = "N",
        DefaultValueFactory = _ => defaultValue,
        CustomParser = r => ParseInt(r, name, min, max) ?? defaultValue,
    };

    /// <summary>A whole number the command cannot do without.</summary>
    public static Option<int> RequiredInt(string name, string description, int min, int max, string helpName = "N") => new(name)
    {
        Description = description,
        HelpName = helpName,
        Required = true,
        CustomParser = r => ParseInt(r, name, min, max) ?? 0,
    };

    public static Option<int?> OptionalInt(string name, string description, int min, int max) => new(name)
    {
        Description = min == int.MinValue ? description : $"{description} (at least {min})",
        HelpName = "N",
        CustomParser = r => ParseInt(r, name, min, max),
    };

    /// <summary>An option naming a file; the value is a path in the current folder's terms.</summary>
    public static Option<FileInfo?> File(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "FILE",
        CustomParser = r => Path(r, name, "file", text => new FileInfo(text)),
    };

    /// <summary>An option naming a folder.</summary>
    public static Option<DirectoryInfo?> Folder(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "DIR",
        CustomParser = r => Path(r, name, "folder", text => new DirectoryInfo(text)),
    };

    /// <summary>The --scene option: its help lists the content the app knows.</summary>
    public static Option<string> Scene(string name)
    {
        var known = string.Join(", ", AppContent.Names);
        return new Option<string>(name)
        {
            Description = $"Content to start: {known}",
            HelpName = "NAME",
            DefaultValueFactory = _ => AppOptions.DefaultScene,
            CustomParser = r =>
            {
                var value = r.Tokens[^1].Value;
                if (!AppContent.TryGet(value, out _))
                {
                    r.AddError($"{name}: unknown scene '{value}'. Known: {known}.");
                }

                return value;
            },
        };
    }

    /// <summary>An option holding a link: an absolute address such as slidestack://spin?token=TOKEN.</summary>
    public static Option<string?> Address(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "URL",
        CustomParser = r =>
        {
            var value = r.Tokens[^1].Value;
            if (!IsAddress(value))
            {
                r.AddError($"{name}: the value is not an absolute address{CliErrors.ExampleEnding}");
            }

            return value;
        },
    };

    /// <summary>
    /// The positional link. Only a word that looks like an address ("scheme:...") is taken; anything else (a mistyped
    /// option or subcommand) is handed back to the parser, which reports it as an unrecognized command or argument.
    /// </summary>
    public static Argument<string?> PositionalAddress(string name, string description) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r =>
        {
            if (r.Tokens.Count == 0)
            {
                return string.Empty;
            }

            var value = r.Tokens[0].Value;
            if (!IsAddress(value))
            {
                r.OnlyTake(0);
                return string.Empty;
            }

            return value;
        },
    };

    public static bool IsAddress(string value) => Scheme().IsMatch(value) && Uri.TryCreate(value, UriKind.Absolute, out _);

    private static T? Path<T>(ArgumentResult r, string name, string what, Func<string, T> make)
        where T : class
    {
        var text = r.Tokens[^1].Value;
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            r.AddError($"{name}: '{text}' is not a {what} name.");
            return null;
        }

        try
        {
            return make(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or System.Security.SecurityException or PathTooLongException)
        {
            r.AddError($"{name}: '{text}' is not a usable {what} name ({e.Message}).");
            return null;
        }
    }

    private static int? ParseInt(ArgumentResult r, string name, int min, int max)
    {
        var text = r.Tokens[^1].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            r.AddError($"{name}: '{text}' is not a whole number.");
            return null;
        }

        if (value < min || value > max)
        {
            r.AddError(max == int.MaxValue ? $"{name} must be at least {min}." : $"{name} must be between {min} and {max}.");
            return null;
        }

        return value;
    }

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9+.-]*:", RegexOptions.CultureInvariant)]
    private static partial Regex Scheme();
}
