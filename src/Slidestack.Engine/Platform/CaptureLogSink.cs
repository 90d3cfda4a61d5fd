/*
 * Collects log lines in a list under one lock; each query works on a copy, so writers on other
 * threads cannot disturb a caller's enumeration.
 */
namespace Slidestack.Engine.Platform;

/// <summary>Keeps every line in memory, repeats included; tests assert on exact lines.</summary>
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
                // The copy is taken inside the lock; handing out the list itself would let a later
                // Write break a running enumeration.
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
