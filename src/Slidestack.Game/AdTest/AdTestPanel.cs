using Slidestack.Engine.Platform;
using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.AdTest;

/// <summary>One network's row of the ad test overlay: its SDK start-up and weight, and its workers' states.</summary>
public sealed class AdTestRow(AdsPlatform platform)
{
    public static readonly string[] Kinds = ["Banner", "Interstitial", "Rewarded"];

    public AdsPlatform Platform { get; } = platform;

    public string Sdk { get; internal set; } = string.Empty;

    /// <summary>What the row waits for while it has no workers to show; null once the workers exist.</summary>
    public string? Waiting { get; internal set; }

    /// <summary>The state of the banner, interstitial and rewarded worker ("no worker" for a missing one).</summary>
    public string[] KindStates { get; } = ["", "", ""];

    /// <summary>The row's second line as one text: the waiting note, or "banner LoadSuccess · interstitial ...".</summary>
    public string States => Waiting ?? string.Join(" · ", Kinds.Select((k, i) => k.ToLowerInvariant() + " " + KindStates[i]));
}

/// <summary>
/// What the ad test overlay shows and does: its buttons go to the facade (the weighted requests,
/// hide banner, and each network's named requests), and a refresh reads each network's SDK
/// start-up, its workers' states and weight, and says what a row still waits for.
/// </summary>
public sealed class AdTestPanel
{
    public static readonly AdsPlatform[] Networks = [AdsPlatform.Google, AdsPlatform.FaceBook, AdsPlatform.IronSource, AdsPlatform.Unity, AdsPlatform.Pangle];

    private readonly IAdTestSdks _sdks;
    private bool _bannerShown;
    private int _rewards;

    public AdTestPanel(IAdTestSdks sdks)
    {
        _sdks = sdks;
        Rows = Networks.Select(p => new AdTestRow(p)).ToArray();
        Refresh();
    }

    public string Status { get; private set; } = string.Empty;

    public string Result { get; private set; } = string.Empty;

    public IReadOnlyList<AdTestRow> Rows { get; }

    public void ToggleBanner()
    {
        if (OrvAdsManager.Instance is not { } ads)
        {
            return;
        }

        if (_bannerShown)
        {
            ads.HideBannerAd();
        }
        else
        {
            ads.ShowBannerAd();
        }

        _bannerShown = !_bannerShown;
        Say(_bannerShown ? "Banner asked for." : "Banner hidden.");
    }

    public void HideBanner()
    {
        OrvAdsManager.Instance?.HideBannerAd();
        _bannerShown = false;
        Say("Banner hidden.");
    }

    public void ShowInterstitial()
    {
        OrvAdsManager.Instance?.ShowInterstitialAd();
        Say("Interstitial asked for.");
    }

    public void ShowRewarded()
    {
        Say("Rewarded video asked for.");
        OrvAdsManager.Instance?.ShowRewardAd(
            () => Say($"Rewarded video done: success callback #{++_rewards}."),
            () => Say("No rewarded video available."));
    }

    /// <summary>A network-named request of one ad kind ("Banner", "Interstitial", "Rewarded").</summary>
    public void ShowNamed(AdsPlatform platform, string kind)
    {
        if (OrvAdsManager.Instance is not { } ads)
        {
            return;
        }

        Say($"{platform} {kind.ToLowerInvariant()} asked for.");
        void NoAd() => Say($"{platform} has no {kind.ToLowerInvariant()} ready.");
        switch (kind)
        {
            case "Banner":
                ads.ShowBannerAd(platform, NoAd);
                _bannerShown = true;
                break;
            case "Interstitial":
                ads.ShowInterstitialAd(platform, NoAd);
                break;
            default:
                ads.ShowRewardAd(platform, () => Say($"{platform} rewarded video done: success callback #{++_rewards}."), NoAd);
                break;
        }
    }

    /// <summary>Reads the facade, the SDK start-ups and the workers again.</summary>
    public void Refresh()
    {
        var ads = OrvAdsManager.Instance;
        Status = ads is null ? "No ads facade in this run."
            : ads.rewardWorkerManager is not null ? "Ads ready. Press a button."
            : "Starting the ad SDKs: " + Awaited(ads, " start-ups") + ".";
        foreach (var row in Rows)
        {
            Refresh(row, ads);
        }
    }

    /// <summary>"2 of 4 reported" (the awaited SDK start-ups), or why nothing is awaited.</summary>
    private static string Awaited(OrvAdsManager ads, string what = "") => ads.adsInitManager is { } init
        ? $"{Math.Min(init.adsLoadNum, init.adsLoadCount)} of {init.adsLoadCount}{what} reported"
        : "the start-up could not begin";

    private void Refresh(AdTestRow row, OrvAdsManager? ads)
    {
        var config = ads?.adsDataIDManager;
        var on = config?.IsOn(row.Platform) == true;
        var sdk = !on ? "switched off" : _sdks.StartUpOf(row.Platform) switch
        {
            SdkStartUp.Started => "SDK started",
            SdkStartUp.Failed => "SDK start-up failed",
            SdkStartUp.Starting => "SDK starting ...",
            _ => "SDK not started",
        };
        row.Sdk = $"{sdk} · weight {WeightOf(config, row.Platform)}";
        if (!on || ads is null)
        {
            row.Waiting = on ? "waiting for the ads facade" : "no workers: the network is switched off";
            return;
        }

        if (ads.rewardWorkerManager is null)
        {
            row.Waiting = "workers come after the SDK start-ups (" + Awaited(ads) + ")";
            return;
        }

        row.Waiting = null;
        row.KindStates[0] = State(ads.bannerWorkerManager?.SlotOf(row.Platform));
        row.KindStates[1] = State(ads.interstitialWorkerManager?.SlotOf(row.Platform));
        row.KindStates[2] = State(ads.rewardWorkerManager.SlotOf(row.Platform));
    }

    private static string State(BannerWorkerBase? worker) => worker?.GetWorkState().ToString() ?? "no worker";

    private static string State(InterstitialWorkerBase? worker) => worker?.GetWorkState().ToString() ?? "no worker";

    private static string State(RewardWorkerBase? worker) => worker?.GetWorkState().ToString() ?? "no worker";

    private static int WeightOf(AdsDataIDManager? d, AdsPlatform p) => d is null ? 0 : p switch
    {
        AdsPlatform.Google => d.GoogleWeight,
        AdsPlatform.FaceBook => d.FacebookWeight,
        AdsPlatform.IronSource => d.IronSourceWeight,
        AdsPlatform.Unity => d.UnityWeight,
        _ => d.PangleWeight,
    };

    private void Say(string line)
    {
        Log.Write("Ad test: " + line);
        Result = line;
    }
}
