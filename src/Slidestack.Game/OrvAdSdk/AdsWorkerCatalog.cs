/*
 * Keeps one table of maker functions per ad kind, keyed by network, and turns a lookup in them
 * into a worker or null. Makers are registered first through chained calls; the create methods
 * then pass their own table to one shared generic method, which handles a missing maker and a
 * failing one alike. Callers must accept null: the manager's CreateWorkers then leaves that
 * network's slot empty and goes on to the next.
 */
using Slidestack.Engine.Core;
using Slidestack.Game.OrvAdSdk.networks.Facebook;
using Slidestack.Game.OrvAdSdk.networks.Google;
using Slidestack.Game.OrvAdSdk.networks.IronSource;
using Slidestack.Game.OrvAdSdk.networks.Pangle;
using Slidestack.Game.OrvAdSdk.networks.Unity;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// How each network's workers are made: (trimmed id, the facade's handler of that ad kind) to a new
/// worker. The managers create every worker through a catalog; <see cref="Default"/> holds the
/// makers of every network of this build, written out in one list below. Tests build catalogs of
/// their own.
/// </summary>
public sealed class AdsWorkerCatalog
{
    private readonly Dictionary<AdsPlatform, Func<string, Component?, BannerWorkerBase>> _banner = new();
    private readonly Dictionary<AdsPlatform, Func<string, Component?, InterstitialWorkerBase>> _interstitial = new();
    private readonly Dictionary<AdsPlatform, Func<string, Component?, RewardWorkerBase>> _reward = new();

    /// <summary>The networks whose workers this build contains.</summary>
    public static AdsWorkerCatalog Default { get; } = CreateDefault();

    /// <summary>
    /// Registering the same network again replaces its earlier maker, as the indexer overwrites.
    /// Returning this catalog lets calls chain, but it is the same mutable object, so a
    /// registration on Default changes it for all its users.
    /// </summary>
    public AdsWorkerCatalog Banner(AdsPlatform platform, Func<string, Component?, BannerWorkerBase> make)
    {
        _banner[platform] = make;
        return this;
    }

    public AdsWorkerCatalog Interstitial(AdsPlatform platform, Func<string, Component?, InterstitialWorkerBase> make)
    {
        _interstitial[platform] = make;
        return this;
    }

    public AdsWorkerCatalog Reward(AdsPlatform platform, Func<string, Component?, RewardWorkerBase> make)
    {
        _reward[platform] = make;
        return this;
    }

    /// <summary>
    /// One kind is enough: with only a Unity banner maker registered this is true, yet CreateReward
    /// for Unity still logs and returns null.
    /// </summary>
    public bool Knows(AdsPlatform platform) => _banner.ContainsKey(platform) || _interstitial.ContainsKey(platform) || _reward.ContainsKey(platform);

    internal BannerWorkerBase? CreateBanner(AdsPlatform platform, string id, Component? handler) =>
        Create(_banner, platform, id, handler, "banner");

    internal InterstitialWorkerBase? CreateInterstitial(AdsPlatform platform, string id, Component? handler) =>
        Create(_interstitial, platform, id, handler, "interstitial");

    internal RewardWorkerBase? CreateReward(AdsPlatform platform, string id, Component? handler) =>
        Create(_reward, platform, id, handler, "rewarded");

    /// <summary>
    /// The id reaches the maker unchanged, so trimming is up to the caller, as CreateWorkers does.
    /// The kind text serves only the log lines.
    /// </summary>
    private static T? Create<T>(Dictionary<AdsPlatform, Func<string, Component?, T>> makers, AdsPlatform platform, string id, Component? handler, string kind)
        where T : class
    {
        if (!makers.TryGetValue(platform, out var make))
        {
            Engine.Platform.Log.Write($"HXUnity Error: {platform} is switched on but this build has no {platform} {kind} worker; {platform} {kind} ads are off.");
            return null;
        }

        // The maker runs the worker's constructor here, so an exception from it costs this one
        // worker and does not break the caller's loop over the networks. Failures in later calls
        // on the worker are not caught here.
        try
        {
            return make(id, handler);
        }
        catch (Exception e)
        {
            Engine.Platform.Log.Write($"HXUnity Error: the {platform} {kind} worker could not be created: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// CreateWorkers passes a handler for FaceBook only, so the other makers discard it. The cast
    /// with "as" yields null for a missing handler or one of another class, and the worker is still
    /// constructed. IronSource makers ignore the id too.
    /// </summary>
    private static AdsWorkerCatalog CreateDefault() => new AdsWorkerCatalog()
        .Banner(AdsPlatform.Google, (id, _) => new GoogleBannerWorker(id))
        .Interstitial(AdsPlatform.Google, (id, _) => new GoogleInterstitialWorker(id))
        .Reward(AdsPlatform.Google, (id, _) => new GoogleRewardWorker(id))
        .Banner(AdsPlatform.FaceBook, (id, h) => new FacebookBannerWorker(id, h as FacebookBannerHandler))
        .Interstitial(AdsPlatform.FaceBook, (id, h) => new FacebookInterstitialWorker(id, h as FacebookInterstitialHandler))
        .Reward(AdsPlatform.FaceBook, (id, h) => new FacebookRewardWorker(id, h as FacebookRewardHandler))
        .Banner(AdsPlatform.IronSource, (_, _) => new IronSourceBannerWorker())
        .Interstitial(AdsPlatform.IronSource, (_, _) => new IronSourceInterstitialWorker())
        .Reward(AdsPlatform.IronSource, (_, _) => new IronSourceRewardWorker())
        .Banner(AdsPlatform.Unity, (id, _) => new UnityBannerWorker(id))
        .Interstitial(AdsPlatform.Unity, (id, _) => new UnityInterstitialWorker(id))
        .Reward(AdsPlatform.Unity, (id, _) => new UnityRewardWorker(id))
        .Banner(AdsPlatform.Pangle, (id, _) => new PangleBannerWorker(id))
        .Interstitial(AdsPlatform.Pangle, (id, _) => new PangleInterstitialWorker(id))
        .Reward(AdsPlatform.Pangle, (id, _) => new PangleRewardWorker(id));
}
