/*
 * Wraps one PAGRewardedAd for one slot and turns its events into four parameterless callbacks. The
 * constructor only subscribes; loading starts with LoadRewardAd, and ShowRewardAd follows on the
 * same instance. Each event passes through SdkEventRelay.ToMain to a handler that logs it and then
 * invokes the matching callback, if one was given. PangleRewardWorker uses an instance for a
 * single load, calling DestroyRewardAd on it before building the next.
 */
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.PangleSdk;

namespace Slidestack.Game.OrvAdSdk.networks.Pangle;

/// <summary>
/// Owns one Pangle rewarded ad: logs every SDK event under the rewarded tag and forwards load, load
/// failure, the earned reward and the refused reward. The SDK raises its events on its own thread;
/// they are handled on the main thread.
/// </summary>
public sealed class RewardController
{
    private readonly PAGRewardedAd? rewardedAd;
    private readonly Action? _onLoad;
    private readonly Action? _onLoadFailed;
    private readonly Action? _onUserEarnedReward;
    private readonly Action? _onUserEarnedRewardFail;

    public RewardController(string slotId, Action? OnLoad, Action? OnLoadFailed, Action? OnUserEarnedReward, Action? OnUserEarnedRewardFail)
    {
        _onLoad = OnLoad;
        _onLoadFailed = OnLoadFailed;
        _onUserEarnedReward = OnUserEarnedReward;
        _onUserEarnedRewardFail = OnUserEarnedRewardFail;
        rewardedAd = new PAGRewardedAd(slotId);
        // Subscribing here, before LoadRewardAd can be called, means no load report is missed. The
        // handlers don't check for destruction, so a report already relayed can arrive after
        // DestroyRewardAd; the worker's callbacks drop it by comparing controllers.
        rewardedAd.OnAdLoaded += () => SdkEventRelay.ToMain(OnAdLoaded);
        rewardedAd.OnAdLoadFailed += (code, message) => SdkEventRelay.ToMain(() => OnAdLoadFailed(code, message));
        rewardedAd.OnAdShowed += () => SdkEventRelay.ToMain(OnAdShowed);
        rewardedAd.OnAdClicked += () => SdkEventRelay.ToMain(OnAdClicked);
        rewardedAd.OnAdDismissed += () => SdkEventRelay.ToMain(OnAdDismissed);
        rewardedAd.OnUserEarnedReward += item => SdkEventRelay.ToMain(() => OnUserEarnedRewardEvent(item));
        rewardedAd.OnUserEarnedRewardFail += (code, message) => SdkEventRelay.ToMain(() => OnUserEarnedRewardFailEvent(code, message));
    }

    /// <summary>
    /// Set once in the constructor and never cleared, so non-null doesn't tell whether the ad has
    /// loaded.
    /// </summary>
    internal PAGRewardedAd? Ad => rewardedAd;

    public void LoadRewardAd() => rewardedAd?.LoadAd(new PAGRewardedRequest());

    public void ShowRewardAd() => rewardedAd?.Show();

    public void DestroyRewardAd() => rewardedAd?.Destroy();

    public void OnAdLoaded()
    {
        Log.Write("HXUnity-[PAGRewarded]-[load]:successfully");
        _onLoad?.Invoke();
    }

    public void OnAdLoadFailed(int code, string message)
    {
        Log.Write($"HXUnity-[PAGRewarded]-[load]:failed, code ={code}, error message = {message}");
        _onLoadFailed?.Invoke();
    }

    public void OnAdShowed() => Log.Write("HXUnity-[PAGRewarded]-[interaction]:show");

    public void OnAdClicked() => Log.Write("HXUnity-[PAGRewarded]-[interaction]:click");

    /// <summary>
    /// Only logged: no callback tells the owner that the video closed.
    /// </summary>
    public void OnAdDismissed() => Log.Write("HXUnity-[PAGRewarded]-[interaction]:dismiss");

    public void OnUserEarnedRewardEvent(PAGRewardItem item)
    {
        Log.Write($"HXUnity-[PAGRewarded]-[interaction]:User earned reward, amount = {item.RewardAmount}, reward name ={item.RewardName}");
        // Kept last because the worker's callback destroys this ad and loads a new controller
        // before returning. The item's amount and name go no further than the log.
        _onUserEarnedReward?.Invoke();
    }

    public void OnUserEarnedRewardFailEvent(int code, string message)
    {
        Log.Write($"HXUnity-[PAGRewarded]-[interaction]:User earned reward failed, error code =  {code}, message = {message}");
        _onUserEarnedRewardFail?.Invoke();
    }
}
