namespace Slidestack.Game.OrvAdSdk.networks.Pangle;

/// <summary>
/// Pangle interstitials. Every load builds a new controller after destroying the interstitial of
/// the previous one; the next load starts when the shown ad is dismissed. A replaced controller's
/// late reports reach no worker.
/// </summary>
public sealed class PangleInterstitialWorker : InterstitialWorkerBase
{
    internal static InterstitialAdController? _interstitialAdController;
    private readonly string InterstitialSlotId;


    public PangleInterstitialWorker(string InterstitialSlotId)
    {
        this.InterstitialSlotId = InterstitialSlotId;
        LoadAd(InterstitialSlotId);
    }

    public void LoadAd() => LoadAd(InterstitialSlotId);

    public override void ShowAd() => _interstitialAdController?.ShowInterstitialAd();

    public override WorkState GetWorkState() => workState;

    public void OnAdsInterstitialLoadSuccess() => workState = WorkState.LoadSuccess;

    public void OnAdsInterstitialLoadFail() => workState = WorkState.LoadFail;

    public void OnAdsInterstitialShowSuccess()
    {
    }

    public void OnAdsInterstitialShowDismissed() => LoadAd(InterstitialSlotId);

    private void LoadAd(string slotId)
    {
        _interstitialAdController?.DestroyInterstitialAd();
        InterstitialAdController? made = null;
        Action Current(Action callback) => () =>
        {
            if (ReferenceEquals(made, _interstitialAdController))
            {
                callback();
            }
        };

        made = new InterstitialAdController(slotId, Current(OnAdsInterstitialLoadSuccess), Current(OnAdsInterstitialLoadFail), Current(OnAdsInterstitialShowSuccess), Current(OnAdsInterstitialShowDismissed));
        _interstitialAdController = made;
        made.LoadInterstitialAd();
        workState = WorkState.Loading;
    }
}
