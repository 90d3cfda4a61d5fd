namespace Slidestack.Engine.Platform;

/// <summary>
/// Fans a line out to several sinks; sinks are added while the host starts. A sink that throws after all loses
/// that line, is named once on standard error, and the others still get it: logging never stops the game.
/// </summary>
public sealed class LogHub(Action<string>? reportFailure = null) : ILogSink
{
    private readonly Action<string> _report = reportFailure ?? LogFailure.Report;
    private readonly List<ILogSink> _sinks = new();
    private readonly HashSet<ILogSink> _reported = new(ReferenceEqualityComparer.Instance);
    private readonly object _gate = new();

    public void Add(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(line);
                }
                catch (Exception e) when (_reported.Add(sink))
                {
                    _report($"log: {sink.GetType().Name} failed ({e.Message}); its lines are dropped.");
                }
                catch (Exception)
                {
                    // Already reported once; the line is dropped for this sink only.
                }
            }
        }
    }
}
