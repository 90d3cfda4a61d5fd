/*
 * Lets the SDK report ad activity to the app through four groups of events, each event paired with
 * an internal raise method. For banners and taps the agent raises the classic event first, then
 * its ad-information counterpart, so an app can subscribe to either style. Demand-only events have
 * no such counterpart and carry the instance id instead. Nothing here queues or switches threads:
 * handlers run synchronously on the thread that calls the raise method, so callers must already be
 * on the SDK's thread.
 */
namespace Slidestack.Sdks.Ads.IronSourceSdk;

/// <summary>The agent's classic and demand-only events, and its start-up event. Raised on the SDK's own thread.</summary>
public sealed class IronSourceEvents
{
    /// <summary>
    /// Init raises this after a successful start with a non-blank app key; a blank key leaves it
    /// silent even if the network started.
    /// </summary>
    public event Action? OnSdkInitializationCompletedEvent;

    /// <summary>
    /// Raised after the banner is marked loaded, so a handler already finds it in that state.
    /// </summary>
    public event Action? OnBannerAdLoadedEvent;

    /// <summary>
    /// The error comes from ErrorOf: a no-fill outcome keeps its own code, and other failures are
    /// reported as not initialised.
    /// </summary>
    public event Action<IronSourceError>? OnBannerAdLoadFailedEvent;

    /// <summary>
    /// Raised when a tap opens the landing page; further taps while that page is open raise
    /// nothing.
    /// </summary>
    public event Action? OnBannerAdClickedEvent;

    /// <summary>
    /// Follows the click event within the same queued action, so no other step of the tap comes
    /// between them.
    /// </summary>
    public event Action? OnBannerAdScreenPresentedEvent;

    /// <summary>
    /// Raised once the page has been dismissed and LandingPage cleared, so by then a new tap can
    /// open another page.
    /// </summary>
    public event Action? OnBannerAdScreenDismissedEvent;

    /// <summary>
    /// Depends on OnApplicationPause arriving while the landing page is open; a pause without an
    /// open page raises nothing.
    /// </summary>
    public event Action? OnBannerAdLeftApplicationEvent;

    public event Action? OnInterstitialAdReadyEvent;

    public event Action<IronSourceError>? OnInterstitialAdLoadFailedEvent;

    public event Action? OnInterstitialAdShowSucceededEvent;

    public event Action<IronSourceError>? OnInterstitialAdShowFailedEvent;

    public event Action? OnInterstitialAdClickedEvent;

    public event Action? OnInterstitialAdOpenedEvent;

    public event Action? OnInterstitialAdClosedEvent;

    /// <summary>
    /// The string is the instance id given to the load call, which lets one handler serve several
    /// instances.
    /// </summary>
    public event Action<string>? OnInterstitialAdReadyDemandOnlyEvent;

    public event Action<string, IronSourceError>? OnInterstitialAdLoadFailedDemandOnlyEvent;

    /// <summary>
    /// Also raised when the id has no unit or its unit refuses to show, with the no-ads-to-show
    /// code.
    /// </summary>
    public event Action<string, IronSourceError>? OnInterstitialAdShowFailedDemandOnlyEvent;

    /// <summary>
    /// ClickDemandOnly raises this when its rewarded argument is false, and the rewarded-video
    /// click otherwise.
    /// </summary>
    public event Action<string>? OnInterstitialAdClickedDemandOnlyEvent;

    public event Action<string>? OnInterstitialAdOpenedDemandOnlyEvent;

    public event Action<string>? OnInterstitialAdClosedDemandOnlyEvent;

    public event Action? OnRewardedVideoAdOpenedEvent;

    public event Action? OnRewardedVideoAdClosedEvent;

    /// <summary>
    /// One event with a flag, where the ad-information group has separate available and unavailable
    /// events.
    /// </summary>
    public event Action<bool>? OnRewardedVideoAvailabilityChangedEvent;

    public event Action? OnRewardedVideoAdStartedEvent;

    public event Action? OnRewardedVideoAdEndedEvent;

    public event Action<IronSourcePlacement>? OnRewardedVideoAdRewardedEvent;

