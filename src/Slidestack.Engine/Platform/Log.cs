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
}
