namespace Slidestack.Engine.Platform;

/// <summary>Receives every debug log line.</summary>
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

/// <summary>Fans a line out to several sinks; sinks are added while the host starts.</summary>
public sealed class LogHub : ILogSink
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public void Add(ILogSink sink)
    {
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
                sink.Write(line);
            }
        }
    }
}

/// <summary>Keeps every line in memory; tests assert on exact lines.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<string> _lines = new();

    public void Write(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public int Count(string line) => Lines.Count(l => l == line);

    public bool Contains(string line) => Lines.Contains(line);

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(string line) => Console.Out.WriteLine(line);
}

/// <summary>Appends lines to a file, flushed on every line so nothing is lost on a crash.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(string line)
    {
        lock (_writer)
        {
            _writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            _writer.Dispose();
        }
    }
}
