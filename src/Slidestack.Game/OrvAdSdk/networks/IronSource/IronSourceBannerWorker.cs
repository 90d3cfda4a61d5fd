using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.IronSourceSdk;

namespace Slidestack.Game.OrvAdSdk.networks.IronSource;

using IronSource = Slidestack.Sdks.Ads.IronSourceSdk.IronSource;

/// <summary>
/// IronSource banners through the SDK's app-wide agent. The state follows the classic load events;
/// after the player returns from the page a banner tap opened, the banner is loaded again and
/// hidden. The SDK raises its events on its own thread; they are handled on the main thread.
/// </summary>
public sealed class IronSourceBannerWorker : BannerWorkerBase
{
    public IronSourceBannerWorker()
    {
        var classic = IronSource.Agent.Events;
        classic.OnBannerAdLoadedEvent += () => SdkEventRelay.ToMain(BannerAdLoadedEvent);
        classic.OnBannerAdLoadFailedEvent += e => SdkEventRelay.ToMain(() => BannerAdLoadFailedEvent(e));
        classic.OnBannerAdClickedEvent += () => SdkEventRelay.ToMain(BannerAdClickedEvent);
        classic.OnBannerAdScreenPresentedEvent += () => SdkEventRelay.ToMain(BannerAdScreenPresentedEvent);
        classic.OnBannerAdScreenDismissedEvent += () => SdkEventRelay.ToMain(BannerAdScreenDismissedEvent);
        classic.OnBannerAdLeftApplicationEvent += () => SdkEventRelay.ToMain(BannerAdLeftApplicationEvent);

        var withInfo = IronSource.Agent.BannerEvents;
        withInfo.OnAdLoadedEvent += i => SdkEventRelay.ToMain(() => BannerOnAdLoadedEvent(i));
        withInfo.OnAdLoadFailedEvent += e => SdkEventRelay.ToMain(() => BannerOnAdLoadFailedEvent(e));
        withInfo.OnAdClickedEvent += i => SdkEventRelay.ToMain(() => BannerOnAdClickedEvent(i));
        withInfo.OnAdScreenPresentedEvent += i => SdkEventRelay.ToMain(() => BannerOnAdScreenPresentedEvent(i));
        withInfo.OnAdScreenDismissedEvent += i => SdkEventRelay.ToMain(() => BannerOnAdScreenDismissedEvent(i));
        withInfo.OnAdLeftApplicationEvent += i => SdkEventRelay.ToMain(() => BannerOnAdLeftApplicationEvent(i));
        LoadAd();
    }

    public void LoadAd()
    {
        Log.Write("HXUnity-script: loadBannerButtonClicked");
        IronSource.Agent.LoadBanner(IronSourceBannerSize.Banner, IronSourceBannerPosition.Bottom);
        workState = WorkState.Loading;
        IronSource.Agent.HideBanner();
    }

    public override void ShowAd() => IronSource.Agent.DisplayBanner();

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
        LoadAd();
    }

    public void BannerOnAdLeftApplicationEvent(IronSourceAdInfo adInfo) => Log.Write("HXUnity-script: I got BannerOnAdLeftApplicationEvent With AdInfo " + adInfo);
}
