using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// Owns one rewarded-video worker per switched-on network and answers rewarded requests: by weight
/// among the networks with a loaded video, or for a named network. The chosen worker gets the
/// caller's success callback and an empty failure callback; the caller's failure callback runs only
/// when no video can be chosen.
/// </summary>
public sealed class RewardWorkerManager : AdsWorkerManagerBase<RewardWorkerBase>
{
    internal const string RefreshFormat = "HXUnity rewardWorkerBase,Platform:{0}, State:{1}";
    internal const string NothingLine = "HXUnity Error: rewardWorkers.Count<=0 !";
    internal const string CountFormat = "HXUnity Reward successLoadAdsPlatforms.Count:{0},successLoadAdsPlatformsAsWeights0.Count:{1}";
    internal const string NoWorkerLine = "HXUnity The rewardWorkerBase is Null!";

    internal networks.Google.GoogleRewardWorker? googleRewardWorker;
    internal networks.Facebook.FacebookRewardWorker? facebookRewardWorker;
    internal networks.IronSource.IronSourceRewardWorker? ironSourceRewardWorker;
    internal networks.Unity.UnityRewardWorker? unityRewardWorker;
    internal networks.Pangle.PangleRewardWorker? pangleRewardWorker;

    internal readonly Dictionary<AdsPlatform, RewardWorkerBase> rewardWorkers = new();

    public RewardWorkerManager(AdsDataIDManager adsDataIDManager, networks.Facebook.FacebookRewardHandler? facebookRewardHandler)
        : this(adsDataIDManager, facebookRewardHandler, AdsWorkerCatalog.Default)
    {
    }

    internal RewardWorkerManager(AdsDataIDManager adsDataIDManager, Component? facebookRewardHandler, AdsWorkerCatalog catalog)
    {
        InitAdsWeight(adsDataIDManager);
        CreateWorkers(adsDataIDManager, facebookRewardHandler, catalog.CreateReward);
    }

    internal override Dictionary<AdsPlatform, RewardWorkerBase> Table => rewardWorkers;

    protected override string RefreshLine => RefreshFormat;

    /// <summary>
    /// Shows a video of a network picked by weight; <paramref name="failCallback"/> runs when there is
    /// nothing to choose from.
    /// </summary>
    public void ShowAd(Action? successCallback, Action? failCallback)
    {
        WorkerLoadResult();
        if (!TryDraw(NothingLine, CountFormat, out var chosen))
        {
            failCallback?.Invoke();
            return;
        }

        Log.Write($"HXUnity ShowAd AdsPlatform:{chosen}");
        var worker = rewardWorkers[chosen];
        Guard(chosen, "rewarded ShowAd", () => worker.ShowAd(successCallback, null));
    }

    /// <summary>Shows the video of the named network; <paramref name="failCallback"/> runs when it has none.</summary>
    public void ShowAd(AdsPlatform platform, Action? successCallback, Action? failCallback)
    {
        WorkerLoadResult();
        if (rewardWorkers.TryGetValue(platform, out var worker))
        {
            Guard(platform, "rewarded ShowAd", () => worker.ShowAd(successCallback, null));
            return;
        }

        Log.Write(NoWorkerLine);
        failCallback?.Invoke();
    }

    protected override string IdOf(AdsDataIDManager adsDataIDManager, AdsPlatform platform) => platform switch
    {
        AdsPlatform.Unity => adsDataIDManager.UnityRewardID,
        AdsPlatform.Google => adsDataIDManager.GoogleRewardID,
        AdsPlatform.FaceBook => adsDataIDManager.FacebookRewardID,
        AdsPlatform.Pangle => adsDataIDManager.PangleRewardID,
        _ => string.Empty,
    };

    protected override void AssignSlot(AdsPlatform platform, RewardWorkerBase worker)
    {
        switch (platform)
        {
            case AdsPlatform.Google:
                googleRewardWorker = worker as networks.Google.GoogleRewardWorker;
                break;
            case AdsPlatform.FaceBook:
                facebookRewardWorker = worker as networks.Facebook.FacebookRewardWorker;
                break;
            case AdsPlatform.IronSource:
                ironSourceRewardWorker = worker as networks.IronSource.IronSourceRewardWorker;
                break;
            case AdsPlatform.Unity:
                unityRewardWorker = worker as networks.Unity.UnityRewardWorker;
                break;
            case AdsPlatform.Pangle:
                pangleRewardWorker = worker as networks.Pangle.PangleRewardWorker;
                break;
        }
    }

    protected override WorkState StateOf(RewardWorkerBase worker) => worker.GetWorkState();

    protected override void AddWorker(RewardWorkerBase worker, AdsPlatform platform) => AddrewardWorkers(worker, platform);

    private void AddrewardWorkers(RewardWorkerBase worker, AdsPlatform platform) => TakeWorkerState(worker, platform);
}
