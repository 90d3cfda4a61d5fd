namespace Slidestack.Engine.Platform;

/// <summary>Keeps the lines a host logs before its real sinks exist, until they are taken once; after that it keeps nothing.</summary>
public sealed class EarlyLines : ILogSink
{
    private readonly object _gate = new();
    private List<string>? _lines = [];

    public void Write(string line)
    {
        lock (_gate)
        {
            _lines?.Add(line);
        }
    }

    /// <summary>The lines kept so far; later lines are no longer kept.</summary>
    public IReadOnlyList<string> Take()
    {
        lock (_gate)
        {
            var lines = _lines ?? [];
            _lines = null;
            return lines;
        }
    }
}
