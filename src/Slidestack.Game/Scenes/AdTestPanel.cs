/*
 * Shows the live state of the ad facade and passes button presses to it. The scene builder
 * supplies the labels, rows and log; a label left null is skipped. The button methods call
 * OrvAdsManager.Instance and report through Say, while Update polls the facade and AdSandbox and
 * writes through Set. The facade is looked up afresh on each press and refresh, so the panel can
 * run before one exists.
 */
using System.Text;
using Slidestack.Engine.Platform;
using Slidestack.Engine.UI;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Game.Scenes;

/// <summary>One network's row of the ad test scene.</summary>
public sealed class AdTestRow
{
    public AdsPlatform platform;
    public Text? title;
    public Text? sdk;
    public Text? states;
}

/// <summary>
/// Forwards the ad test scene's buttons to the facade, shows what came back and refreshes, a few
/// times a second, each network's SDK start-up, its workers' states, its weight and the log lines.
/// </summary>
public sealed class AdTestPanel : Component
{
    /// <summary>
    /// The scene builder walks this array, so its order is the order of the rows on screen.
    /// </summary>
    public static readonly AdsPlatform[] Networks = [AdsPlatform.Google, AdsPlatform.FaceBook, AdsPlatform.IronSource, AdsPlatform.Unity, AdsPlatform.Pangle];

    public Text? status;
    public Text? result;
    public AdLayerLog? log;
    public readonly List<AdTestRow> rows = new();
    public readonly List<Text> logLines = new();
    /// <summary>
    /// What was last asked for, not what is on screen: it turns true even when no banner was ready.
    /// </summary>
    private bool _bannerShown;
    /// <summary>
    /// Counts success callbacks of weighted and network-named requests together, for this panel
    /// only.
    /// </summary>
    private int _rewards;
    private int _frames;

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
        // Said before the call, so that a callback run inside ShowRewardAd leaves its own line as
        // the last one in the result label.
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
                // Keeps ToggleBanner in step: its next press hides the banner instead of asking
                // for another.
                _bannerShown = true;
                break;
            case "Interstitial":
                ads.ShowInterstitialAd(platform, NoAd);
                break;
            // "Rewarded" lands here, as would any text other than the two above.
            default:
                ads.ShowRewardAd(platform, () => Say($"{platform} rewarded video done: success callback #{++_rewards}."), NoAd);
                break;
        }
    }

    protected override void Update()
    {
        // Passes at counts 0, 6, 12 and so on: the first update fills the labels at once, and at
        // 60 frames a second they refresh ten times a second.
        if (_frames++ % 6 != 0)
        {
            return;
        }

        var ads = OrvAdsManager.Instance;
        // The presence of the reward manager is taken as the sign that the ads are ready.
        Set(status, ads?.rewardWorkerManager is not null ? "Ads ready. Press a button." : "Starting the ad SDKs ...");
        foreach (var row in rows)
        {
            Refresh(row, ads);
        }

        if (log is not null)
        {
            var lines = log.Lines;
            for (var i = 0; i < logLines.Count; i++)
            {
                // Labels beyond the lines logged so far are emptied.
                Set(logLines[i], i < lines.Count ? Shorten(lines[i]) : string.Empty);
            }
        }
    }

    private static void Refresh(AdTestRow row, OrvAdsManager? ads)
    {
        var config = ads?.adsDataIDManager;
        // Without a facade or its settings this is false, and the row reads "switched off" with
        // weight 0.
        var on = config?.IsOn(row.platform) == true;
        // The enum's numeric value is the index, so NetworkNames has to keep the order of
        // AdsPlatform.
        var network = AdSandbox.Current[AdSandbox.NetworkNames[(int)row.platform]];
        // The first condition that holds wins: InitFailed counts only while the network is not
        // initialized, and InitCalls only when neither is set.
        var sdk = !on ? "switched off"
            : network.Initialized ? "SDK started"
            : network.InitFailed ? "SDK start-up failed"
            : network.InitCalls > 0 ? "SDK starting ..." : "SDK not started";
        Set(row.sdk, $"{sdk} · weight {WeightOf(config, row.platform)}");
        if (!on || ads is null)
        {
            Set(row.states, on ? "workers come when the SDKs are ready" : string.Empty);
            return;
        }

        var text = new StringBuilder();
        text.Append("banner ").Append(State(ads.bannerWorkerManager?.SlotOf(row.platform)?.GetWorkState()));
        text.Append("\ninterstitial ").Append(State(ads.interstitialWorkerManager?.SlotOf(row.platform)?.GetWorkState()));
        text.Append(" · rewarded ").Append(State(ads.rewardWorkerManager?.SlotOf(row.platform)?.GetWorkState()));
        Set(row.states, text.ToString());
    }

    /// <summary>
    /// A dash means that the manager does not exist yet or has no worker for this network.
    /// </summary>
    private static string State(WorkState? state) => state?.ToString() ?? "-";

    private static int WeightOf(AdsDataIDManager? d, AdsPlatform p) => d is null ? 0 : p switch
    {
        AdsPlatform.Google => d.GoogleWeight,
        AdsPlatform.FaceBook => d.FacebookWeight,
        AdsPlatform.IronSource => d.IronSourceWeight,
        AdsPlatform.Unity => d.UnityWeight,
        _ => d.PangleWeight,
    };

    /// <summary>
    /// A line of 110 characters stays whole; one of 111 becomes its first 107 plus three dots, 110
    /// again.
    /// </summary>
    private static string Shorten(string line) => line.Length <= 110 ? line : line[..107] + "...";

    /// <summary>
    /// Assigns only a changed value, so the frequent refresh leaves labels with the same text
    /// untouched.
    /// </summary>
    private static void Set(Text? text, string value)
    {
        if (text is not null && text.Value != value)
        {
            text.Value = value;
        }
    }

    private void Say(string line)
    {
        Log.Write("Ad test: " + line);
        if (result is not null)
        {
            result.Value = line;
        }
    }
}
