using Slidestack.Sdks.Ads.IronSourceSdk;
using Slidestack.Sdks.Ads.PangleSdk;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.Umeng;
using Slidestack.Sdks.Ads.UnityAdvertisements;

namespace Slidestack.Sdks.Tests.Ads;

[Collection("AdSandbox")]
public sealed class StartUpStandInTests
{
    /// <summary>
    /// Gives all networks the same outcome after 100 ms and makes the sandbox current. The caller
    /// owns the result and disposes it.
    /// </summary>
    private static AdSandbox Install(bool succeeds)
    {
        var s = new SandboxSettings();
        foreach (var n in AdSandbox.NetworkNames)
        {
            s.Networks[n] = new NetworkSettings { InitDelayMs = 100, InitSucceeds = succeeds, InitFailMessage = "no network" };
        }

        var sandbox = AdSandbox.CreateManual(s);
        AdSandbox.Install(sandbox);
        return sandbox;
    }

    /// <summary>
    /// An empty app id fails with a code of its own, 4001, even though the network is set to
    /// succeed; a configured failure gives 4000 and the configured message.
    /// </summary>
    [Theory]
    [InlineData(true, "app-1", "True 0 success")]
    [InlineData(false, "app-1", "False 4000 no network")]
    [InlineData(true, "", "False 4001 App id is empty.")]
    public void Pangle_always_reports_its_start_up_with_the_result(bool succeeds, string appId, string expected)
    {
        using var sandbox = Install(succeeds);
        var got = new List<string>();
        PAGSdk.OnInitFinished += (ok, code, message) => got.Add($"{ok} {code} {message}");

        PAGSdk.Init(PAGConfig.CreateBuilder().SetAppId(appId).SetDebugLog(true).SetUserData(new Dictionary<string, string> { ["k"] = "v" }).Build());
        sandbox.Manual!.RunAll();

        Assert.Equal([expected], got);
        // The configuration is kept whatever the outcome, so this holds for the two failing cases
        // as well.
        Assert.True(PAGSdk.LastConfig!.DebugLog);
        Assert.Equal("v", PAGSdk.LastConfig.UserData["k"]);
    }

    [Fact]
    public void A_new_sandbox_forgets_the_subscriptions_of_the_old_one()
    {
        var got = 0;
        // Leaving the block disposes the sandbox with the handler still attached. The event is
        // static, so a handler carried over would be counted when the fresh sandbox starts.
        using (Install(true))
        {
            PAGSdk.OnInitFinished += (_, _, _) => got++;
        }

        using var fresh = Install(true);
        PAGSdk.Init(PAGConfig.CreateBuilder().SetAppId("a").Build());
        fresh.Manual!.RunAll();

        Assert.Equal(0, got);
    }

    [Theory]
    [InlineData(true, "key", 1)]
    [InlineData(false, "key", 0)]
    [InlineData(true, " ", 0)]
    public void IronSource_raises_its_completed_event_only_after_a_good_start(bool succeeds, string key, int expected)
    {
        using var sandbox = Install(succeeds);
        var completed = 0;
        IronSource.Agent.ValidateIntegration();
        IronSource.Agent.Init(key);
        // Subscribing after Init is in time, because the answer waits for the manual clock to
        // move.
        IronSource.Agent.Events.OnSdkInitializationCompletedEvent += () => completed++;

        sandbox.Manual!.RunAll();

        Assert.Equal(expected, completed);
        // Expecting exactly 1 in each of the three cases means the count starts afresh with every
        // sandbox.
        Assert.Equal(1, IronSource.Agent.IntegrationChecks);
        Assert.Equal(key, IronSource.Agent.AppKey);
    }

    [Theory]
    [InlineData(true, "game", "complete")]
    [InlineData(false, "game", "failed InternalError no network")]
    [InlineData(true, "", "failed InvalidArgument Game id is empty.")]
    public void Unity_answers_its_listener(bool succeeds, string gameId, string expected)
    {
        using var sandbox = Install(succeeds);
        var listener = new Listener();

        Advertisement.Initialize(gameId, testMode: false, listener);
        sandbox.Manual!.RunAll();

        Assert.Equal([expected], listener.Calls);
        Assert.Equal(expected == "complete", Advertisement.IsInitialized);
        Assert.False(Advertisement.TestMode);
    }

    [Fact]
    public void The_analytics_stand_in_records_its_start_and_logs_events_once_logging_is_on()
    {
        using var sandbox = Install(true);
        using var host = new Slidestack.Engine.HeadlessHost();
        // Installs the same sandbox again, now with a host, so that log lines have somewhere to
        // go.
        AdSandbox.Install(sandbox, host);

        UmengAnalytics.Start("umeng-key", "Google Play");
        UmengAnalytics.Event("quiet");
        UmengAnalytics.SetLogEnabled(true);
        UmengAnalytics.Event("level");

        Assert.Equal([("umeng-key", "Google Play")], sandbox.Analytics.Starts);
        Assert.Equal(["quiet", "level"], sandbox.Analytics.Events);
        // Both events are recorded, but only the one sent after logging was switched on is written
        // out.
        Assert.Equal(["Umeng analytics event: level"], host.LogLines);
    }

    /// <summary>
    /// Flattens both callbacks into text, so one comparison checks which was called, how often and
    /// with what.
    /// </summary>
    private sealed class Listener : IUnityAdsInitializationListener
    {
        public List<string> Calls { get; } = new();

        public void OnInitializationComplete() => Calls.Add("complete");

        public void OnInitializationFailed(UnityAdsInitializationError error, string message) => Calls.Add($"failed {error} {message}");
    }
}
