/*
 * Pins down how the three managers choose a network, by weight or by name, mostly by running the
 * same theory on each kind. A request first refreshes the workers' states, which rebuilds the
 * weighted and zero-weight lists and the worker table. A weighted request then draws from the
 * weighted list, or from the zero-weight list if that is empty, while a named request looks in the
 * table. Most tests begin with Loaded, set further states through the bench, and compare exact log
 * lines and show counts.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which keeps the engine's static
/// state from being shared by two hosts at once.
/// </summary>
[Collection("GameState")]
public sealed class WeightedManagerTests
{
    public static readonly TheoryData<string> Kinds = new() { "banner", "interstitial", "reward" };

    /// <summary>Loaded networks as "Google:3 IronSource:1 Pangle:0"; all are switched on with that weight.</summary>
    private static (AdsPlatform, int)[] Parse(string loaded) =>
        loaded.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(x => x.Split(':'))
            .Select(x => (Enum.Parse<AdsPlatform>(x[0]), int.Parse(x[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();

    /// <summary>
    /// The states are set after the manager is built, because its construction is what creates the
    /// fake workers. The caller disposes the bench.
    /// </summary>
    private static ManagerBench Loaded(string kind, string loaded)
    {
        var nets = Parse(loaded);
        var bench = new ManagerBench(kind, AdsConfig.With(nets));
        foreach (var (p, _) in nets)
        {
            bench.SetState(p, WorkState.LoadSuccess);
        }

        return bench;
    }

    /// <summary>
    /// Weight n &gt; 0 gives n entries in the first list, 0 gives one entry in the second, and a
    /// negative weight gives none. Order follows the networks, not the input: "Unity:2 Google:-1
    /// FaceBook:1" becomes "FaceBook Unity Unity".
    /// </summary>
    [Theory]
    [InlineData("banner", "Google:3 IronSource:1 Pangle:0", "Google Google Google IronSource", "Pangle")]
    [InlineData("interstitial", "Google:3 IronSource:1 Pangle:0", "Google Google Google IronSource", "Pangle")]
    [InlineData("reward", "Google:3 IronSource:1 Pangle:0", "Google Google Google IronSource", "Pangle")]
    [InlineData("reward", "Google:2 Unity:1", "Google Google Unity", "")]
    [InlineData("banner", "Pangle:0 FaceBook:0", "", "FaceBook Pangle")]
    [InlineData("interstitial", "Unity:2 Google:-1 FaceBook:1", "FaceBook Unity Unity", "")]
    [InlineData("banner", "Pangle:2 IronSource:0 Google:1 Unity:-3", "Google Pangle Pangle", "IronSource")]
    public void The_refresh_pass_builds_both_lists_in_network_order(string kind, string loaded, string weighted, string zero)
    {
        using var bench = Loaded(kind, loaded);
        // Index 0 fits a pool of any size above zero, so the draw cannot go out of range in these
        // cases.
        bench.FixDraw(0);

        bench.ShowWeighted();

        Assert.Equal(weighted, string.Join(' ', bench.WeightedList));
        Assert.Equal(zero, string.Join(' ', bench.ZeroList));
    }

    /// <summary>
    /// The weighted list is Google, Google, Google, IronSource, so indexes 0 to 2 give Google and 3
    /// gives IronSource. Pangle has weight 0 and is not in that list.
    /// </summary>
    [Theory]
    [InlineData(0, Google)]
    [InlineData(1, Google)]
    [InlineData(2, Google)]
    [InlineData(3, IronSource)]
    public void An_index_into_the_weighted_list_picks_its_network(int index, AdsPlatform expected)
    {
        foreach (var kind in new[] { "banner", "interstitial", "reward" })
        {
            using var bench = Loaded(kind, "Google:3 IronSource:1 Pangle:0");
            bench.FixDraw(index);

            bench.ShowWeighted();

            var shown = bench.ShowCounts().Where(kv => kv.Value > 0).Select(kv => kv.Key).ToArray();
            Assert.Equal([expected], shown);
            // The count line comes after the refresh lines and just before the show line, hence
            // the last two positions.
            Assert.Equal(bench.CountLine(4, 1), bench.Log[^2]);
            Assert.Equal($"HXUnity ShowAd AdsPlatform:{expected}", bench.Log[^1]);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Google_two_and_Unity_one_give_the_count_line_three_and_zero(string kind)
    {
        using var bench = Loaded(kind, "Google:2 Unity:1");
        // The list is Google, Google, Unity, so index 2 is Unity.
        bench.FixDraw(2);

        bench.ShowWeighted();

        // Comparing the whole log also fixes the order: one refresh line per network, then the
        // counts, then the choice.
        Assert.Equal(
            [
                bench.Refresh(Google, WorkState.LoadSuccess),
                bench.Refresh(Unity, WorkState.LoadSuccess),
                bench.CountLine(3, 0),
                "HXUnity ShowAd AdsPlatform:Unity",
            ],
            bench.Log);
        Assert.Equal(1, bench.Worker(Unity)!.ShowCalls);
        Assert.Equal(0, bench.Worker(Google)!.ShowCalls);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_zero_weight_network_is_shown_only_when_no_positive_weight_is_loaded(string kind)
    {
        using var bench = Loaded(kind, "Google:1 Pangle:0");
        // The draw is not fixed here, so 200 requests give a wrongly pooled Pangle many chances to
        // show up.
        for (var i = 0; i < 200; i++)
        {
            bench.ShowWeighted();
        }

        Assert.Equal(200, bench.Worker(Google)!.ShowCalls);
        Assert.Equal(0, bench.Worker(Pangle)!.ShowCalls);

        // Google's failure empties the weighted list, so the next draw falls back to the
        // zero-weight list, which holds only Pangle; the count line reads 0 and 1.
        bench.SetState(Google, WorkState.LoadFail);
        bench.ShowWeighted();
        Assert.Equal(1, bench.Worker(Pangle)!.ShowCalls);
        Assert.Equal(bench.CountLine(0, 1), bench.Log[^2]);
    }

    [Fact]
    public void Zero_weight_networks_share_the_fallback_evenly()
    {
        using var bench = Loaded("interstitial", "FaceBook:0 Unity:0 Pangle:0");
        const int draws = 3000;
        for (var i = 0; i < draws; i++)
        {
            bench.ShowWeighted();
        }

        foreach (var p in new[] { FaceBook, Unity, Pangle })
        {
            var share = bench.Worker(p)!.ShowCalls / (double)draws;
            // An even split is 1/3, about 1000 of 3000 calls; the band accepts 870 to 1140, wide
            // enough for random spread.
            Assert.InRange(share, 0.29, 0.38);
        }
    }

    [Fact]
    public void Positive_weights_share_the_choice_in_proportion()
    {
        using var bench = Loaded("reward", "Google:3 IronSource:1");
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            bench.ShowWeighted();
        }

        // Weights 3 and 1 give Google an expected share of 3/4; the band accepts 2880 to 3120 of
        // 4000 calls.
        Assert.InRange(bench.Worker(Google)!.ShowCalls / (double)draws, 0.72, 0.78);
        // The two counts must add up to the number of requests, so each request showed exactly one
        // ad.
        Assert.Equal(draws, bench.Worker(Google)!.ShowCalls + bench.Worker(IronSource)!.ShowCalls);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_negative_weight_is_never_picked_by_weight_but_is_shown_when_named(string kind)
    {
        using var bench = Loaded(kind, "Google:-1");
        var fails = 0;

        bench.ShowWeighted(fail: () => fails++);

        // The worker is loaded but sits in neither list, so the request ends with the nothing line
        // and no count line.
        Assert.Equal([bench.Refresh(Google, WorkState.LoadSuccess), bench.NothingLine], bench.Log);
        Assert.Equal(0, bench.Worker(Google)!.ShowCalls);
        Assert.Equal(kind == "reward" ? 1 : 0, fails);

        bench.ClearLog();
        // A named request uses the table and ignores weight; it logs the refresh but no show line.
        bench.ShowNamed(Google, () => fails++);
        Assert.Equal(1, bench.Worker(Google)!.ShowCalls);
        Assert.Equal([bench.Refresh(Google, WorkState.LoadSuccess)], bench.Log);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_worker_loading_again_after_a_success_is_reachable_by_name_only(string kind)
    {
        using var bench = Loaded(kind, "Google:5");
        bench.ShowWeighted();
        Assert.Equal(1, bench.Worker(Google)!.ShowCalls);

        // Loading takes the network out of the weighted draw but leaves its worker in the table,
        // so the named request below still reaches it.
        bench.SetState(Google, WorkState.Loading);
        bench.ClearLog();
        var fails = 0;
        bench.ShowWeighted(fail: () => fails++);

        Assert.Equal(1, bench.Worker(Google)!.ShowCalls);
        Assert.Equal([bench.Refresh(Google, WorkState.Loading), bench.NothingLine], bench.Log);
        Assert.Contains(Google, bench.TableKeys);

        bench.ShowNamed(Google, () => fails++);
        Assert.Equal(2, bench.Worker(Google)!.ShowCalls);
        // The only failure counted is the reward kind's weighted request; the named one found its
        // worker and added none.
        Assert.Equal(kind == "reward" ? 1 : 0, fails);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_nothing_loaded_only_the_rewarded_request_answers_its_caller_exactly_once(string kind)
    {
        // Built without Loaded, so Google keeps its starting state, which the refresh line reports
        // as Loading.
        using var bench = new ManagerBench(kind, AdsConfig.With((Google, 1), (Unity, 1)));
        bench.SetState(Unity, WorkState.LoadFail);
        var fails = 0;

        bench.ShowWeighted(fail: () => fails++);

        Assert.Equal(
            [bench.Refresh(Google, WorkState.Loading), bench.Refresh(Unity, WorkState.LoadFail), bench.NothingLine],
            bench.Log);
        // A weighted banner or interstitial request has no callback to run, so its caller learns
        // of the failure from the log alone.
        Assert.Equal(kind == "reward" ? 1 : 0, fails);
        Assert.All(bench.ShowCounts().Values, n => Assert.Equal(0, n));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_failed_load_drops_the_worker_until_it_reports_success_again(string kind)
    {
        using var bench = Loaded(kind, "Google:1");
        bench.ShowWeighted();
        bench.SetState(Google, WorkState.LoadFail);
        var fails = 0;

        // Named requests refresh the table too: the refresh sees LoadFail and removes Google
        // before the lookup, so the callback runs and nothing is shown.
        bench.ShowNamed(Google, () => fails++);

        Assert.Equal(1, fails);
        Assert.Equal(bench.NoWorkerLine, bench.Log[^1]);
        Assert.DoesNotContain(Google, bench.TableKeys);

        // The next refresh puts the same worker back, as its count shows: one show before the
        // failure and one after make 2.
        bench.SetState(Google, WorkState.LoadSuccess);
        bench.ShowNamed(Google, () => fails++);
        Assert.Equal(1, fails);
        Assert.Equal(2, bench.Worker(Google)!.ShowCalls);
    }

    /// <summary>
    /// Only Google is switched on, so the other named networks have no worker, and None is not a
    /// network at all. The loaded Google worker must not be used in their place.
    /// </summary>
    [Theory]
    [InlineData("banner", None)]
    [InlineData("banner", FaceBook)]
    [InlineData("interstitial", None)]
    [InlineData("interstitial", Pangle)]
    [InlineData("reward", None)]
    [InlineData("reward", IronSource)]
    public void A_named_request_for_a_network_without_worker_logs_and_runs_the_failure_callback(string kind, AdsPlatform named)
    {
        using var bench = Loaded(kind, "Google:1");
        var fails = 0;
        var successes = 0;

        bench.ShowNamed(named, () => fails++, () => successes++);

        Assert.Equal([bench.Refresh(Google, WorkState.LoadSuccess), bench.NoWorkerLine], bench.Log);
        Assert.Equal(1, fails);
        Assert.Equal(0, successes);
        Assert.Equal(0, bench.Worker(Google)!.ShowCalls);
    }

    [Theory]
    [InlineData("banner", "HXUnity currentBanner,Platform:FaceBook , State:LoadSuccess")]
    [InlineData("interstitial", "HXUnity interstitialWorkerBase,Platform:FaceBook ,State:LoadSuccess")]
    [InlineData("reward", "HXUnity rewardWorkerBase,Platform:FaceBook, State:LoadSuccess")]
    public void The_refresh_line_names_network_one_FaceBook_with_a_capital_B(string kind, string line)
    {
        using var bench = Loaded(kind, "FaceBook:1");

        bench.ShowWeighted();

        Assert.Equal(line, bench.Log[0]);
        Assert.Equal("HXUnity ShowAd AdsPlatform:FaceBook", bench.Log[^1]);
    }

    [Fact]
    public void Each_worker_is_asked_for_its_state_at_most_three_times_per_request()
    {
        // The three workers cover one state each: Google loaded, FaceBook failed and Unity still
        // loading. The loaded one is asked twice and the others three times. Setting State through
        // the bench adds nothing to these counts.
        using var bench = new ManagerBench("banner", AdsConfig.With((Google, 1), (FaceBook, 1), (Unity, 1)));
        bench.SetState(Google, WorkState.LoadSuccess);
        bench.SetState(FaceBook, WorkState.LoadFail);

        bench.ShowWeighted();

        Assert.Equal(2, bench.Worker(Google)!.StateQueries);
        Assert.Equal(3, bench.Worker(FaceBook)!.StateQueries);
        Assert.Equal(3, bench.Worker(Unity)!.StateQueries);
    }

    [Fact]
    public void A_rewarded_worker_never_receives_the_callers_failure_callback()
    {
        using var bench = Loaded("reward", "Google:1 Pangle:1");
        // Two separate delegates, so the reference checks below can tell which one a worker
        // received.
        Action success = () => { };
        Action fail = () => { };

        // The weighted list is Google, Pangle, so index 0 sends the weighted request to Google;
        // Pangle is then asked by name, which covers both ways to a worker.
        bench.FixDraw(0);
        bench.ShowWeighted(fail, success);
        bench.ShowNamed(Pangle, fail, success);

        var google = (FakeRewardWorker)bench.Worker(Google)!;
        var pangle = (FakeRewardWorker)bench.Worker(Pangle)!;
        Assert.Same(success, google.LastSuccess);
        // The worker gets null in place of the caller's failure callback on both ways, so a
        // worker's own failure event cannot run it.
        Assert.Null(google.LastFail);
        Assert.Same(success, pangle.LastSuccess);
        Assert.Null(pangle.LastFail);
    }
}
