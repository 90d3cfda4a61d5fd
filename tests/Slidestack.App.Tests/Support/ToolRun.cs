using System.CommandLine;

namespace Slidestack.App.Tests.Support;

/// <summary>A tool command run in the test's process through the app's own command tree, with what it wrote.</summary>
public static class ToolRun
{
    /// <summary>Parses and runs <paramref name="args"/> as the app would (a parse error is reported as the app reports it); the game itself must not start.</summary>
    public static (int Exit, string Output, string Error) Of(params string[] args)
    {
        var parse = Cli.Build(_ => throw new InvalidOperationException("The game must not start for a tool command.")).Parse(args);
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = parse.Errors.Count > 0
            ? CliErrors.Report(parse, error)
            : parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, output.ToString(), error.ToString());
    }
}
