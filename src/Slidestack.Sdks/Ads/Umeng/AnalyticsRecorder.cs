namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>What the analytics stand-in was told: its starts and events. Safe from any thread.</summary>
/// <param name="host">What the sandbox was handed: its events are logged to the host's log.</param>
public sealed class AnalyticsRecorder(SandboxHost host)
{
    private readonly object _gate = new();
    private readonly List<(string AppKey, string Channel)> _starts = new();
    private readonly List<string> _events = new();

    public bool LogEnabled { get; set; }

    public IReadOnlyList<(string AppKey, string Channel)> Starts
    {
        get
        {
            lock (_gate)
            {
                return _starts.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_gate)
            {
                return _events.ToArray();
            }
        }
    }

    internal void RecordStart(string appKey, string channel)
    {
        lock (_gate)
        {
            _starts.Add((appKey, channel));
        }
    }

    internal void RecordEvent(string name)
    {
        lock (_gate)
        {
            _events.Add(name);
        }

        if (LogEnabled)
        {
            host.Log?.Write("Umeng analytics event: " + name);
        }
    }
}
