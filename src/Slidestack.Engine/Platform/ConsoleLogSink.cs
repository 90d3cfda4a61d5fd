namespace Slidestack.Engine.Platform;

/// <summary>
/// Writes lines to standard output (or another writer). When the writer fails (a closed pipe, a full disk behind a
/// redirect) the sink drops lines from then on and says so once on standard error.
/// </summary>
public sealed class ConsoleLogSink(TextWriter? writer = null, Action<string>? reportFailure = null) : ILogSink
{
    private readonly object _gate = new();
    private bool _failed;

    /// <summary>True once a write has failed (lines are dropped since).</summary>
    public bool Failed
    {
        get
        {
            lock (_gate)
            {
                return _failed;
            }
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_failed)
            {
                return;
            }

            try
            {
                (writer ?? Console.Out).WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
            {
                _failed = true;
                (reportFailure ?? LogFailure.Report)($"log: standard output cannot be written ({e.Message}); console log lines are dropped from now on.");
            }
        }
    }
}
