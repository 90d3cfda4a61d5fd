using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.PangleSdk;

/// <summary>
/// A Pangle interstitial for one slot. Events are raised on the SDK's own thread. A show while
/// another full-screen ad is up shows nothing (Pangle interstitials have no failure report).
/// </summary>
public sealed class PAGInterstitialAd
{
    private readonly SandboxAdUnit _unit;

    public PAGInterstitialAd(string slotId)
    {
        SlotId = slotId ?? string.Empty;
        _unit = new SandboxAdUnit(PAGSdk.Network, SlotId, "interstitial");
    }

    public event Action? OnAdLoaded;

    public event Action<int, string>? OnAdLoadFailed;

    public event Action? OnAdShowed;

    public event Action? OnAdClicked;

    public event Action? OnAdDismissed;

    public string SlotId { get; }

    public bool IsLoaded => _unit.IsLoaded;

    public void LoadAd(PAGInterstitialRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _unit.Load(() => OnAdLoaded?.Invoke(), f => OnAdLoadFailed?.Invoke(PAGSdk.CodeOf(f), f.Message));
    }

    public void Show()
    {
        var network = PAGSdk.Network;
        _unit.Show(
            new TestInterstitialAd(AdSandbox.Pangle, network.Settings.InterstitialCloseAfterSeconds),
            () => OnAdShowed?.Invoke(),
            _ => { },
            () => OnAdDismissed?.Invoke());
    }

    public void Destroy() => _unit.Destroy();

    /// <summary>Reports a click, as a tap on the ad's call to action does (tests, previews).</summary>
    public void Click() => PAGSdk.Network.Raise(() => OnAdClicked?.Invoke());
}

/// <summary>
/// A Pangle rewarded video for one slot. A video watched to its end earns the reward (or, at the
/// configured rate, reports the reward refused); one closed earlier only reports dismissed. A show
/// while another full-screen ad is up reports the reward refused. Events on the SDK's own thread.
/// </summary>
public sealed class PAGRewardedAd
{
    public const string RewardName = "coins";
    public const int RewardAmount = 10;

    private readonly SandboxAdUnit _unit;

    public PAGRewardedAd(string slotId)
    {
        SlotId = slotId ?? string.Empty;
        _unit = new SandboxAdUnit(PAGSdk.Network, SlotId, "rewarded");
    }

    public event Action? OnAdLoaded;

    public event Action<int, string>? OnAdLoadFailed;

    public event Action? OnAdShowed;

    public event Action? OnAdClicked;

    public event Action? OnAdDismissed;

    public event Action<PAGRewardItem>? OnUserEarnedReward;

    public event Action<int, string>? OnUserEarnedRewardFail;

    public string SlotId { get; }

    public bool IsLoaded => _unit.IsLoaded;

    public void LoadAd(PAGRewardedRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _unit.Load(() => OnAdLoaded?.Invoke(), f => OnAdLoadFailed?.Invoke(PAGSdk.CodeOf(f), f.Message));
    }

    public void Show()
    {
        var network = PAGSdk.Network;
        var video = new TestRewardedAd(AdSandbox.Pangle, network.Settings.RewardedSeconds);
        video.Rewarded = () =>
        {
            var refused = network.DrawRewardFailure();
            network.Raise(() =>
            {
                if (refused)
                {
                    OnUserEarnedRewardFail?.Invoke(PAGErrorCode.RewardRefused, "The reward could not be verified.");
                }
                else
                {
                    OnUserEarnedReward?.Invoke(new PAGRewardItem(RewardAmount, RewardName));
                }
            });
        };
        _unit.Show(
            video,
            () => OnAdShowed?.Invoke(),
            message => OnUserEarnedRewardFail?.Invoke(PAGErrorCode.AnotherAdUp, message),
            () => OnAdDismissed?.Invoke());
    }

    public void Destroy() => _unit.Destroy();

    /// <summary>Reports a click, as a tap on the video's call to action does (tests, previews).</summary>
    public void Click() => PAGSdk.Network.Raise(() => OnAdClicked?.Invoke());
}
