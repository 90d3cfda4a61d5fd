using System.Text.RegularExpressions;
using Slidestack.Engine.Platform;

namespace Slidestack.App;

/// <summary>
/// The console's side of the debug log. The whole log goes to the log file; a player who starts the game
/// from a terminal sees only the lines that tell them something is wrong (no sound, no font, no link
/// intake, a component or a scene that failed, an ad layer start-up step that failed, a save that cannot be
/// written or takes writes again). With --verbose the
/// console gets every line as the file does.
/// </summary>
public sealed partial class ConsoleEcho(ILogSink console) : ILogSink
{
    private static readonly string[] WarningStarts =
    [
        "Audio: no sound device",
        "Deep links: not listening",
        "Cannot start",
        "Unknown scene",
        "Screenshot could not be written",
        "Scene with build index",
        "HXUnity Error:",
        "Saved state at",
    ];

    private static readonly object SaidGate = new();
    private static readonly HashSet<string> SaidOnStderr = new(StringComparer.Ordinal);

    /// <summary>A line the terminal is told on stderr already: the console side skips it once.</summary>
    public static void SaidElsewhere(string line)
    {
        lock (SaidGate)
        {
            SaidOnStderr.Add(line);
        }
    }

    /// <summary>Whether a log line is a warning or an error that belongs on the console of a normal run.</summary>
    public static bool IsWarningOrError(string line) =>
        StartsWithAWarning(line)
        || (line.StartsWith("Font:", StringComparison.Ordinal) && line.Contains("default font", StringComparison.Ordinal))
        || ReportsAFailure().IsMatch(line);

    // A plain loop, no closure: every line of the game passes here.
    private static bool StartsWithAWarning(string line)
    {
        foreach (var start in WarningStarts)
        {
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Write(string line)
    {
        lock (SaidGate)
        {
            if (SaidOnStderr.Remove(line))
            {
                return;
            }
        }

        if (IsWarningOrError(line))
        {
            console.Write(line);
        }
    }

    // Components, routines, tweens and scenes report a failure as "... failed ...: SomeException: message".
    [GeneratedRegex(@"\bfailed\b.*: [A-Za-z.]*Exception: ", RegexOptions.CultureInvariant)]
    private static partial Regex ReportsAFailure();
}
