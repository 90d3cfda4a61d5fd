/*
 * Serves interstitial requests from a table of workers, with the weighted draw and the guarded
 * calls done by the base class. Construction prepares the weights first and creates the workers
 * second, and the overrides connect the base class to this table, its ids and its typed fields.
 * Each ShowAd calls WorkerLoadResult, finds a worker by draw or by name, and passes that worker's
 * ShowAd to Guard. No shown network is remembered, because this class has no hide request to
 * answer.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// Owns one interstitial worker per switched-on network and answers interstitial requests: by weight
/// among the networks with a loaded interstitial, or for a named network.
/// </summary>
public sealed class InterstitialWorkerManager : AdsWorkerManagerBase<InterstitialWorkerBase>
{
    internal const string RefreshFormat = "HXUnity interstitialWorkerBase,Platform:{0} ,State:{1}";
    internal const string NothingLine = "HXUnity Error: interstitialWorkers.Count<=0 ! or successLoadAdsPlatforms.Count<=0!";
    internal const string CountFormat = "HXUnity Insert successLoadAdsPlatforms.Count:{0},successLoadAdsPlatformsAsWeights0.Count:{1}";
    internal const string NoWorkerLine = "HXUnity The interstitialWorkerBase is Null!";

    /// <summary>
    /// Typed references that AssignSlot fills by platform; requests are answered from
    /// interstitialWorkers instead.
    /// </summary>
    internal networks.Google.GoogleInterstitialWorker? googleInterstitialWorker;
    internal networks.Facebook.FacebookInterstitialWorker? facebookInterstitialWorker;
    internal networks.IronSource.IronSourceInterstitialWorker? ironSourceInterstitialWorker;
    internal networks.Unity.UnityInterstitialWorker? unityInterstitialWorker;
    internal networks.Pangle.PangleInterstitialWorker? pangleInterstitialWorker;

    /// <summary>
    /// The base class reaches this same dictionary through Table, so workers it adds there are the
    /// ones both ShowAd methods find.
    /// </summary>
    internal readonly Dictionary<AdsPlatform, InterstitialWorkerBase> interstitialWorkers = new();

    public InterstitialWorkerManager(AdsDataIDManager adsDataIDManager, networks.Facebook.FacebookInterstitialHandler? facebookInterstitialHandler)
        : this(adsDataIDManager, facebookInterstitialHandler, AdsWorkerCatalog.Default)
    {
    }

    /// <summary>
    /// The public constructor ends up here with the default catalog, so both ways of building the
    /// manager share one set-up order.
    /// </summary>
    internal InterstitialWorkerManager(AdsDataIDManager adsDataIDManager, Component? facebookInterstitialHandler, AdsWorkerCatalog catalog)
    {
        InitAdsWeight(adsDataIDManager);
        CreateWorkers(adsDataIDManager, facebookInterstitialHandler, catalog.CreateInterstitial);
    }

    internal override Dictionary<AdsPlatform, InterstitialWorkerBase> Table => interstitialWorkers;

    protected override string RefreshLine => RefreshFormat;

    /// <summary>Shows an interstitial of a network picked by weight among those with one loaded.</summary>
    public void ShowAd()
    {
        WorkerLoadResult();
        // A failed draw ends the request without telling the caller, as this overload has no
        // failure callback.
        if (!TryDraw(NothingLine, CountFormat, out var chosen))
        {
            return;
        }

        Log.Write($"HXUnity ShowAd AdsPlatform:{chosen}");
        // The indexer throws for a missing key, so this relies on TryDraw choosing only platforms
        // that are in the table.
        var worker = interstitialWorkers[chosen];
        Guard(chosen, "interstitial ShowAd", worker.ShowAd);
    }

    /// <summary>Shows the interstitial of the named network; <paramref name="failCallback"/> runs when it has none.</summary>
    public void ShowAd(AdsPlatform platform, Action? failCallback)
    {
        WorkerLoadResult();
        // Only a missing worker counts as failure. If Unity has no worker, ShowAd(Unity, f) logs
        // NoWorkerLine and runs f; if it has one, the method returns after Guard and f stays
        // unused, whatever the worker's load state.
        if (interstitialWorkers.TryGetValue(platform, out var worker))
        {
            Guard(platform, "interstitial ShowAd", worker.ShowAd);
            return;
        }

        Log.Write(NoWorkerLine);
        // Runs outside Guard, so an exception thrown by the callback reaches the caller of ShowAd.
        failCallback?.Invoke();
    }

    protected override string IdOf(AdsDataIDManager adsDataIDManager, AdsPlatform platform) => platform switch
    {
        AdsPlatform.Unity => adsDataIDManager.UnityInterstitialID,
        AdsPlatform.Google => adsDataIDManager.GoogleInterstitialID,
        AdsPlatform.FaceBook => adsDataIDManager.FacebookInterstitialID,
        AdsPlatform.Pangle => adsDataIDManager.PangleInterstitialID,
        _ => string.Empty,
    };

    protected override void AssignSlot(AdsPlatform platform, InterstitialWorkerBase worker)
    {
        // A platform without a case leaves the five fields as they are and raises no error.
        switch (platform)
        {
            case AdsPlatform.Google:
                googleInterstitialWorker = worker as networks.Google.GoogleInterstitialWorker;
                break;
            case AdsPlatform.FaceBook:
                facebookInterstitialWorker = worker as networks.Facebook.FacebookInterstitialWorker;
                break;
            case AdsPlatform.IronSource:
                ironSourceInterstitialWorker = worker as networks.IronSource.IronSourceInterstitialWorker;
                break;
            case AdsPlatform.Unity:
                unityInterstitialWorker = worker as networks.Unity.UnityInterstitialWorker;
                break;
            case AdsPlatform.Pangle:
                pangleInterstitialWorker = worker as networks.Pangle.PangleInterstitialWorker;
                break;
        }
    }

    /// <summary>
    /// Asks the worker on each call instead of keeping a copy, so a state changed by a later load
    /// is seen.
    /// </summary>
    protected override WorkState StateOf(InterstitialWorkerBase worker) => worker.GetWorkState();

    protected override void AddWorker(InterstitialWorkerBase worker, AdsPlatform platform) => AddInterstitialWorkers(worker, platform);

    private void AddInterstitialWorkers(InterstitialWorkerBase worker, AdsPlatform platform) => TakeWorkerState(worker, platform);
}
