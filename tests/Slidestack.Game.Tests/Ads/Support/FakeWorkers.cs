/*
 * Stands in for real network workers so that manager tests can set load states and count calls.
 * FakeCatalog registers one factory per network and ad kind; when a manager uses a factory, Keep
 * files the new worker under its platform, where the test finds it. The managers see the workers
 * through their base classes, while the tests use IFakeWorker.
 */
using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.Tests.Ads.Support;

/// <summary>A worker double of any kind: its state is set by the test; every call is counted.</summary>
internal interface IFakeWorker
{
    AdsPlatform Platform { get; }

    string Id { get; }

    /// <summary>
    /// Reads and writes the inherited workState directly, so a test can look at or change it
    /// without raising StateQueries; only GetWorkState counts.
    /// </summary>
    WorkState State { get; set; }

    int ShowCalls { get; }

    int StateQueries { get; }
}

/// <summary>
/// ShowAd and HideAd only count and leave the state alone, so a worker stays LoadSuccess after a
/// show until the test changes it.
/// </summary>
internal sealed class FakeBannerWorker(AdsPlatform platform, string id) : BannerWorkerBase, IFakeWorker
{
    public AdsPlatform Platform { get; } = platform;

    public string Id { get; } = id;

    public WorkState State
    {
        get => workState;
        set => workState = value;
    }

    public int ShowCalls { get; private set; }

    public int HideCalls { get; private set; }

    public int StateQueries { get; private set; }

    public override void ShowAd() => ShowCalls++;

    public override void HideAd() => HideCalls++;

    public override WorkState GetWorkState()
    {
        StateQueries++;
        return workState;
    }
}

internal sealed class FakeInterstitialWorker(AdsPlatform platform, string id) : InterstitialWorkerBase, IFakeWorker
{
    public AdsPlatform Platform { get; } = platform;

    public string Id { get; } = id;

    public WorkState State
    {
        get => workState;
        set => workState = value;
    }

    public int ShowCalls { get; private set; }

    public int StateQueries { get; private set; }

    public override void ShowAd() => ShowCalls++;

    public override WorkState GetWorkState()
    {
        StateQueries++;
        return workState;
    }
}

internal sealed class FakeRewardWorker(AdsPlatform platform, string id) : RewardWorkerBase, IFakeWorker
{
    public AdsPlatform Platform { get; } = platform;

    public string Id { get; } = id;

    public WorkState State
    {
        get => workState;
        set => workState = value;
    }

    public int ShowCalls { get; private set; }

    public int StateQueries { get; private set; }

    /// <summary>
    /// Exposes the stored delegate itself, so a test can check by reference which callback the
    /// manager handed over.
    /// </summary>
    public Action? LastSuccess => rewardAdsSuccessCallback;

    public Action? LastFail => rewardAdsFailCallback;

    /// <summary>
    /// Each call replaces both callbacks, null included, and runs neither; a success happens only
    /// through RaiseSuccess.
    /// </summary>
    public override void ShowAd(Action? successCallback, Action? failCallback)
    {
        ShowCalls++;
        rewardAdsSuccessCallback = successCallback;
        rewardAdsFailCallback = failCallback;
    }

    public override WorkState GetWorkState()
    {
        StateQueries++;
        return workState;
    }

    /// <summary>What a network's success event does: run the stored success callback.</summary>
    public void RaiseSuccess() => rewardAdsSuccessCallback?.Invoke();
}

/// <summary>A catalog that makes fake workers for every network and keeps them for the test.</summary>
internal sealed class FakeCatalog
{
    /// <summary>
    /// The factories run only when the catalog's user asks for a worker, so the dictionaries stay
    /// empty until then.
    /// </summary>
    public FakeCatalog()
    {
        Catalog = new AdsWorkerCatalog();
        foreach (var p in AllNetworks)
        {
            Catalog.Banner(p, (id, h) => Keep(Banners, new FakeBannerWorker(p, id), p, h));
            Catalog.Interstitial(p, (id, h) => Keep(Interstitials, new FakeInterstitialWorker(p, id), p, h));
            Catalog.Reward(p, (id, h) => Keep(Rewards, new FakeRewardWorker(p, id), p, h));
        }
    }

    /// <summary>
    /// ShowCounts lists its entries in this order, whatever order a test's configuration names the
    /// networks in.
    /// </summary>
    public static readonly AdsPlatform[] AllNetworks =
        [AdsPlatform.Google, AdsPlatform.FaceBook, AdsPlatform.IronSource, AdsPlatform.Unity, AdsPlatform.Pangle];

    public AdsWorkerCatalog Catalog { get; }

    public Dictionary<AdsPlatform, FakeBannerWorker> Banners { get; } = new();

    public Dictionary<AdsPlatform, FakeInterstitialWorker> Interstitials { get; } = new();

    public Dictionary<AdsPlatform, FakeRewardWorker> Rewards { get; } = new();

    /// <summary>Networks in the order their workers were made, with the handler each got.</summary>
    public List<(AdsPlatform Platform, Engine.Core.Component? Handler)> Made { get; } = new();

    /// <summary>
    /// A second worker for the same platform replaces the first in the dictionary, while Made gains
    /// an entry for both.
    /// </summary>
    private T Keep<T>(Dictionary<AdsPlatform, T> into, T worker, AdsPlatform p, Engine.Core.Component? handler)
    {
        into[p] = worker;
        Made.Add((p, handler));
        return worker;
    }
}
