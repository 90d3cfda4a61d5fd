namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>The outcome of one ad load as the sandbox decides it.</summary>
public sealed record LoadOutcome(bool Filled, int Code, string Message)
{
    public const int CodeInternal = 0;
    public const int CodeInvalidRequest = 1;
    public const int CodeNoFill = 3;

    public static readonly LoadOutcome Fill = new(true, -1, string.Empty);

    public static LoadOutcome NoFill() => new(false, CodeNoFill, "No fill.");

    public static LoadOutcome Invalid(string why) => new(false, CodeInvalidRequest, why);
}

/// <summary>
/// A load under way. It resolves by itself when its latency has passed (with the fill decided when it
/// was requested); tests can resolve it earlier with <see cref="Complete"/> or <see cref="Fail"/>, which
/// run the SDK's reaction on the calling thread.
/// </summary>
public sealed class PendingLoad
{
    private readonly Action<LoadOutcome> _resolve;
    private readonly object _gate = new();
    private IScheduledWork? _timer;
    private bool _done;

    internal PendingLoad(string network, string unitId, string kind, LoadOutcome planned, TimeSpan latency, Action<LoadOutcome> resolve)
    {
        Network = network;
        UnitId = unitId;
        Kind = kind;
        Planned = planned;
        Latency = latency;
        _resolve = resolve;
    }

    public string Network { get; }

    public string UnitId { get; }

    /// <summary>"banner", "interstitial" or "rewarded".</summary>
    public string Kind { get; }

    /// <summary>What the load yields when it resolves by itself.</summary>
    public LoadOutcome Planned { get; }

    public TimeSpan Latency { get; }

    public bool IsDone
    {
        get
        {
            lock (_gate)
            {
                return _done;
            }
        }
    }

    /// <summary>Resolves the load now with an ad.</summary>
    public bool Complete() => Resolve(LoadOutcome.Fill);

    /// <summary>Resolves the load now without an ad.</summary>
    public bool Fail(string message = "No fill.", int code = LoadOutcome.CodeNoFill) => Resolve(new LoadOutcome(false, code, message));

    internal void Arm(IScheduledWork timer)
    {
        lock (_gate)
        {
            _timer = timer;
        }
    }

    /// <summary>Calls the load off: it will never report.</summary>
    internal bool Cancel()
    {
        lock (_gate)
        {
            if (_done)
            {
                return false;
            }

            _done = true;
            _timer?.Cancel();
            return true;
        }
    }

    internal bool Resolve(LoadOutcome outcome)
    {
        lock (_gate)
        {
            if (_done)
            {
                return false;
            }

            _done = true;
            _timer?.Cancel();
        }

        _resolve(outcome);
        return true;
    }
}
