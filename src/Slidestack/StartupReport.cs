using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.App;

/// <summary>
/// What went wrong while the host was being made, said once the log sinks are in place: the store's
/// report (a damaged save started afresh, a store that cannot save) goes to the log and to stderr.
/// </summary>
public static class StartupReport
{
    public static void Announce(EngineHost host, TextWriter error)
    {
        if (host.Prefs?.Report is { } report)
        {
            Log.Write(report.LogLine);
            error.WriteLine("slidestack: " + report.LogLine);
        }
    }
}
