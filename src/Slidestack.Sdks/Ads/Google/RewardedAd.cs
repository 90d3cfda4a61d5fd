using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.GoogleMobileAds;

/// <summary>
/// A Google rewarded ad. Events, in the order a viewing raises them: opening, user earned reward (only
/// when the countdown ran out), closed; or failed to show. All are raised on the SDK's own thread.
/// Call its methods on the main thread.
/// </summary>
public sealed class RewardedAd
{
    public const string RewardType = "coins";
    public const double RewardAmount = 10;

    private readonly SandboxAdUnit _unit;

    public RewardedAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? string.Empty;
        _unit = new SandboxAdUnit(MobileAds.Network, AdUnitId, "rewarded");
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    /// <summary>The test video while it is on screen.</summary>
    public TestRewardedAd? OnScreen => _unit.OnScreen as TestRewardedAd;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _unit.Load(
            () => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            failure => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(GoogleErrors.From(failure))));
    }

    public bool IsLoaded() => _unit.IsLoaded;

    /// <summary>Shows the video if one is loaded; otherwise does nothing.</summary>
    public void Show()
    {
        var network = MobileAds.Network;
        // The app rewards every closed Google video, watched or not, so the test video says so.
        var video = new TestRewardedAd(AdSandbox.Google, network.Settings.RewardedSeconds, paysOnClose: true);
        video.Rewarded = () => network.Raise(() => OnUserEarnedReward?.Invoke(this, new Reward(RewardType, RewardAmount)));
        _unit.Show(
            video,
            () => OnAdOpening?.Invoke(this, EventArgs.Empty),
            message => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(new AdError(GoogleErrors.CodeShowFailed, message, MobileAds.Domain))),
            () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy() => _unit.Destroy();
}
