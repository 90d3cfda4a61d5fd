using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk.networks.Facebook;

/// <summary>
/// Audience Network interstitials through the scene's interstitial handler: the state follows the
/// handler's load events, and a closed ad is followed by a new load. Without a handler the worker
/// logs its error line, stays Loading and is never offered.
/// </summary>
public sealed class FacebookInterstitialWorker : InterstitialWorkerBase
{
    internal const string MissingLine = "HXUnity Error:facebookInterstitialHandler is null!";

    private readonly FacebookInterstitialHandler? facebookInterstitialHandler;

    public FacebookInterstitialWorker(string ID, FacebookInterstitialHandler? facebookInterstitialHandler)
    {
        this.facebookInterstitialHandler = facebookInterstitialHandler;
        if (facebookInterstitialHandler is null)
        {
            Log.Write(MissingLine);
            return;
        }

        facebookInterstitialHandler.Init(ID, InterstitialAdDidLoad, InterstitialAdDidFailWithError, InterstitialAdWillLogImpression, InterstitialAdDidClick, InterstitialAdDidClose);
        LoadAd();
    }

    /// <summary>Shows the handler's interstitial without a validity check.</summary>
    public override void ShowAd()
    {
        if (Handler() is { } h)
        {
            h.interstitialAd?.Show();
        }
    }

    public void InterstitialAdDidLoad() => workState = WorkState.LoadSuccess;

    public void InterstitialAdDidFailWithError() => workState = WorkState.LoadFail;

    public void InterstitialAdWillLogImpression()
    {
    }

    public void InterstitialAdDidClick()
    {
    }

    public void InterstitialAdDidClose() => LoadAd();

    private void LoadAd()
    {
        if (Handler() is not { } h)
        {
            return;
        }

        workState = WorkState.Loading;
        h.LoadAd();
    }

    private FacebookInterstitialHandler? Handler()
    {
        if (facebookInterstitialHandler is null)
        {
            Log.Write(MissingLine);
        }

        return facebookInterstitialHandler;
    }
}
