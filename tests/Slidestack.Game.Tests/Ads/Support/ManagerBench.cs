/*
 * Puts one face on the three manager kinds so that a single theory can cover them all. The
 * constructor builds the one manager that matches Kind, over a FakeCatalog; the other two manager
 * properties stay null. Members that read lists, expected log lines or workers switch on Kind, so
 * that tests need not know the manager's type. A test sets worker states, optionally fixes the
 * draw, sends a request and then reads the lists, the log and the workers' counters.
 */
using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.Tests.Ads.Support;

/// <summary>
/// One manager of a given kind ("banner", "interstitial", "reward") over fake workers, on a headless
/// host whose log is captured; the three kinds are driven through the same calls.
/// </summary>
internal sealed class ManagerBench : IDisposable
{
    public ManagerBench(string kind, AdsDataIDManager config, int seed = 11)
    {
        Kind = kind;
        Host = new HeadlessHost(new EngineHostOptions { Seed = seed });
        Fakes = new FakeCatalog();
        // An unknown kind throws here, which is why the later switches can treat everything that
        // is not banner or interstitial as reward.
        switch (kind)
        {
            case "banner":
                Banner = new BannerWorkerManager(config, null, Fakes.Catalog);
                Base = Banner;
                break;
            case "interstitial":
                Interstitial = new InterstitialWorkerManager(config, null, Fakes.Catalog);
                Base = Interstitial;
                break;
            case "reward":
                Reward = new RewardWorkerManager(config, null, Fakes.Catalog);
                Base = Reward;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    public string Kind { get; }

    public HeadlessHost Host { get; }

    public FakeCatalog Fakes { get; }

    public BannerWorkerManager? Banner { get; }

    public InterstitialWorkerManager? Interstitial { get; }

    public RewardWorkerManager? Reward { get; }

    /// <summary>
    /// Holds the same manager as the typed property, so FixDraw can pick the right DrawIndex by
    /// runtime type.
    /// </summary>
    private object Base { get; }

    /// <summary>
    /// A network occurs once per unit of weight: Google:3 gives three Google entries.
    /// </summary>
    public IEnumerable<AdsPlatform> WeightedList => Kind switch
    {
        "banner" => Banner!.successLoadAdsPlatforms,
        "interstitial" => Interstitial!.successLoadAdsPlatforms,
        _ => Reward!.successLoadAdsPlatforms,
    };

    /// <summary>
    /// Loaded networks with weight 0, one entry each; they are drawn from only when the weighted
    /// list is empty.
    /// </summary>
    public List<AdsPlatform> ZeroList => Kind switch
    {
        "banner" => Banner!.successLoadAdsPlatformsAsWeights0,
        "interstitial" => Interstitial!.successLoadAdsPlatformsAsWeights0,
        _ => Reward!.successLoadAdsPlatformsAsWeights0,
    };

    /// <summary>
    /// Networks a named request can reach. This is wider than the two lists, since a worker that is
    /// loading or has a negative weight can be here and in neither list.
    /// </summary>
    public IReadOnlyCollection<AdsPlatform> TableKeys => Kind switch
    {
        "banner" => Banner!.bannerWorkers.Keys,
        "interstitial" => Interstitial!.interstitialWorkers.Keys,
        _ => Reward!.rewardWorkers.Keys,
    };

    /// <summary>
    /// The text, spacing and punctuation differ between the kinds, and tests compare whole lines,
    /// so these must match the managers character for character.
    /// </summary>
    public string RefreshFormat => Kind switch
    {
        "banner" => "HXUnity currentBanner,Platform:{0} , State:{1}",
        "interstitial" => "HXUnity interstitialWorkerBase,Platform:{0} ,State:{1}",
        _ => "HXUnity rewardWorkerBase,Platform:{0}, State:{1}",
    };

    public string NothingLine => Kind switch
    {
        "banner" => "HXUnity Error: bannerWorkers.Count <= 0",
        "interstitial" => "HXUnity Error: interstitialWorkers.Count<=0 ! or successLoadAdsPlatforms.Count<=0!",
        _ => "HXUnity Error: rewardWorkers.Count<=0 !",
    };

    public string CountLine(int weighted, int zero) => Kind switch
    {
        "banner" => $"HXUnity Banner successLoadAdsPlatforms.Count:{weighted},successLoadAdsPlatformsAsWeights0.Count:{zero}",
        "interstitial" => $"HXUnity Insert successLoadAdsPlatforms.Count:{weighted},successLoadAdsPlatformsAsWeights0.Count:{zero}",
        _ => $"HXUnity Reward successLoadAdsPlatforms.Count:{weighted},successLoadAdsPlatformsAsWeights0.Count:{zero}",
    };

    public string NoWorkerLine => Kind switch
    {
        "banner" => "HXUnity The currentBannerWorker is Null!",
        "interstitial" => "HXUnity The interstitialWorkerBase is Null!",
        _ => "HXUnity The rewardWorkerBase is Null!",
    };

    public IReadOnlyList<string> Log => Host.LogLines;

    public string Refresh(AdsPlatform p, WorkState s) => string.Format(System.Globalization.CultureInfo.InvariantCulture, RefreshFormat, p, s);

    /// <summary>
    /// Null when the manager made no worker for the network, as with one that the configuration
    /// leaves off.
    /// </summary>
    public IFakeWorker? Worker(AdsPlatform p) => Kind switch
    {
        "banner" => Fakes.Banners.GetValueOrDefault(p),
        "interstitial" => Fakes.Interstitials.GetValueOrDefault(p),
        _ => Fakes.Rewards.GetValueOrDefault(p),
    };

    /// <summary>
    /// The worker must exist, so the network has to be switched on in the configuration first.
    /// </summary>
    public void SetState(AdsPlatform p, WorkState s) => Worker(p)!.State = s;

    /// <summary>Makes the draw return a fixed index (bounded by the pool), or the runtime's generator when null.</summary>
    public void FixDraw(int? index)
    {
        // A fixed index is returned whatever the pool size, so the test must pick one that fits: 0
        // to 3 for Google:3 IronSource:1. With null, the pool size n becomes the upper bound of
        // the random range.
        Func<long, long> draw = index is int i ? _ => i : n => Engine.Platform.Rng.Range(0, (int)n);
        switch (Base)
        {
            case BannerWorkerManager b:
                b.DrawIndex = draw;
                break;
            case InterstitialWorkerManager m:
                m.DrawIndex = draw;
                break;
            case RewardWorkerManager r:
                r.DrawIndex = draw;
                break;
        }
    }

    /// <summary>The weighted request; for rewarded videos with a success callback and the given failure callback.</summary>
    public void ShowWeighted(Action? fail = null, Action? success = null)
    {
        // Only the reward manager takes callbacks here; for the other kinds fail and success are
        // dropped, which is why tests expect zero failures from them.
        switch (Kind)
        {
            case "banner":
                Banner!.ShowAd();
                break;
            case "interstitial":
                Interstitial!.ShowAd();
                break;
            default:
                Reward!.ShowAd(success, fail);
                break;
        }
    }

    public void ShowNamed(AdsPlatform p, Action? fail, Action? success = null)
    {
        // All three kinds take the failure callback for a named request, but success still reaches
        // only the reward manager.
        switch (Kind)
        {
            case "banner":
                Banner!.ShowAd(p, fail);
                break;
            case "interstitial":
                Interstitial!.ShowAd(p, fail);
                break;
            default:
                Reward!.ShowAd(p, success, fail);
                break;
        }
    }

    /// <summary>Which networks' workers have been asked to show, one entry per call, in network order.</summary>
    public Dictionary<AdsPlatform, int> ShowCounts() =>
        FakeCatalog.AllNetworks.Where(p => Worker(p) is not null).ToDictionary(p => p, p => Worker(p)!.ShowCalls);

    /// <summary>
    /// Lets a test compare the complete log of its next request without the lines of earlier ones.
    /// </summary>
    public void ClearLog() => Host.LogCapture.Clear();

    public void Dispose() => Host.Dispose();
}
