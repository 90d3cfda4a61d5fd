using System.CommandLine;
using System.CommandLine.Parsing;
using System.Reflection;

namespace Slidestack.App;

/// <summary>
/// The command line of the app. Parsing and help come from System.CommandLine; the parsed values
/// land in an <see cref="AppOptions"/> record that the runner takes.
/// </summary>
public static partial class Cli
{
    public const string RegisterUrlHandlerCommand = "register-url-handler";

    public static string Version =>
        typeof(Cli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    internal static readonly Option<int> Width = new("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => AppOptions.DefaultWidth };
    internal static readonly Option<int> Height = new("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => AppOptions.DefaultHeight };
    internal static readonly Option<FileInfo?> Screenshot = new("--screenshot") { Description = "Save a PNG of the window after --frames frames, then exit", HelpName = "FILE" };
    internal static readonly Option<int?> Frames = new("--frames") { Description = "Run this many frames, then exit", HelpName = "N" };
    internal static readonly Option<DirectoryInfo?> DataDir = new("--data-dir") { Description = "One folder for saved state, log and sockets", HelpName = "DIR" };
    internal static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the random generator", HelpName = "N" };
    internal static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (real-time loop)" };
    internal static readonly Option<string> Scene = new("--scene") { Description = "Content to start", HelpName = "NAME", DefaultValueFactory = _ => AppOptions.DefaultScene };
    internal static readonly Option<string?> DeepLink = new("--deeplink") { Description = "Launch with this slidestack:// address", HelpName = "URL" };
    internal static readonly Option<FileInfo?> AdsSandbox = new("--ads-sandbox") { Description = "Sandbox file for the ad network stand-ins", HelpName = "FILE" };
    internal static readonly Argument<string?> Url = new("url") { Description = "A slidestack:// address (as a desktop file passes it)", Arity = ArgumentArity.ZeroOrOne };

    /// <summary>Parses and runs; the exit code of the app.</summary>
    public static int Run(string[] args)
    {
        var parse = Build(AppRunner.Run).Parse(args);
        return parse.Errors.Count > 0 ? CliErrors.Report(parse, Console.Error) : parse.Invoke();
    }

    /// <summary>The command tree; <paramref name="launch"/> runs the app with the parsed options.</summary>
    public static RootCommand Build(Func<AppOptions, int> launch)
    {
        var root = new RootCommand("Slidestack: a portrait sliding-stack puzzle game.");
        root.Options.Add(Width);
        root.Options.Add(Height);
        root.Options.Add(Screenshot);
        root.Options.Add(Frames);
        root.Options.Add(DataDir);
        root.Options.Add(Seed);
        root.Options.Add(Headless);
        root.Options.Add(Scene);
        root.Options.Add(DeepLink);
        root.Options.Add(AdsSandbox);
        root.Arguments.Add(Url);

        Width.Validators.Add(r => RequireRange(r, Width, 64, 16384));
        Height.Validators.Add(r => RequireRange(r, Height, 64, 16384));
        Frames.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[^1].Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n < 1)
            {
                r.AddError("--frames must be at least 1.");
            }
        });
        Url.Validators.Add(r => RequireAddress(r.Tokens.Count > 0 ? r.Tokens[0].Value : null, "url", r.AddError));
        DeepLink.Validators.Add(r => RequireAddress(r.Tokens.Count > 0 ? r.Tokens[^1].Value : null, "--deeplink", r.AddError));
        Scene.Validators.Add(r =>
        {
            var name = r.GetValue(Scene);
            if (name is null || !AppContent.TryGet(name, out _))
            {
                r.AddError($"Unknown scene '{name}'. Known: {string.Join(", ", AppContent.Names)}.");
            }
        });
        root.Validators.Add(r =>
        {
            if (r.GetValue(Screenshot) is not null && r.GetValue(Headless))
            {
                r.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            }

            if (r.GetValue(DeepLink) is not null && r.GetValue(Url) is not null)
            {
                r.AddError("Give the address either as --deeplink or as the positional url, not both.");
            }
        });

        root.SetAction(parse => launch(ToOptions(parse)));

        var register = new Command(RegisterUrlHandlerCommand, "Register this app as the handler of slidestack:// addresses");
        ConfigureRegisterUrlHandler(register);
        register.SetAction(parse =>
        {
            int? exit = null;
            RunRegisterUrlHandler(parse, ref exit);
            if (exit is int code)
            {
                return code;
            }

            Console.Error.WriteLine("register-url-handler is not available in this build.");
            return 2;
        });
        root.Subcommands.Add(register);
        Commands.ToolCommand.AddTo(root);
        Commands.InstallCommand.AddTo(root);
        Commands.UninstallCommand.AddTo(root);
        Commands.ResetProgressCommand.AddTo(root);
        return root;
    }

    /// <summary>The options record of a parse of the root command.</summary>
    public static AppOptions ToOptions(ParseResult parse) => new()
    {
        Width = parse.GetValue(Width),
        Height = parse.GetValue(Height),
        Screenshot = parse.GetValue(Screenshot)?.FullName,
        Frames = parse.GetValue(Frames),
        DataDir = parse.GetValue(DataDir)?.FullName,
        Seed = parse.GetValue(Seed),
        Headless = parse.GetValue(Headless),
        Scene = parse.GetValue(Scene) ?? AppOptions.DefaultScene,
        DeepLink = parse.GetValue(DeepLink) ?? parse.GetValue(Url),
        AdsSandbox = parse.GetValue(AdsSandbox)?.FullName,
    };

    /// <summary>Hook for the URL-handler registration: add the subcommand's own options here.</summary>
    static partial void ConfigureRegisterUrlHandler(Command command);

    /// <summary>Hook for the URL-handler registration: do the work and set the exit code.</summary>
    static partial void RunRegisterUrlHandler(ParseResult parse, ref int? exitCode);

    // An address must be absolute (scheme:...); this also keeps a mistyped option from being taken as one.
    private static void RequireAddress(string? value, string name, Action<string> addError)
    {
        if (value is not null && (value.StartsWith('-') || !Uri.TryCreate(value, UriKind.Absolute, out _)))
        {
            addError($"{name}: '{value}' is not an absolute address (for example slidestack://...).");
        }
    }

    private static void RequireRange(OptionResult r, Option<int> option, int min, int max)
    {
        // A value that is not a number already has its parse error; nothing to range-check.
        if (r.Tokens.Count > 0 && !int.TryParse(r.Tokens[^1].Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
        {
            return;
        }

        var v = r.GetValue(option);
        if (v < min || v > max)
        {
            r.AddError($"{option.Name} must be between {min} and {max}.");
        }
    }
}
