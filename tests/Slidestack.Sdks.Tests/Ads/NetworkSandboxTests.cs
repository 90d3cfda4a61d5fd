/*
 * Checks one network's sandbox by itself, on a manual clock that moves only when a test advances
 * it. A test builds settings through Manual, marks the network initialized or starts it, and
 * requests loads, each of which carries its planned outcome and latency from the moment of the
 * request. Advancing the clock then delivers the outcomes to the callbacks, where the tests
 * collect them. Initialization has to come before a load, or the load fails.
 */
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Tests.Ads;

[Collection("AdSandbox")]
public sealed class NetworkSandboxTests
{
    /// <summary>
    /// Google and Pangle share one settings object, so any difference between their plans comes
    /// from their random streams and not from their rates. The zero start-up delay is set before
    /// edit runs, so a test can still override it, as the one with 250 ms does.
    /// </summary>
    private static AdSandbox Manual(int seed, Action<NetworkSettings> edit)
    {
        var n = new NetworkSettings { InitDelayMs = 0 };
        edit(n);
        var s = new SandboxSettings { Seed = seed };
        s.Networks[AdSandbox.Google] = n;
        s.Networks[AdSandbox.Pangle] = n;
        return AdSandbox.CreateManual(s);
    }

    /// <summary>
    /// Reads the plan straight from the returned loads, so the clock need not move. ToList matters:
    /// a lazy sequence would request new loads each time an assertion walked through it.
    /// </summary>
    private static List<string> Plan(NetworkSandbox net, int loads) =>
        Enumerable.Range(0, loads).Select(_ => net.RequestLoad("unit", "rewarded", _ => { }))
            .Select(l => $"{l.Planned.Filled}/{l.Latency.TotalMilliseconds}").ToList();

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_latencies_and_each_network_has_its_own_stream()
    {
        using var a = Manual(42, n => { n.FillRate = 0.5; n.LoadLatencyMs = [100, 900]; });
        using var b = Manual(42, n => { n.FillRate = 0.5; n.LoadLatencyMs = [100, 900]; });
        a.GoogleNetwork.MarkInitialized();
        b.GoogleNetwork.MarkInitialized();
        a[AdSandbox.Pangle].MarkInitialized();

        var planA = Plan(a.GoogleNetwork, 40);

        Assert.Equal(planA, Plan(b.GoogleNetwork, 40));
        Assert.NotEqual(planA, Plan(a[AdSandbox.Pangle], 40));
        // With both outcomes present, the equality above compares a real mix and not forty
        // identical fills.
        Assert.Contains(planA, p => p.StartsWith("True", StringComparison.Ordinal));
        Assert.Contains(planA, p => p.StartsWith("False", StringComparison.Ordinal));
    }

    /// <summary>
    /// At a rate of 0.3, 200 loads should fill about 60 times, and the range 40 to 80 leaves room
    /// for the draw. The fixed seed makes the count the same on each run.
    /// </summary>
    [Theory]
    [InlineData(1.0, 200, 200)]
    [InlineData(0.0, 0, 200)]
    [InlineData(0.3, 40, 80)]
    public void The_fill_rate_decides_how_many_loads_yield_an_ad(double fill, int minFilled, int maxFilled)
    {
        using var s = Manual(3, n => { n.FillRate = fill; n.LoadLatencyMs = [10, 50]; });
        s.GoogleNetwork.MarkInitialized();
        var outcomes = new List<LoadOutcome>();

        var loads = Enumerable.Range(0, 200).Select(_ => s.GoogleNetwork.RequestLoad("unit", "banner", outcomes.Add)).ToList();
        // Latencies lie between 10 and 50 ms, so at 49 ms at least one load must still be waiting.
        // One more millisecond reaches the upper bound, and all 200 have reported.
        s.Manual!.Advance(TimeSpan.FromMilliseconds(49));
        var early = outcomes.Count;
        s.Manual.Advance(TimeSpan.FromMilliseconds(1));

        Assert.InRange(outcomes.Count(o => o.Filled), minFilled, maxFilled);
        Assert.Equal(200, outcomes.Count);
        Assert.True(early < 200);
        Assert.All(loads, l => Assert.InRange(l.Latency.TotalMilliseconds, 10, 50));
        Assert.All(outcomes.Where(o => !o.Filled), o => Assert.Equal(LoadOutcome.CodeNoFill, o.Code));
        Assert.Empty(s.GoogleNetwork.PendingLoads);
    }

    /// <summary>
    /// An id of spaces counts as empty. The last row uses a usable id, so the missing start-up is
    /// the only cause left for its failure.
    /// </summary>
    [Theory]
    [InlineData("", true, "Invalid ad unit id: the id is empty.")]
    [InlineData("  ", true, "Invalid ad unit id: the id is empty.")]
    [InlineData("unit", false, "Google SDK is not initialised.")]
    public void An_empty_id_or_a_load_before_start_up_fails(string unit, bool started, string message)
    {
        using var s = Manual(3, n => n.FillRate = 1);
        if (started)
        {
            s.GoogleNetwork.MarkInitialized();
        }

        LoadOutcome? got = null;
        s.GoogleNetwork.RequestLoad(unit, "interstitial", o => got = o);
        s.Manual!.RunAll();

        Assert.NotNull(got);
        Assert.False(got.Filled);
        Assert.Equal(message, got.Message);
    }

    [Fact]
    public void A_test_can_resolve_a_pending_load_early_and_it_reports_only_once()
    {
        using var s = Manual(3, n => { n.FillRate = 1; n.LoadLatencyMs = [500, 500]; });
        s.GoogleNetwork.MarkInitialized();
        var outcomes = new List<LoadOutcome>();
        var load = s.GoogleNetwork.RequestLoad("unit", "rewarded", outcomes.Add);

        Assert.Same(load, Assert.Single(s.GoogleNetwork.PendingLoads));
        // Fail settles the load and returns true, so Complete finds it settled and returns false.
        // Advancing one second passes the planned 500 ms and must not add a second outcome.
        Assert.True(load.Fail("network down", 2));
        Assert.False(load.Complete());
        s.Manual!.Advance(TimeSpan.FromSeconds(1));

        var outcome = Assert.Single(outcomes);
        Assert.Equal((false, 2, "network down"), (outcome.Filled, outcome.Code, outcome.Message));
        Assert.Empty(s.GoogleNetwork.PendingLoads);
        // The request count is a running total, so it stays at 1 after the load has left the
        // pending list.
        Assert.Equal(1, s.GoogleNetwork.LoadsRequested("unit"));
    }

    [Theory]
    [InlineData(true, true, "")]
    [InlineData(false, false, "refused for the test")]
    public void Start_up_reports_after_its_delay_with_the_configured_result(bool succeeds, bool initialized, string message)
    {
        // The failure message is configured in both rows, yet a successful start must report an
        // empty one.
        using var s = Manual(3, n => { n.InitDelayMs = 250; n.InitSucceeds = succeeds; n.InitFailMessage = "refused for the test"; });
        (bool Ok, string Message)? got = null;

        s.GoogleNetwork.Initialize((ok, m) => got = (ok, m));
        s.Manual!.Advance(TimeSpan.FromMilliseconds(249));
        Assert.Null(got);
        s.Manual.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Equal((succeeds, message), got);
        Assert.Equal(initialized, s.GoogleNetwork.Initialized);
        Assert.Equal(1, s.GoogleNetwork.InitCalls);
    }
}
