using System.CommandLine;
using System.Reflection;
using Slidestack.App.CommandLine;

namespace Slidestack.App;

/// <summary>
/// The command line of the app. Parsing and help come from System.CommandLine; every call of <see cref="Build"/>
/// makes a fresh tree (no option lives in a static field), and the parsed values of the root command land in an
/// <see cref="AppOptions"/> record that the runner takes.
/// </summary>
public static class Cli
{
    /// <summary>Exit code of a command line that does not parse.</summary>
    public const int UsageExitCode = 2;

    public const string RegisterUrlHandlerCommand = RegisterUrlHandler.Name;

    public static string Version =>
        typeof(Cli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>
    /// The subcommands, one line each: a factory that makes the command with its own options and action.
    /// A new subcommand lives in its own file under CommandLine/ and is listed here; an option of the root command
    /// itself goes in <see cref="RootOptions"/> (and <see cref="AppOptions"/>).
    /// </summary>
    private static IEnumerable<Func<Command>> SubcommandFactories =>
    [
        RegisterUrlHandler.Create,
        Commands.LevelsCommand.Create,
        Commands.PlayCommand.Create,
        Commands.InstallCommand.Create,
        Commands.UninstallCommand.Create,
    ];

    /// <summary>Parses and runs; the exit code of the app.</summary>
    public static int Run(string[] args) => Run(args, AppRunner.Run, Console.Out, Console.Error);

    /// <summary>Parses and runs with the given launcher and writers (help and errors go there).</summary>
    public static int Run(string[] args, Func<AppOptions, int> launch, TextWriter output, TextWriter error)
    {
        var parse = Build(launch).Parse(args);
        return parse.Errors.Count > 0
            ? CliErrors.Report(parse, error)
            : parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>A fresh command tree; <paramref name="launch"/> runs the app with the parsed options.</summary>
    public static RootCommand Build(Func<AppOptions, int> launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        var root = new RootCommand(
            "Slidestack: a portrait sliding-stack puzzle game.\n"
            + "  slidestack [options]        play\n"
            + "  slidestack URL [options]    play, opening a link such as slidestack://spin?token=TOKEN (as a desktop file passes it)");
        var options = new RootOptions();
        options.AddTo(root);
        root.SetAction(parse =>
        {
            var chosen = options.ToAppOptions(parse);
            return chosen.ResetProgress ? Commands.ResetProgressCommand.Run(chosen) : launch(chosen);
        });
        foreach (var factory in SubcommandFactories)
        {
            root.Subcommands.Add(factory());
        }

        return root;
    }
}
