namespace Slidestack.Engine.Platform;

/// <summary>Receives every debug log line. A sink never throws into its caller.</summary>
public interface ILogSink
{
    void Write(string line);
}

/// <summary>
/// The debug log: plain text lines. Lines go to every sink of the current host
/// (console, log file, a capture sink in tests). Safe from any thread.
/// </summary>
public static class Log
{
    public static void Write(string line) => EngineHost.CurrentOrNull?.Logger.Write(line);

    /// <summary>
    /// The current host's log as a sink, for code made outside any host (a test's own store). Work that runs on
    /// threads of its own is handed its host's <see cref="EngineHost.Logger"/> instead: from another thread the
    /// current host may already be another one.
    /// </summary>
    public static ILogSink OfCurrentHost { get; } = new CurrentHostSink();

    private sealed class CurrentHostSink : ILogSink
    {
        public void Write(string line) => Log.Write(line);
    }
}
