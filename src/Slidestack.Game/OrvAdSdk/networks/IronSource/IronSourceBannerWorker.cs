/*
 * Drives a single banner through the agent, from request to display, hiding and reload. The agent
 * reports banner activity through two event sets, and the constructor subscribes to both before it
 * asks for the first banner. The classic set decides workState; in the set that carries ad info,
 * the dismissal starts the next load and the other handlers just log. GetWorkState returns the
 * last state recorded, and ShowAd does not consult it, so a caller has to check it first.
 */
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.IronSourceSdk;

namespace Slidestack.Game.OrvAdSdk.networks.IronSource;

using IronSource = Slidestack.Sdks.Ads.IronSourceSdk.IronSource;

/// <summary>
/// IronSource banners through the SDK's app-wide agent. The state follows the classic load events;
/// after the player returns from the page a banner tap opened, the banner is loaded again and
/// hidden. The SDK raises its events on its own thread; they are handled on the main thread.
/// </summary>
public sealed class IronSourceBannerWorker : BannerWorkerBase, IRetirableWorker
{
    /// <summary>
    /// Holds the add and remove pairs registered in the constructor, so that Retire can undo them
    /// together through End. A handler left on the agent's shared events would keep this worker
    /// reachable and still reacting.
    /// </summary>
    private readonly SdkSubscriptions _events = new();

    public IronSourceBannerWorker()
    {
        var classic = IronSource.Agent.Events;
        // Each call passes how to attach, how to detach and the handler itself. Attach and detach
        // must name the same event, because -= removes a handler just from the event it was added
        // to. Handlers with an argument capture it in a closure, which carries it over to the main
        // thread.
        _events.On<Action>(h => classic.OnBannerAdLoadedEvent += h, h => classic.OnBannerAdLoadedEvent -= h, () => _events.ToMain(BannerAdLoadedEvent));
        _events.On<Action<IronSourceError>>(h => classic.OnBannerAdLoadFailedEvent += h, h => classic.OnBannerAdLoadFailedEvent -= h, e => _events.ToMain(() => BannerAdLoadFailedEvent(e)));
        _events.On<Action>(h => classic.OnBannerAdClickedEvent += h, h => classic.OnBannerAdClickedEvent -= h, () => _events.ToMain(BannerAdClickedEvent));
        _events.On<Action>(h => classic.OnBannerAdScreenPresentedEvent += h, h => classic.OnBannerAdScreenPresentedEvent -= h, () => _events.ToMain(BannerAdScreenPresentedEvent));
        _events.On<Action>(h => classic.OnBannerAdScreenDismissedEvent += h, h => classic.OnBannerAdScreenDismissedEvent -= h, () => _events.ToMain(BannerAdScreenDismissedEvent));
        _events.On<Action>(h => classic.OnBannerAdLeftApplicationEvent += h, h => classic.OnBannerAdLeftApplicationEvent -= h, () => _events.ToMain(BannerAdLeftApplicationEvent));

        var withInfo = IronSource.Agent.BannerEvents;
        _events.On<Action<IronSourceAdInfo>>(h => withInfo.OnAdLoadedEvent += h, h => withInfo.OnAdLoadedEvent -= h, i => _events.ToMain(() => BannerOnAdLoadedEvent(i)));
        _events.On<Action<IronSourceError>>(h => withInfo.OnAdLoadFailedEvent += h, h => withInfo.OnAdLoadFailedEvent -= h, e => _events.ToMain(() => BannerOnAdLoadFailedEvent(e)));
        _events.On<Action<IronSourceAdInfo>>(h => withInfo.OnAdClickedEvent += h, h => withInfo.OnAdClickedEvent -= h, i => _events.ToMain(() => BannerOnAdClickedEvent(i)));
        _events.On<Action<IronSourceAdInfo>>(h => withInfo.OnAdScreenPresentedEvent += h, h => withInfo.OnAdScreenPresentedEvent -= h, i => _events.ToMain(() => BannerOnAdScreenPresentedEvent(i)));
        _events.On<Action<IronSourceAdInfo>>(h => withInfo.OnAdScreenDismissedEvent += h, h => withInfo.OnAdScreenDismissedEvent -= h, i => _events.ToMain(() => BannerOnAdScreenDismissedEvent(i)));
        _events.On<Action<IronSourceAdInfo>>(h => withInfo.OnAdLeftApplicationEvent += h, h => withInfo.OnAdLeftApplicationEvent -= h, i => _events.ToMain(() => BannerOnAdLeftApplicationEvent(i)));
        // Comes last so that the handlers are attached before the first load can report its
        // outcome.
        LoadAd();
    }

