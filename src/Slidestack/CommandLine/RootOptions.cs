/*
 * Defines the root command's options and positional address, rejects combinations that contradict
 * each other, and turns a finished parse into an AppOptions record. AddTo has to put an instance's
 * symbols on the root command before parsing, because ToAppOptions looks values up by those same
 * symbol objects. Conflicts are reported as parse errors by the validator that AddTo installs;
 * ToAppOptions does not check them again.
 */
using System.CommandLine;

namespace Slidestack.App.CommandLine;

/// <summary>The options and the positional address of the root command: one fresh set per command tree.</summary>
internal sealed class RootOptions
{
    public const string UrlName = "url";

    /// <summary>
    /// SizeGiven in ToAppOptions asks whether a size option was typed, not what it holds, so typing
    /// the default width still counts as giving a size.
    /// </summary>
    public Option<int> Width { get; } = CliValues.Int("--width", "Window width in pixels", 64, 16384, AppOptions.DefaultWidth);

    public Option<int> Height { get; } = CliValues.Int("--height", "Window height in pixels", 64, 16384, AppOptions.DefaultHeight);

    public Option<FileInfo?> Screenshot { get; } = CliValues.File("--screenshot", "Save a PNG of the window after --frames frames, then exit");

    public Option<int?> Frames { get; } = CliValues.OptionalInt("--frames", "Run this many frames, then exit", 1, int.MaxValue);

    public Option<DirectoryInfo?> DataDir { get; } = CliValues.Folder("--data-dir", "One folder for saved state, log and sockets");

    /// <summary>
    /// The full int range is a legal seed, zero and negatives included, so only null can mean that
    /// none was given.
    /// </summary>
    public Option<int?> Seed { get; } = CliValues.OptionalInt("--seed", "Seed of the random generator", int.MinValue, int.MaxValue);

    public Option<bool> Headless { get; } = new("--headless") { Description = "Run without a window (real-time loop)" };

    public Option<string> Scene { get; } = CliValues.Scene("--scene");

    /// <summary>
    /// ToAppOptions takes this address first and falls back to the positional one, where an empty
    /// string counts as no address.
    /// </summary>
    public Option<string?> DeepLink { get; } = CliValues.Address("--deeplink", "Launch with this slidestack:// address");

    public Option<FileInfo?> AdsSandbox { get; } = CliValues.File("--ads-sandbox", "Sandbox file for the ad network stand-ins");

    public Option<bool> ResetProgress { get; } = new("--reset-progress") { Description = "Delete the saved progress (asks first) and exit" };

    public Option<bool> Yes { get; } = new("--yes", "-y") { Description = "With --reset-progress: do not ask" };

    public Option<bool> Verbose { get; } = new("--verbose") { Description = "Also print the debug log here (it always goes to the log file)" };

    // Hidden from the usage lines: System.CommandLine would show it in every subcommand's usage too
    // ("slidestack [<url>] levels verify"); the root's description names it instead.
    public Argument<string?> Url { get; } = Hidden(CliValues.PositionalAddress(UrlName, "A slidestack:// address (as a desktop file passes it)"));

    public void AddTo(RootCommand root)
    {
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
        root.Options.Add(ResetProgress);
        root.Options.Add(Yes);
        root.Options.Add(Verbose);
        root.Arguments.Add(Url);
        // The three checks are independent, so a command line that breaks two rules gets both
        // messages.
        root.Validators.Add(r =>
        {
            // Presence only: a value that did not parse has its own error already.
            if (r.GetResult(Screenshot) is { Tokens.Count: > 0 } && r.GetResult(Headless) is { } headless && headless.GetValueOrDefault<bool>())
            {
                // The headless flag is judged by its value, so "--headless false --screenshot
                // a.png" does not end up here.
                r.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            }

            // An implicit result comes from a default, not from the user. Both options are judged
            // by being typed, whatever their value, and the negated pattern also covers a missing
            // result.
            if (r.GetResult(Yes) is { Implicit: false } && r.GetResult(ResetProgress) is not { Implicit: false })
            {
                r.AddError("--yes only answers the question of --reset-progress; give both, or leave --yes out.");
            }

            // Without this check the positional address would be dropped silently, since
            // ToAppOptions prefers --deeplink.
            if (r.GetResult(DeepLink) is { Tokens.Count: > 0 } && r.GetResult(Url) is { Tokens.Count: > 0 })
            {
                r.AddError("Give the address either as --deeplink or as the positional url, not both.");
            }
        });
    }

    /// <summary>
    /// Returns the same object with its concrete type, so a property initializer can hide a symbol
    /// in passing. Hiding affects help only; the symbol still parses.
    /// </summary>
    private static T Hidden<T>(T symbol)
        where T : Symbol
    {
        symbol.Hidden = true;
        return symbol;
    }

    /// <summary>The options record of a parse of the root command.</summary>
    public AppOptions ToAppOptions(ParseResult parse) => new()
    {
        Width = parse.GetValue(Width),
        Height = parse.GetValue(Height),
        SizeGiven = parse.GetResult(Width) is { Implicit: false } || parse.GetResult(Height) is { Implicit: false },
        Screenshot = parse.GetValue(Screenshot)?.FullName,
        Frames = parse.GetValue(Frames),
        DataDir = parse.GetValue(DataDir)?.FullName,
        Seed = parse.GetValue(Seed),
        Headless = parse.GetValue(Headless),
        Scene = parse.GetValue(Scene) ?? AppOptions.DefaultScene,
        DeepLink = parse.GetValue(DeepLink) ?? (parse.GetValue(Url) is { Length: > 0 } url ? url : null),
        AdsSandbox = parse.GetValue(AdsSandbox)?.FullName,
        ResetProgress = parse.GetValue(ResetProgress),
        AssumeYes = parse.GetValue(Yes),
        Verbose = parse.GetValue(Verbose),
    };
}
