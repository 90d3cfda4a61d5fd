using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk.networks.Facebook;

/// <summary>
/// Audience Network banners through the scene's banner handler. The state is the SDK's validity of
/// the current view, asked at every request. A click loads a new, hidden view; a hide disposes of the
/// view and loads nothing. Without a handler the worker logs its error line and stays inert.
/// </summary>
public sealed class FacebookBannerWorker : BannerWorkerBase
{
    internal const string MissingLine = "HXUnity Error:facebookBannerHandler is null!";

    private readonly FacebookBannerHandler? facebookBannerHandler;

    public FacebookBannerWorker(string ID, FacebookBannerHandler? facebookBannerHandler)
    {
        this.facebookBannerHandler = facebookBannerHandler;
        if (facebookBannerHandler is null)
        {
            Log.Write(MissingLine);
            return;
        }

        facebookBannerHandler.Init(ID, AdViewDidLoad, AdViewDidFailWithError, AdViewWillLogImpression, AdViewDidClick);
        LoadAd();
    }

    public override void ShowAd()
    {
        if (Handler() is { } h)
        {
            h.ShowAd();
        }
    }

    public override void HideAd()
    {
        if (Handler() is { } h)
        {
            h.HideAd();
        }
    }

    public override WorkState GetWorkState()
    {
        if (Handler() is not { } h)
        {
            return WorkState.LoadFail;
        }

        workState = h.IsValid() ? WorkState.LoadSuccess : WorkState.LoadFail;
        return workState;
    }

    public void AdViewDidLoad() => workState = WorkState.LoadSuccess;

    public void AdViewDidFailWithError() => workState = WorkState.LoadFail;

    public void AdViewWillLogImpression()
    {
    }

    public void AdViewDidClick() => LoadAd();

    private void LoadAd()
    {
        if (Handler() is not { } h)
        {
            return;
        }

        workState = WorkState.Loading;
        h.LoadAd();
    }

    private FacebookBannerHandler? Handler()
    {
        if (facebookBannerHandler is null)
        {
            Log.Write(MissingLine);
        }

        return facebookBannerHandler;
    }
}
