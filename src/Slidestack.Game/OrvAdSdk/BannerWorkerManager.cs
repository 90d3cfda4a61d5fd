/*
 * Serves banner requests from a table of workers that is set up during construction, leaving the
 * weighted draw and the guarded calls to the base class. The constructor prepares the weights and
 * then creates the workers; the overrides supply the base class with the table, the ids, the
 * worker states and the typed fields. Both ShowAd methods call WorkerLoadResult before choosing,
 * then pass the worker's own ShowAd to Guard. They also write currentAdsPlatform, which is the key
 * HideAd uses to find its worker.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// Owns one banner worker per switched-on network and answers banner requests: by weight among the
/// networks with a loaded banner, or for a named network. Remembers the network of the banner it
/// last asked to show, so that hiding reaches that banner.
/// </summary>
public sealed class BannerWorkerManager : AdsWorkerManagerBase<BannerWorkerBase>
{
    internal const string RefreshFormat = "HXUnity currentBanner,Platform:{0} , State:{1}";
    internal const string NothingLine = "HXUnity Error: bannerWorkers.Count <= 0";
    internal const string CountFormat = "HXUnity Banner successLoadAdsPlatforms.Count:{0},successLoadAdsPlatformsAsWeights0.Count:{1}";
    internal const string NoWorkerLine = "HXUnity The currentBannerWorker is Null!";
    internal const string HideNullLine = "HXUnity The currentBanner is Null!";

    /// <summary>
    /// Typed references set by AssignSlot. ShowAd and HideAd find their worker in bannerWorkers, so
    /// a null here does not by itself stop a network from being served.
    /// </summary>
    internal networks.Google.GoogleBannerWorker? googleBannerWorker;
    internal networks.Facebook.FacebookBannerWorker? facebookBannerWorker;
    internal networks.IronSource.IronSourceBannerWorker? ironSourceBannerWorker;
    internal networks.Unity.UnityBannerWorker? unityBannerWorker;
    internal networks.Pangle.PangleBannerWorker? pangleBannerWorker;

    /// <summary>
    /// Field initialisers run before any constructor body, so this table already exists when
    /// CreateWorkers runs.
    /// </summary>
    internal readonly Dictionary<AdsPlatform, BannerWorkerBase> bannerWorkers = new();
    internal AdsPlatform currentAdsPlatform;

    public BannerWorkerManager(AdsDataIDManager adsDataIDManager, networks.Facebook.FacebookBannerHandler? facebookBannerHandler)
        : this(adsDataIDManager, facebookBannerHandler, AdsWorkerCatalog.Default)
    {
    }

    /// <summary>
    /// Takes a plain Component and a catalog, so a caller can supply other workers than the default
    /// ones.
    /// </summary>
    internal BannerWorkerManager(AdsDataIDManager adsDataIDManager, Component? facebookBannerHandler, AdsWorkerCatalog catalog)
    {
        // An unset enum field holds whichever member has the value 0, so None is written out: a
        // HideAd before any ShowAd must not look up a real network.
        currentAdsPlatform = AdsPlatform.None;
        InitAdsWeight(adsDataIDManager);
        CreateWorkers(adsDataIDManager, facebookBannerHandler, catalog.CreateBanner);
    }

    internal override Dictionary<AdsPlatform, BannerWorkerBase> Table => bannerWorkers;

    protected override string RefreshLine => RefreshFormat;

    /// <summary>Shows a banner of a network picked by weight among those with a loaded banner.</summary>
    public void ShowAd()
    {
        WorkerLoadResult();
        if (!TryDraw(NothingLine, CountFormat, out var chosen))
        {
            return;
        }

        // Recorded only after a successful draw. When TryDraw returns false the earlier value
        // stays, so HideAd still reaches the banner requested before.
        currentAdsPlatform = chosen;
        Log.Write($"HXUnity ShowAd AdsPlatform:{chosen}");
        var worker = bannerWorkers[chosen];
        Guard(chosen, "banner ShowAd", worker.ShowAd);
    }

    /// <summary>Shows the banner of the named network; <paramref name="failCallback"/> runs when it has none.</summary>
    public void ShowAd(AdsPlatform platform, Action? failCallback)
    {
        WorkerLoadResult();
        currentAdsPlatform = AdsPlatform.None;
        // Being in the table is the only test made here; the load state is not checked. With a
        // Google worker present, ShowAd(Google, f) goes to that worker and f does not run, even if
        // no banner appears.
        if (bannerWorkers.TryGetValue(platform, out var worker))
        {
            currentAdsPlatform = platform;
            Guard(platform, "banner ShowAd", worker.ShowAd);
            return;
        }

        Log.Write(NoWorkerLine);
        failCallback?.Invoke();
    }

    /// <summary>Hides the banner of the network last asked to show.</summary>
    public void HideAd()
    {
        // The key is left unchanged after hiding, so a second HideAd calls the same worker again.
        if (bannerWorkers.TryGetValue(currentAdsPlatform, out var worker))
        {
            Guard(currentAdsPlatform, "banner HideAd", worker.HideAd);
        }
        else
        {
            Log.Write(HideNullLine);
        }
    }

    /// <summary>
    /// IronSource has no arm of its own and takes the default one.
    /// </summary>
    protected override string IdOf(AdsDataIDManager adsDataIDManager, AdsPlatform platform) => platform switch
    {
        AdsPlatform.Unity => adsDataIDManager.UnityBannerID,
        AdsPlatform.Google => adsDataIDManager.GoogleBannerID,
        AdsPlatform.FaceBook => adsDataIDManager.FacebookBannerID,
        AdsPlatform.Pangle => adsDataIDManager.PangleBannerID,
        _ => string.Empty,
    };

    protected override void AssignSlot(AdsPlatform platform, BannerWorkerBase worker)
    {
        switch (platform)
        {
            case AdsPlatform.Google:
                // The cast gives null instead of throwing when the catalog made a worker of
                // another type.
                googleBannerWorker = worker as networks.Google.GoogleBannerWorker;
                break;
            case AdsPlatform.FaceBook:
                facebookBannerWorker = worker as networks.Facebook.FacebookBannerWorker;
                break;
            case AdsPlatform.IronSource:
                ironSourceBannerWorker = worker as networks.IronSource.IronSourceBannerWorker;
                break;
            case AdsPlatform.Unity:
                unityBannerWorker = worker as networks.Unity.UnityBannerWorker;
                break;
            case AdsPlatform.Pangle:
                pangleBannerWorker = worker as networks.Pangle.PangleBannerWorker;
                break;
        }
    }

    protected override WorkState StateOf(BannerWorkerBase worker) => worker.GetWorkState();

    protected override void AddWorker(BannerWorkerBase worker, AdsPlatform platform) => AddBannerWorkers(worker, platform);

    private void AddBannerWorkers(BannerWorkerBase worker, AdsPlatform platform) => TakeWorkerState(worker, platform);
}