    public event Action<IronSourceError>? OnRewardedVideoAdShowFailedEvent;

    /// <summary>
    /// ClickRewardedVideo raises this with the default rewarded-video placement, built with
    /// "Virtual Item" and 1.
    /// </summary>
    public event Action<IronSourcePlacement>? OnRewardedVideoAdClickedEvent;

    public event Action<string>? OnRewardedVideoAdOpenedDemandOnlyEvent;

    public event Action<string>? OnRewardedVideoAdClosedDemandOnlyEvent;

    public event Action<string>? OnRewardedVideoAdLoadedDemandOnlyEvent;

    /// <summary>
    /// Reached through the test video's Rewarded callback, which ShowDemandOnly sets before it
    /// shows the video.
    /// </summary>
    public event Action<string>? OnRewardedVideoAdRewardedDemandOnlyEvent;

    public event Action<string, IronSourceError>? OnRewardedVideoAdShowFailedDemandOnlyEvent;

    public event Action<string>? OnRewardedVideoAdClickedDemandOnlyEvent;

    public event Action<string, IronSourceError>? OnRewardedVideoAdLoadFailedDemandOnlyEvent;

    /// <summary>
    /// The raise methods are internal, so app code in another assembly can subscribe but not raise.
    /// With no subscriber the null-conditional call does nothing; an exception from one handler
    /// skips the handlers after it and reaches the caller.
    /// </summary>
    internal void RaiseSdkInitializationCompletedEvent() => OnSdkInitializationCompletedEvent?.Invoke();

    internal void RaiseBannerAdLoadedEvent() => OnBannerAdLoadedEvent?.Invoke();

    internal void RaiseBannerAdLoadFailedEvent(IronSourceError a0) => OnBannerAdLoadFailedEvent?.Invoke(a0);

    internal void RaiseBannerAdClickedEvent() => OnBannerAdClickedEvent?.Invoke();

    internal void RaiseBannerAdScreenPresentedEvent() => OnBannerAdScreenPresentedEvent?.Invoke();

    internal void RaiseBannerAdScreenDismissedEvent() => OnBannerAdScreenDismissedEvent?.Invoke();

    internal void RaiseBannerAdLeftApplicationEvent() => OnBannerAdLeftApplicationEvent?.Invoke();

    internal void RaiseInterstitialAdReadyEvent() => OnInterstitialAdReadyEvent?.Invoke();

    internal void RaiseInterstitialAdLoadFailedEvent(IronSourceError a0) => OnInterstitialAdLoadFailedEvent?.Invoke(a0);

    internal void RaiseInterstitialAdShowSucceededEvent() => OnInterstitialAdShowSucceededEvent?.Invoke();

    internal void RaiseInterstitialAdShowFailedEvent(IronSourceError a0) => OnInterstitialAdShowFailedEvent?.Invoke(a0);

    internal void RaiseInterstitialAdClickedEvent() => OnInterstitialAdClickedEvent?.Invoke();

    internal void RaiseInterstitialAdOpenedEvent() => OnInterstitialAdOpenedEvent?.Invoke();

    internal void RaiseInterstitialAdClosedEvent() => OnInterstitialAdClosedEvent?.Invoke();

    internal void RaiseInterstitialAdReadyDemandOnlyEvent(string a0) => OnInterstitialAdReadyDemandOnlyEvent?.Invoke(a0);

    /// <summary>
    /// The id comes first and the error second, in the raise method as in the event.
    /// </summary>
    internal void RaiseInterstitialAdLoadFailedDemandOnlyEvent(string a0, IronSourceError a1) => OnInterstitialAdLoadFailedDemandOnlyEvent?.Invoke(a0, a1);

    internal void RaiseInterstitialAdShowFailedDemandOnlyEvent(string a0, IronSourceError a1) => OnInterstitialAdShowFailedDemandOnlyEvent?.Invoke(a0, a1);

    internal void RaiseInterstitialAdClickedDemandOnlyEvent(string a0) => OnInterstitialAdClickedDemandOnlyEvent?.Invoke(a0);

