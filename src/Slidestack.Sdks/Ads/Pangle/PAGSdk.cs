/*
 * Starts the Pangle network of the current sandbox and reports the result through OnInitFinished.
 * A PAGConfig comes from its builder; Init stores it, initializes the network and raises one of
 * three results. Configuration and subscribers live in a State per NetworkSandbox, so installing
 * another sandbox begins with neither. Subscribe after the sandbox is installed and before Init,
 * since a result is not replayed to late subscribers.
 */
using System.Runtime.CompilerServices;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Ads.PangleSdk;

/// <summary>The Pangle SDK's start-up configuration.</summary>
public sealed class PAGConfig
{
    private PAGConfig(string appId, bool debugLog, IReadOnlyDictionary<string, string> userData)
    {
        AppId = appId;
        DebugLog = debugLog;
        UserData = userData;
    }

    public string AppId { get; }

    public bool DebugLog { get; }

    public IReadOnlyDictionary<string, string> UserData { get; }

    public static Builder CreateBuilder() => new();

    public sealed class Builder
    {
        private string _appId = string.Empty;
        private bool _debugLog;
        private Dictionary<string, string> _userData = new();

        public Builder SetAppId(string appId)
        {
            // Null becomes empty, which Init later reports as an invalid id instead of throwing.
            _appId = appId ?? string.Empty;
            return this;
        }

        public Builder SetDebugLog(bool on)
        {
            _debugLog = on;
            return this;
        }

        public Builder SetUserData(IDictionary<string, string> userData)
        {
            // Copies the entries, so later changes to the caller's dictionary do not reach the
            // configuration; null throws. The field is replaced, not altered, so a configuration
            // built earlier keeps its own data.
            _userData = new Dictionary<string, string>(userData);
            return this;
        }

        public PAGConfig Build() => new(_appId, _debugLog, _userData);
    }
}

/// <summary>The Pangle SDK's entry point. Start-up always reports, with its result, on the SDK's thread.</summary>
public static class PAGSdk
{
    public const int CodeSuccess = 0;
    public const int CodeInitFailed = 4000;
    public const int CodeInvalidAppId = 4001;

    /// <summary>
    /// Holds its keys weakly: the state of a replaced sandbox can be collected along with it.
    /// </summary>
    private static readonly ConditionalWeakTable<NetworkSandbox, State> States = new();

    /// <summary>(success, code, message) of a start-up. Subscriptions belong to the current sandbox.</summary>
    public static event Action<bool, int, string>? OnInitFinished
    {
        add => StateOf(Network).Finished += value;
        remove => StateOf(Network).Finished -= value;
    }

    /// <summary>The configuration of the latest start-up.</summary>
    public static PAGConfig? LastConfig => StateOf(Network).Config;

    /// <summary>
    /// Looked up on each use, and reading it creates the default live sandbox if there is none yet.
    /// </summary>
    internal static NetworkSandbox Network => AdSandbox.Current[AdSandbox.Pangle];

    public static void Init(PAGConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var network = Network;
        var state = StateOf(network);
        // Stored before the outcome is known, so LastConfig also shows a configuration whose
        // start-up failed.
        state.Config = config;
        var validId = !string.IsNullOrWhiteSpace(config.AppId);
        // The network is initialized even when the id is blank; the callback then reports 4001
        // whatever ok says. It captures state, so the result reaches this sandbox's subscribers
        // even if another has become current meanwhile.
        network.Initialize((ok, message) =>
        {
            if (!validId)
            {
                state.Raise(false, CodeInvalidAppId, "App id is empty.");
            }
            else if (ok)
            {
                state.Raise(true, CodeSuccess, "success");
            }
            else
            {
                state.Raise(false, CodeInitFailed, message);
            }
        });
    }

    /// <summary>The full-screen test ad of this network on screen, if any (tests, previews).</summary>
    public static TestAds.FullScreenTestAd? OnScreen => Network.Showing as TestAds.FullScreenTestAd;

    /// <summary>
    /// The order matters: a no-fill gives 20001 whether or not the network is initialized. Other
    /// failures give 40000 while it is not initialized and 40006 once it is, judged at the time of
    /// this call.
    /// </summary>
    internal static int CodeOf(LoadOutcome failure) => failure.Code switch
    {
        LoadOutcome.CodeNoFill => PAGErrorCode.NoFill,
        _ when !Network.Initialized => PAGErrorCode.NotInitialised,
        _ => PAGErrorCode.InvalidSlot,
    };

    /// <summary>
    /// Creates the state on first use and returns the same one afterwards, so subscribing before
    /// Init and raising after it meet in one object.
    /// </summary>
    private static State StateOf(NetworkSandbox network) => States.GetValue(network, _ => new State());

    private sealed class State
    {
        public PAGConfig? Config { get; set; }

        public event Action<bool, int, string>? Finished;

        public void Raise(bool ok, int code, string message) => Finished?.Invoke(ok, code, message);
    }
}
