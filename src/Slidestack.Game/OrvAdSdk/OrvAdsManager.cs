using System.Collections;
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
    internal BannerWorkerManager? bannerWorkerManager;
    internal InterstitialWorkerManager? interstitialWorkerManager;
    internal RewardWorkerManager? rewardWorkerManager;
    internal ProcessDeepLinkMngr? processDeepLinkMngr;
    internal readonly Dictionary<string, Action?> DeepLinkDic = new(StringComparer.Ordinal);

    /// <summary>Task types whose routine is waiting for an action: one routine per type at most.</summary>
    private readonly HashSet<string> _waitingTypes = new(StringComparer.Ordinal);

    /// <summary>Types of links that came before the task table was filled (the launch link).</summary>
    private Dictionary<string, int>? _earlyTypes = new(StringComparer.Ordinal);

    /// <summary>Makes the managers' workers; the default knows the networks of this build.</summary>
    internal AdsWorkerCatalog WorkerCatalog { get; set; } = AdsWorkerCatalog.Default;

    public void ShowBannerAd()
    {
        if (bannerWorkerManager is null)
        {
            Log.Write("HXUnity ShowBannerAd: the ad managers are not ready yet; request ignored.");
            return;
        }

        bannerWorkerManager.ShowAd();
    }

    public void HideBannerAd()
    {
        if (bannerWorkerManager is null)
        {
            Log.Write("HXUnity HideBannerAd: the ad managers are not ready yet; request ignored.");
            return;
        }

        bannerWorkerManager.HideAd();
    }

    public void ShowInterstitialAd()
    {
        if (interstitialWorkerManager is null)
        {
            Log.Write("HXUnity ShowInterstitialAd: the ad managers are not ready yet; request ignored.");
            return;
        }

        interstitialWorkerManager.ShowAd();
    }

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

        if (rewardWorkerManager is not null)
        {
            rewardWorkerManager.ShowAd(Wrapper, noAdsCallback);
        }
        else
        {
            noAdsCallback?.Invoke();
        }
    }

    public void ShowBannerAd(AdsPlatform adsPlatform, Action? failCallback)
    {
        if (bannerWorkerManager is null)
        {
            Log.Write($"HXUnity ShowBannerAd({adsPlatform}): the ad managers are not ready yet.");
            failCallback?.Invoke();
            return;
        }

        bannerWorkerManager.ShowAd(adsPlatform, failCallback);
    }

    public void ShowInterstitialAd(AdsPlatform adsPlatform, Action? failCallback)
    {
        if (interstitialWorkerManager is null)
        {
            Log.Write($"HXUnity ShowInterstitialAd({adsPlatform}): the ad managers are not ready yet.");
            failCallback?.Invoke();
            return;
        }

        interstitialWorkerManager.ShowAd(adsPlatform, failCallback);
    }

    /// <summary>The named network's rewarded video, with the game's callbacks as given: no watched-video report.</summary>
    public void ShowRewardAd(AdsPlatform adsPlatform, Action? successCallback, Action? noAdsCallback)
    {
        if (rewardWorkerManager is null)
        {
            Log.Write($"HXUnity ShowRewardAd({adsPlatform}): the ad managers are not ready yet.");
            noAdsCallback?.Invoke();
            return;
        }

        rewardWorkerManager.ShowAd(adsPlatform, successCallback, noAdsCallback);
    }

    public bool GetHasTokenStatistics()
    {
        var has = false;
        Bridge("getHasToken", b => has = b.GetHasToken());
        return has;
    }

    public void UpdateLuckWheelStatistics() => Bridge("updateLuckWheel", b => b.UpdateLuckWheel());

    public void UpdateLevelStatistics(int levelNum) => Bridge("updateLevel", b => b.UpdateLevel(levelNum));

    /// <summary>Registers the action a deep link of type <paramref name="taskID"/> opens, replacing an earlier one.</summary>
    public void AddDeepLinkTask(string taskID, Action? task)
    {
        if (taskID is not null && DeepLinkDic.ContainsKey(taskID))
        {
            DeepLinkDic[taskID] = task;
        }
        else
        {
            Log.Write("HXUnity The taskID is error ! Please check!");
        }
    }

    protected override void Awake()
    {
        Instance = this;
        SdkEventRelay.HandOver(EngineHost.Current.MainQueue);
        Owner.MarkKeepAcrossLoads();
        Init();
    }

    private void Init()
    {
        adsDataIDManager = AdsDataIDLoader.Load(OrvAdsConstants.AdsDataIDManagerAndroidResPath);
        Guarded("the ad SDKs could not be started", () => adsInitManager = new AdsInitManager(adsDataIDManager, CreateManagers, EngineHost.Current.Focus));
        Guarded("the analytics SDK could not be started", () =>
        {
            UmengAnalytics.Start(adsDataIDManager.UMengID.Trim(), "Google Play");
            UmengAnalytics.SetLogEnabled(true);
        });
        Bridge("init", b => b.Init(adsDataIDManager.isLocal, (int)adsDataIDManager.MobileType));
        Bridge("initStatistics", b => b.InitStatistics(adsDataIDManager.MobileApiKey.Trim()));
        processDeepLinkMngr = new ProcessDeepLinkMngr(DeepLinkCallback);
        InitDeepLinkDic();
        var early = _earlyTypes!;
        _earlyTypes = null;
        foreach (var (type, bytes) in early)
        {
            WaitForTask(type, bytes);
        }
    }

    /// <summary>Run by the SDK initialiser when the awaited SDKs have reported; a repeat replaces the managers.</summary>
    private void CreateManagers()
    {
        bannerWorkerManager?.Retire();
        interstitialWorkerManager?.Retire();
        rewardWorkerManager?.Retire();
        bannerWorkerManager = new BannerWorkerManager(adsDataIDManager, facebookBannerHandler, WorkerCatalog);
        interstitialWorkerManager = new InterstitialWorkerManager(adsDataIDManager, facebookInterstitialHandler, WorkerCatalog);
        rewardWorkerManager = new RewardWorkerManager(adsDataIDManager, facebookRewardHandler, WorkerCatalog);
    }

    private void WatchAdVideoStatistics() => Bridge("watchAdVideo", b => b.WatchAdVideo());

    /// <summary>The configured task ids, each once, with no action yet.</summary>
    private void InitDeepLinkDic()
    {
        foreach (var id in adsDataIDManager.tasks)
        {
            if (!DeepLinkDic.TryAdd(id, null))
            {
                Log.Write($"HXUnity The taskID \"{id}\" is listed more than once in the ad configuration; it is kept once.");
            }
        }
    }

    /// <summary>Task-type routines waiting now (for tests and diagnostics).</summary>
    internal int WaitingDeepLinkRoutines => _waitingTypes.Count;

    /// <summary>Whether a link's task of this type waits for a level to register it (the start screen says so).</summary>
    public bool DeepLinkTaskWaits(string type) => _waitingTypes.Contains(type);

    /// <summary>
    /// A link opens its task's panel and passes its token on at once. Outside input must not make
    /// work that lasts: a type that is no task starts nothing (it could never open), and a link of
    /// a type that is already waiting joins that wait instead of starting a second routine.
    /// </summary>
    private void DeepLinkCallback(string type, string token)
    {
        // The link as it arrived (the intake keeps it): its size is what the log may say of a type it cannot name.
        var bytes = System.Text.Encoding.UTF8.GetByteCount(ProcessDeepLinkMngr.Instance?.deeplinkURL is { Length: > 0 } link ? link : type);
        if (_earlyTypes is { } early)
        {
            early.TryAdd(type, bytes);
        }
        else
        {
            WaitForTask(type, bytes);
        }

        SetAndroidToken(token);
    }

    private void WaitForTask(string type, int linkBytes)
    {
        if (!DeepLinkDic.ContainsKey(type))
        {
            Log.Write($"HXUnity {Named(type, linkBytes)} ignored: no such task.");
        }
        else if (_waitingTypes.Add(type))
        {
            StartRoutine(OpenTypePanel(type));
        }
    }

    /// <summary>Waits, checking once a frame, until the task has an action; then runs it once.</summary>
    private IEnumerator OpenTypePanel(string type)
    {
        Action? task;
        try
        {
            while (!DeepLinkDic.TryGetValue(type, out task) || task is null)
            {
                yield return null;
            }
        }
        finally
        {
            _waitingTypes.Remove(type);
        }

        Log.Write("HXUnity 打开面板操作，type:" + type);
        task();
    }

    /// <summary>
    /// A link of an unknown type as it may be logged: by its type when that is a short run of plain letters, else
    /// only by its size (a type of any other form may hold a token written so that no marker finds it).
    /// </summary>
    public static string Named(string type, int linkBytes) =>
        type.Length is > 0 and <= 40 && type.All(char.IsAsciiLetter)
            ? $"deep link of type \"{type}\""
            : $"a link of {linkBytes} bytes";

    private void SetAndroidToken(string token)
    {
        Log.Write("HXUnity 给安卓送去token，token:");
        Bridge("setToken", b => b.setStatisticsToken(token));
    }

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

    /// <summary>
    /// One call into the companion library. A failure is logged by the exception's kind only (its
    /// text could carry the token) and the start-up or request goes on.
    /// </summary>
    private static void Bridge(string call, Action<OrvOnlineGameHelper> body)
    {
        try
        {
            body(OrvOnlineGameHelper.Instance);
        }
        catch (Exception e)
        {
            Log.Write($"HXUnity Error: the companion library call \"{call}\" failed ({e.GetType().Name}).");
        }
    }
}
