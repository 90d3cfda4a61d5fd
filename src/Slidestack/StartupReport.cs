using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.App;

/// <summary>
/// What a start says on the terminal: a few lines of summary on stdout (the version, the window or headless
/// mode, where the save and the log are), and what went wrong while the host was being made: the store's
/// report (a damaged save started afresh, a store that cannot save) goes to the log and to stderr.
/// </summary>
public static class StartupReport
{
    /// <summary>The hint after the log's path when the console does not echo the log.</summary>
    public const string VerboseHint = "(--verbose also prints it here)";

    public static void Announce(EngineHost host, TextWriter error)
    {
        if (host.Prefs?.Report is { } report)
        {
            ConsoleEcho.SaidElsewhere(report.LogLine);
            Log.Write(report.LogLine);
            error.WriteLine("slidestack: " + report.LogLine);
        }
    }

    /// <summary>The summary of a start: three lines.</summary>
    public static IReadOnlyList<string> Summary(AppOptions options, AppPaths paths, string mode)
    {
        var scene = options.Scene == AppOptions.DefaultScene ? string.Empty : $", scene '{options.Scene}'";
        return
        [
            $"Slidestack {Cli.Version}: {mode}{scene}.",
            $"Save: {paths.PrefsFile}",
            $"Log: {paths.LogFile}" + (options.Verbose ? string.Empty : " " + VerboseHint),
        ];
    }

    /// <summary>Writes the summary; a closed or failing stdout costs nothing but the lines.</summary>
    public static void WriteSummary(AppOptions options, AppPaths paths, string mode, TextWriter output)
    {
        try
        {
            foreach (var line in Summary(options, paths, mode))
            {
                output.WriteLine(line);
            }

            output.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The log file has the same facts.
        }
    }
}
