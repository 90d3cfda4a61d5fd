using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;
using Slidestack.Game.native;
using Slidestack.Sdks.Ads.Umeng;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// The one object through which the game reaches ads and statistics. Created once per run, it
/// survives scene loads. On creation it loads the ad configuration, starts the ad SDKs and the
/// analytics SDK, initialises the companion library, starts the deep-link intake and builds its
/// deep-link task table; the three managers follow when the awaited SDKs have reported. Nothing here
/// blocks or throws into the game: failures are log lines and, where a caller gave one, its callback.
/// </summary>
public sealed class OrvAdsManager : Component
{
    public static OrvAdsManager? Instance;

    /// <summary>The scene's FaceBook handler components, handed to the managers.</summary>
    public networks.Facebook.FacebookBannerHandler? facebookBannerHandler;
    public networks.Facebook.FacebookInterstitialHandler? facebookInterstitialHandler;
    public networks.Facebook.FacebookRewardHandler? facebookRewardHandler;

    internal AdsDataIDManager adsDataIDManager = new();
    internal AdsInitManager? adsInitManager;
    internal ProcessDeepLinkMngr? processDeepLinkMngr;

    // The owners of the requests and the task table; made again in Awake so that a copy has its own.
    private AdRequests _ads = new();
    private DeepLinkTasks _links;

    public OrvAdsManager() => _links = new DeepLinkTasks(this);

    internal BannerWorkerManager? bannerWorkerManager => _ads.Banner;
    internal InterstitialWorkerManager? interstitialWorkerManager => _ads.Interstitial;
    internal RewardWorkerManager? rewardWorkerManager => _ads.Reward;

    /// <summary>Task id to the action a deep link of that type opens; the keys are the configured tasks.</summary>
    internal Dictionary<string, Action?> DeepLinkDic => _links.Table;

    /// <summary>Makes the managers' workers; the default knows the networks of this build.</summary>
    internal AdsWorkerCatalog WorkerCatalog { get; set; } = AdsWorkerCatalog.Default;

    public void ShowBannerAd() => _ads.ShowBanner();

    public void HideBannerAd() => _ads.HideBanner();

    public void ShowInterstitialAd() => _ads.ShowInterstitial();

    /// <summary>
    /// A rewarded video picked by weight. A watched video is reported to the companion library right
    /// before <paramref name="successCallback"/> runs; <paramref name="noAdsCallback"/> runs when no
    /// video can be shown.
    /// </summary>
    public void ShowRewardAd(Action? successCallback, Action? noAdsCallback)
    {
        void Wrapper()
        {
            WatchAdVideoStatistics();
            successCallback?.Invoke();
        }

        _ads.ShowReward(Wrapper, noAdsCallback);
    }

    public void ShowBannerAd(AdsPlatform adsPlatform, Action? failCallback) => _ads.ShowBanner(adsPlatform, failCallback);

    public void ShowInterstitialAd(AdsPlatform adsPlatform, Action? failCallback) => _ads.ShowInterstitial(adsPlatform, failCallback);

    /// <summary>The named network's rewarded video, with the game's callbacks as given: no watched-video report.</summary>
    public void ShowRewardAd(AdsPlatform adsPlatform, Action? successCallback, Action? noAdsCallback) =>
        _ads.ShowReward(adsPlatform, successCallback, noAdsCallback);

    public bool GetHasTokenStatistics() => StatisticsBridge.HasToken();

    public void UpdateLuckWheelStatistics() => StatisticsBridge.UpdateLuckWheel();

    public void UpdateLevelStatistics(int levelNum) => StatisticsBridge.UpdateLevel(levelNum);

    /// <summary>Registers the action a deep link of type <paramref name="taskID"/> opens, replacing an earlier one.</summary>
    public void AddDeepLinkTask(string taskID, Action? task) => _links.Add(taskID, task);

    protected override void Awake()
    {
        Instance = this;
        SdkEventRelay.HandOver(Services.MainQueue);
        _ads = new AdRequests();
        _links = new DeepLinkTasks(this);
        Owner.MarkKeepAcrossLoads();
        Init();
    }

    private void Init()
    {
        var services = Services;
        adsDataIDManager = AdsDataIDLoader.Load(services.Resources, OrvAdsConstants.AdsDataIDManagerAndroidResPath);
        Guarded("the ad SDKs could not be started", () => adsInitManager = new AdsInitManager(adsDataIDManager, CreateManagers, services.Focus));
        Guarded("the analytics SDK could not be started", () =>
        {
            UmengAnalytics.Start(adsDataIDManager.UMengID.Trim(), "Google Play");
            UmengAnalytics.SetLogEnabled(true);
        });
        OrvOnlineGameHelper.UseJavaLayer(services.Java);
        StatisticsBridge.Init(adsDataIDManager);
        processDeepLinkMngr = new ProcessDeepLinkMngr(services.DeepLinks, DeepLinkCallback);
        InitDeepLinkDic();
    }

    /// <summary>Run by the SDK initialiser when the awaited SDKs have reported; a repeat replaces the managers.</summary>
    private void CreateManagers() =>
        _ads.Create(adsDataIDManager, facebookBannerHandler, facebookInterstitialHandler, facebookRewardHandler, WorkerCatalog);

    private static void WatchAdVideoStatistics() => StatisticsBridge.WatchAdVideo();

    /// <summary>The configured task ids, each once, with no action yet; links that came before start waiting.</summary>
    private void InitDeepLinkDic() => _links.Fill(adsDataIDManager.tasks);

    /// <summary>Task-type routines waiting now (for tests and diagnostics).</summary>
    internal int WaitingDeepLinkRoutines => _links.Waiting;

    /// <summary>Whether a link's task of this type waits for a level to register it (the start screen says so).</summary>
    public bool DeepLinkTaskWaits(string type) => _links.Waits(type);

    /// <summary>A link opens its task's panel once the task has an action, and passes its token on at once.</summary>
    private void DeepLinkCallback(string type, string token)
    {
        // The link as it arrived (the intake keeps it): its size is what the log may say of a type it cannot name.
        var bytes = System.Text.Encoding.UTF8.GetByteCount(ProcessDeepLinkMngr.Instance?.deeplinkURL is { Length: > 0 } link ? link : type);
        _links.Arrived(type, bytes);
        SetAndroidToken(token);
    }

    private static void SetAndroidToken(string token) => StatisticsBridge.SetToken(token);

    /// <summary>A start-up step whose failure is logged, so that the steps after it still run.</summary>
    private static void Guarded(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Write($"HXUnity Error: {what}: {e.GetType().Name}: {e.Message}");
        }
    }
}
