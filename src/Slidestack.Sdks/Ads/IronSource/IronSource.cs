using System.Runtime.CompilerServices;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Ads.IronSourceSdk;

/// <summary>The IronSource SDK's app-wide agent.</summary>
public static class IronSource
{
    public static IronSourceAgent Agent { get; } = new();
}

public sealed class IronSourceAgent
{
    internal static NetworkSandbox Network => AdSandbox.Current[AdSandbox.IronSource];

    /// <summary>How often the integration check ran (the sandbox's integration is always complete).</summary>
    public int IntegrationChecks => IronSourceEvents.StateOf(Network).IntegrationChecks;

    /// <summary>The app key of the latest start-up.</summary>
    public string? AppKey => IronSourceEvents.StateOf(Network).AppKey;

    /// <summary>The latest pause state the app reported.</summary>
    public bool? Paused => IronSourceEvents.StateOf(Network).Paused;

    public void ValidateIntegration() => Interlocked.Increment(ref IronSourceEvents.StateOf(Network).IntegrationChecks);

    /// <summary>Starts the SDK. On success the initialisation-completed event follows on the SDK's thread; on failure nothing follows.</summary>
    public void Init(string appKey)
    {
        var network = Network;
        var state = IronSourceEvents.StateOf(network);
        state.AppKey = appKey ?? string.Empty;
        var ok = !string.IsNullOrWhiteSpace(appKey);
        network.Initialize((started, _) =>
        {
            if (started && ok)
            {
                state.RaiseInitCompleted();
            }
        });
    }

    public void OnApplicationPause(bool isPaused) => IronSourceEvents.StateOf(Network).Paused = isPaused;
}

/// <summary>The SDK's app-wide events. Subscriptions belong to the current sandbox.</summary>
public static class IronSourceEvents
{
    private static readonly ConditionalWeakTable<NetworkSandbox, State> States = new();

    /// <summary>Raised on the SDK's thread when start-up has completed.</summary>
    public static event Action? OnSdkInitializationCompletedEvent
    {
        add => StateOf(IronSourceAgent.Network).InitCompleted += value;
        remove => StateOf(IronSourceAgent.Network).InitCompleted -= value;
    }

    internal static State StateOf(NetworkSandbox network) => States.GetValue(network, _ => new State());

    internal sealed class State
    {
        public int IntegrationChecks;

        public string? AppKey { get; set; }

        public bool? Paused { get; set; }

        public event Action? InitCompleted;

        public void RaiseInitCompleted() => InitCompleted?.Invoke();
    }
}