    internal void RaiseInterstitialAdOpenedDemandOnlyEvent(string a0) => OnInterstitialAdOpenedDemandOnlyEvent?.Invoke(a0);

    internal void RaiseInterstitialAdClosedDemandOnlyEvent(string a0) => OnInterstitialAdClosedDemandOnlyEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdOpenedEvent() => OnRewardedVideoAdOpenedEvent?.Invoke();

    internal void RaiseRewardedVideoAdClosedEvent() => OnRewardedVideoAdClosedEvent?.Invoke();

    internal void RaiseRewardedVideoAvailabilityChangedEvent(bool a0) => OnRewardedVideoAvailabilityChangedEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdStartedEvent() => OnRewardedVideoAdStartedEvent?.Invoke();

    internal void RaiseRewardedVideoAdEndedEvent() => OnRewardedVideoAdEndedEvent?.Invoke();

    internal void RaiseRewardedVideoAdRewardedEvent(IronSourcePlacement a0) => OnRewardedVideoAdRewardedEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdShowFailedEvent(IronSourceError a0) => OnRewardedVideoAdShowFailedEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdClickedEvent(IronSourcePlacement a0) => OnRewardedVideoAdClickedEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdOpenedDemandOnlyEvent(string a0) => OnRewardedVideoAdOpenedDemandOnlyEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdClosedDemandOnlyEvent(string a0) => OnRewardedVideoAdClosedDemandOnlyEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdLoadedDemandOnlyEvent(string a0) => OnRewardedVideoAdLoadedDemandOnlyEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdRewardedDemandOnlyEvent(string a0) => OnRewardedVideoAdRewardedDemandOnlyEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdShowFailedDemandOnlyEvent(string a0, IronSourceError a1) => OnRewardedVideoAdShowFailedDemandOnlyEvent?.Invoke(a0, a1);

    internal void RaiseRewardedVideoAdClickedDemandOnlyEvent(string a0) => OnRewardedVideoAdClickedDemandOnlyEvent?.Invoke(a0);

    internal void RaiseRewardedVideoAdLoadFailedDemandOnlyEvent(string a0, IronSourceError a1) => OnRewardedVideoAdLoadFailedDemandOnlyEvent?.Invoke(a0, a1);
}

/// <summary>Banner events that carry the served ad's information. Raised on the SDK's own thread.</summary>
public sealed class IronSourceBannerEvents
{
    public event Action<IronSourceAdInfo>? OnAdLoadedEvent;

    /// <summary>
    /// Carries no ad information because a failed load served no ad; the error object is the one
    /// given to the classic event.
    /// </summary>
    public event Action<IronSourceError>? OnAdLoadFailedEvent;

    public event Action<IronSourceAdInfo>? OnAdClickedEvent;

    public event Action<IronSourceAdInfo>? OnAdScreenPresentedEvent;

    /// <summary>
    /// Receives the info created at the tap, so its auction id matches the clicked and presented
    /// events of the same page.
    /// </summary>
    public event Action<IronSourceAdInfo>? OnAdScreenDismissedEvent;

    /// <summary>
    /// Receives info drawn at the moment of the pause, so its auction id differs from that of the
    /// tap that opened the page.
    /// </summary>
    public event Action<IronSourceAdInfo>? OnAdLeftApplicationEvent;

    internal void RaiseAdLoadedEvent(IronSourceAdInfo a0) => OnAdLoadedEvent?.Invoke(a0);

    internal void RaiseAdLoadFailedEvent(IronSourceError a0) => OnAdLoadFailedEvent?.Invoke(a0);

    internal void RaiseAdClickedEvent(IronSourceAdInfo a0) => OnAdClickedEvent?.Invoke(a0);

    internal void RaiseAdScreenPresentedEvent(IronSourceAdInfo a0) => OnAdScreenPresentedEvent?.Invoke(a0);

    internal void RaiseAdScreenDismissedEvent(IronSourceAdInfo a0) => OnAdScreenDismissedEvent?.Invoke(a0);

    internal void RaiseAdLeftApplicationEvent(IronSourceAdInfo a0) => OnAdLeftApplicationEvent?.Invoke(a0);
}

