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

    internal RewardWorkerBase? googleRewardWorker;
    internal RewardWorkerBase? facebookRewardWorker;
    internal RewardWorkerBase? ironSourceRewardWorker;
    internal RewardWorkerBase? unityRewardWorker;
    internal RewardWorkerBase? pangleRewardWorker;

    internal readonly Dictionary<AdsPlatform, RewardWorkerBase> rewardWorkers = new();

    public RewardWorkerManager(AdsDataIDManager adsDataIDManager, Component? facebookRewardHandler)
        : this(adsDataIDManager, facebookRewardHandler, AdsWorkerCatalog.Default)
    {
    }

    internal RewardWorkerManager(AdsDataIDManager adsDataIDManager, Component? facebookRewardHandler, AdsWorkerCatalog catalog)
    {
        InitAdsWeight(adsDataIDManager);
        var d = adsDataIDManager;
        foreach (var platform in CreationOrder)
        {
            if (!d.IsOn(platform))
            {
                continue;
            }

            switch (platform)
            {
                case AdsPlatform.Unity:
                    unityRewardWorker = catalog.CreateReward(platform, d.UnityRewardID.Trim(), null);
                    break;
                case AdsPlatform.Google:
                    googleRewardWorker = catalog.CreateReward(platform, d.GoogleRewardID.Trim(), null);
                    break;
                case AdsPlatform.FaceBook:
                    facebookRewardWorker = catalog.CreateReward(platform, d.FacebookRewardID.Trim(), facebookRewardHandler);
                    break;
                case AdsPlatform.IronSource:
                    ironSourceRewardWorker = catalog.CreateReward(platform, string.Empty, null);
                    break;
                case AdsPlatform.Pangle:
                    pangleRewardWorker = catalog.CreateReward(platform, d.PangleRewardID.Trim(), null);
                    break;
            }
        }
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

    internal override RewardWorkerBase? SlotOf(AdsPlatform platform) => platform switch
    {
        AdsPlatform.Google => googleRewardWorker,
        AdsPlatform.FaceBook => facebookRewardWorker,
        AdsPlatform.IronSource => ironSourceRewardWorker,
        AdsPlatform.Unity => unityRewardWorker,
        AdsPlatform.Pangle => pangleRewardWorker,
        _ => null,
    };

    protected override WorkState StateOf(RewardWorkerBase worker) => worker.GetWorkState();

    protected override void AddWorker(RewardWorkerBase worker, AdsPlatform platform) => AddrewardWorkers(worker, platform);

    private void AddrewardWorkers(RewardWorkerBase worker, AdsPlatform platform) => TakeWorkerState(worker, platform);
}