    /// <summary>Stops listening to the SDK's app-wide events; events already on their way are dropped.</summary>
    void IRetirableWorker.Retire() => _events.End();

    public void LoadAd()
    {
        Log.Write("HXUnity-script: loadBannerButtonClicked");
        IronSource.Agent.LoadBanner(IronSourceBannerSize.Banner, IronSourceBannerPosition.Bottom);
        workState = WorkState.Loading;
        // Hiding straight after the request keeps the new banner off the screen until ShowAd calls
        // DisplayBanner. Without it, a reload after a dismissal could put a banner up that nobody
        // asked for.
        IronSource.Agent.HideBanner();
    }

    public override void ShowAd() => IronSource.Agent.DisplayBanner();

    /// <summary>
    /// Leaves workState alone and requests nothing: a banner that was LoadSuccess stays so, and a
    /// later ShowAd displays it again without a new load.
    /// </summary>
    public override void HideAd()
    {
        Log.Write("HXUnity-script: loadBannerButtonClicked");
        IronSource.Agent.HideBanner();
    }

    public override WorkState GetWorkState() => workState;

    public void BannerAdLoadedEvent()
    {
        Log.Write("HXUnity-script: I got BannerAdLoadedEvent");
        workState = WorkState.LoadSuccess;
    }

    /// <summary>
    /// No retry starts here; LoadFail stands until LoadAd runs again. The error is read before the
    /// state is set, so it must not be null.
    /// </summary>
    public void BannerAdLoadFailedEvent(IronSourceError error)
    {
        Log.Write("HXUnity-script: I got BannerAdLoadFailedEvent, code: " + error.GetCode() + ", description : " + error.GetDescription());
        workState = WorkState.LoadFail;
    }

    public void BannerAdClickedEvent() => Log.Write("HXUnity-script: I got BannerAdClickedEvent");

    public void BannerAdScreenPresentedEvent() => Log.Write("HXUnity-script: I got BannerAdScreenPresentedEvent");

    public void BannerAdScreenDismissedEvent() => Log.Write("HXUnity-script: I got BannerAdScreenDismissedEvent");

    public void BannerAdLeftApplicationEvent() => Log.Write("HXUnity-script: I got BannerAdLeftApplicationEvent");

    public void BannerOnAdLoadedEvent(IronSourceAdInfo adInfo) => Log.Write("HXUnity-script: I got BannerOnAdLoadedEvent With AdInfo " + adInfo);

    public void BannerOnAdLoadFailedEvent(IronSourceError error) => Log.Write("HXUnity-script: I got BannerOnAdLoadFailedEvent With Error " + error);

    public void BannerOnAdClickedEvent(IronSourceAdInfo adInfo) => Log.Write("HXUnity-script: I got BannerOnAdClickedEvent With AdInfo " + adInfo);

    public void BannerOnAdScreenPresentedEvent(IronSourceAdInfo adInfo) => Log.Write("HXUnity-script: I got BannerOnAdScreenPresentedEvent With AdInfo " + adInfo);

    public void BannerOnAdScreenDismissedEvent(IronSourceAdInfo adInfo)
    {
        Log.Write("HXUnity-script: I got BannerOnAdScreenDismissedEvent With AdInfo " + adInfo);
        // The classic dismissal handler just logs, so a dismissal reported through both sets
        // starts one load, not two. The state goes back to Loading until the next classic load
        // event.
        LoadAd();
    }

    public void BannerOnAdLeftApplicationEvent(IronSourceAdInfo adInfo) => Log.Write("HXUnity-script: I got BannerOnAdLeftApplicationEvent With AdInfo " + adInfo);
}