/// <summary>Interstitial events that carry the served ad's information. Raised on the SDK's own thread.</summary>
public sealed class IronSourceInterstitialEvents
{
    public event Action<IronSourceAdInfo>? OnAdReadyEvent;

    public event Action<IronSourceError>? OnAdLoadFailedEvent;

    public event Action<IronSourceAdInfo>? OnAdOpenedEvent;

    public event Action<IronSourceAdInfo>? OnAdClosedEvent;

    public event Action<IronSourceAdInfo>? OnAdShowSucceededEvent;

    /// <summary>
    /// Unlike a load failure, a show failure carries ad information beside the error.
    /// </summary>
    public event Action<IronSourceError, IronSourceAdInfo>? OnAdShowFailedEvent;

    /// <summary>
    /// ClickInterstitial supplies info with a newly drawn auction id, so handlers cannot use that
    /// id to match the click to an earlier event.
    /// </summary>
    public event Action<IronSourceAdInfo>? OnAdClickedEvent;

    internal void RaiseAdReadyEvent(IronSourceAdInfo a0) => OnAdReadyEvent?.Invoke(a0);

    internal void RaiseAdLoadFailedEvent(IronSourceError a0) => OnAdLoadFailedEvent?.Invoke(a0);

    internal void RaiseAdOpenedEvent(IronSourceAdInfo a0) => OnAdOpenedEvent?.Invoke(a0);

    internal void RaiseAdClosedEvent(IronSourceAdInfo a0) => OnAdClosedEvent?.Invoke(a0);

    internal void RaiseAdShowSucceededEvent(IronSourceAdInfo a0) => OnAdShowSucceededEvent?.Invoke(a0);

    internal void RaiseAdShowFailedEvent(IronSourceError a0, IronSourceAdInfo a1) => OnAdShowFailedEvent?.Invoke(a0, a1);

    internal void RaiseAdClickedEvent(IronSourceAdInfo a0) => OnAdClickedEvent?.Invoke(a0);
}

/// <summary>Rewarded-video events that carry the served ad's information. Raised on the SDK's own thread.</summary>
public sealed class IronSourceRewardedVideoEvents
{
    public event Action<IronSourceAdInfo>? OnAdOpenedEvent;

    public event Action<IronSourceAdInfo>? OnAdClosedEvent;

    public event Action<IronSourceAdInfo>? OnAdAvailableEvent;

    /// <summary>
    /// Has no payload, as there is no ad to describe.
    /// </summary>
    public event Action? OnAdUnavailableEvent;

    public event Action<IronSourceError, IronSourceAdInfo>? OnAdShowFailedEvent;

    public event Action<IronSourcePlacement, IronSourceAdInfo>? OnAdRewardedEvent;

    /// <summary>
    /// Adds ad information to the placement that the classic click event carries alone; both
    /// receive the same placement object.
    /// </summary>
    public event Action<IronSourcePlacement, IronSourceAdInfo>? OnAdClickedEvent;

    internal void RaiseAdOpenedEvent(IronSourceAdInfo a0) => OnAdOpenedEvent?.Invoke(a0);

    internal void RaiseAdClosedEvent(IronSourceAdInfo a0) => OnAdClosedEvent?.Invoke(a0);

    internal void RaiseAdAvailableEvent(IronSourceAdInfo a0) => OnAdAvailableEvent?.Invoke(a0);

    internal void RaiseAdUnavailableEvent() => OnAdUnavailableEvent?.Invoke();

    /// <summary>
    /// Argument order is error, then info; the rewarded and clicked events likewise put the info
    /// last.
    /// </summary>
    internal void RaiseAdShowFailedEvent(IronSourceError a0, IronSourceAdInfo a1) => OnAdShowFailedEvent?.Invoke(a0, a1);

    internal void RaiseAdRewardedEvent(IronSourcePlacement a0, IronSourceAdInfo a1) => OnAdRewardedEvent?.Invoke(a0, a1);

    internal void RaiseAdClickedEvent(IronSourcePlacement a0, IronSourceAdInfo a1) => OnAdClickedEvent?.Invoke(a0, a1);
}
